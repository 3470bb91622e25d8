using System.Collections.Concurrent;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Bingfeng.Benchmarks;

/// <summary>
/// Battle seconds of the case's stage ÷ the median wall time: how many times faster than real time a stage is played.
/// The stage is fought once more here to learn its battle seconds (the simulation is deterministic for a seed).
/// </summary>
public sealed class RealTimeColumn : IColumn
{
    readonly ConcurrentDictionary<string, float> battleSeconds = new();

    public string Id => nameof(RealTimeColumn);
    public string ColumnName => "× real time";
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => 0;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => "battle seconds of the stage divided by the median wall time";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        var median = summary[benchmarkCase]?.ResultStatistics?.Median;
        if (median is null or <= 0 || benchmarkCase.Parameters["Stage"] is not string stage)
        {
            return "NA";
        }
        var seconds = battleSeconds.GetOrAdd(stage, s => StageBenchmark.Simulation().Run("level", s).BattleSeconds);
        return (seconds / (median.Value / 1e9)).ToString("N0", summary.GetCultureInfo()) + "×";
    }

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    public bool IsAvailable(Summary summary) => true;
}
