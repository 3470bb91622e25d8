/*
 * Adds a 99th percentile column to the benchmark summary table. The short GetValue forwards to the
 * styled one, which does the look-up and formatting; the remaining members tell BenchmarkDotNet
 * where and how to show the column.
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Bingfeng.Benchmarks;

/// <summary>The 99th percentile of the measured iterations (BenchmarkDotNet ships columns up to P95).</summary>
public sealed class P99Column : IColumn
{
    public string Id => nameof(P99Column);

    public string ColumnName => "P99";

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Statistics;

    public int PriorityInCategory => 10;

    public bool IsNumeric => true;

    public UnitType UnitType => UnitType.Dimensionless;

    public string Legend => "99th percentile of all measured iterations";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) =>
        GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        // Either link can be null, when the summary has no report for the case or the report has
        // no results; the cell then reads NA.
        var statistics = summary[benchmarkCase]?.ResultStatistics;
        if (statistics is null)
        {
            return "NA";
        }

        var nanoseconds = statistics.Percentiles.Percentile(99);
        var culture = summary.GetCultureInfo();
        // Statistics are in nanoseconds, and the unit is chosen per cell: 1,500,000 gives 1.500
        // ms, 850,000 gives 850.000 μs.
        return nanoseconds >= 1_000_000
            ? (nanoseconds / 1_000_000).ToString("N3", culture) + " ms"
            : (nanoseconds / 1_000).ToString("N3", culture) + " μs";
    }

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public bool IsAvailable(Summary summary) => true;
}
