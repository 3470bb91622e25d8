using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Bingfeng.Game.Battle.Simulation;
using Bingfeng.Game.State;

namespace Bingfeng.Benchmarks;

/// <summary>
/// A whole lane battle fast-forwarded on the headless host: a chapter-1 stage from the set-up to the result, with a
/// new player's army deploying by itself, in a fresh temporary save. The "× real time" column divides the stage's
/// battle seconds by the median. Goal: at least 500× real time.
/// </summary>
[Config(typeof(StageBenchmark.StageConfig))]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 7)]
[MemoryDiagnoser]
public class StageBenchmark
{
    [Params("1_1", "1_10", "1_20")]
    public string Stage { get; set; } = "1_1";

    StageSimulation simulation = null!;

    [GlobalSetup]
    public void Setup() => simulation = Simulation();

    [Benchmark]
    public StageResult Battle() => simulation.Run("level", Stage);

    /// <summary>The median and percentiles, and how much faster than real time the stage ran.</summary>
    public sealed class StageConfig : BenchmarkDotNet.Configs.ManualConfig
    {
        public StageConfig()
        {
            Add(new PercentileConfig());
            AddColumn(new RealTimeColumn());
        }
    }

    /// <summary>The simulation every case runs: a new player's record, the shipped tables.</summary>
    public static StageSimulation Simulation() =>
        new(BattleBenchmark.ContentRoot(), PlayerRecord.FirstStart(1_766_491_200), seed: 3);
}
