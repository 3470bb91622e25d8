using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;

namespace Bingfeng.Benchmarks;

/// <summary>Median, P95 and P99 beside the usual columns: the goals of the storage benchmarks are percentiles.</summary>
public sealed class PercentileConfig : ManualConfig
{
    public PercentileConfig() => AddColumn(StatisticColumn.Median, StatisticColumn.P95, new P99Column());
}
