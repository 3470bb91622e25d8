using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using Perfolizer.Mathematics.OutlierDetection;

namespace Bingfeng.Benchmarks;

/// <summary>
/// One operation per iteration, many iterations, no outlier removed and no collection forced between them: the
/// percentile columns are then percentiles over single operations as a player feels them, not over averages of many
/// (which hide the tail), and a collection's pause lands on the operation whose allocation caused it (a collection
/// forced before every operation, the default, starts each one on an empty heap and hides those pauses).
/// The warm-up must outlast the JIT's tiering: one operation per iteration leaves the runtime's tiering little idle
/// time, and the record's actions ran their first ~2,200 operations in unoptimised code at 0.3-1 ms each, which a
/// warm-up of 1,000 counted into the tail (the game itself starts from precompiled code).
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class PerOperationAttribute : Attribute, IConfigSource
{
    public PerOperationAttribute(int operations = 5000, int warmup = 500)
    {
        Config = ManualConfig.CreateEmpty().AddJob(Job.Default
            .WithStrategy(RunStrategy.Monitoring)
            .WithLaunchCount(1)
            .WithWarmupCount(warmup)
            .WithIterationCount(operations)
            .WithInvocationCount(1)
            .WithUnrollFactor(1)
            .WithOutlierMode(OutlierMode.DontRemove)
            .WithGcForce(false)
            // The game's own tiering (Bingfeng.Desktop.csproj), which the generated benchmark project does not inherit.
            .WithEnvironmentVariable("DOTNET_TieredPGO", "0")
            .WithId("PerOperation"));
    }

    public IConfig Config { get; }
}
