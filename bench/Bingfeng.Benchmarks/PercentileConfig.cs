using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;

namespace Bingfeng.Benchmarks;

/// <summary>
/// Median, P95, P99 and P99.9 beside the usual columns, and the allocation per operation: the goals of the storage
/// and stage benchmarks are percentiles and pauses.
/// </summary>
public sealed class PercentileConfig : ManualConfig
{
    public PercentileConfig()
    {
        AddColumn(StatisticColumn.Median, StatisticColumn.P95, new PercentileColumn(99), new PercentileColumn(99.9));
        AddDiagnoser(MemoryDiagnoser.Default);
    }
}
