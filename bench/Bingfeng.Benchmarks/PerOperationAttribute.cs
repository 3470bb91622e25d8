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
            .WithId("PerOperation"));
    }

    public IConfig Config { get; }
}
