using System.Globalization;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Bingfeng.Benchmarks;

/// <summary>
/// A percentile of the measured iterations (BenchmarkDotNet ships columns up to P95). In the benchmarks that run one
/// operation per iteration (<see cref="PerOperationAttribute"/>) this is the percentile over operations.
/// </summary>
public sealed class PercentileColumn(double percentile) : IColumn
{
    public string Id => "Percentile" + percentile.ToString(CultureInfo.InvariantCulture);

    public string ColumnName => "P" + percentile.ToString(CultureInfo.InvariantCulture);

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Statistics;

    public int PriorityInCategory => 10 + (int)(percentile * 10);

    public bool IsNumeric => true;

    public UnitType UnitType => UnitType.Dimensionless;

    public string Legend => $"{ColumnName.ToLowerInvariant()} percentile of all measured iterations";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) =>
        GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        // All measured iterations, outliers included: a tail is what the goal is about.
        var runs = summary[benchmarkCase]?.AllMeasurements
            .Where(m => m.IterationMode == BenchmarkDotNet.Engines.IterationMode.Workload && m.IterationStage == BenchmarkDotNet.Engines.IterationStage.Actual)
            .Select(m => m.Nanoseconds / m.Operations)
            .Order()
            .ToArray();
        if (runs is not { Length: > 0 })
        {
            return "NA";
        }
        var nanoseconds = Percentile(runs, percentile);
        var culture = summary.GetCultureInfo();
        return nanoseconds >= 1_000_000
            ? (nanoseconds / 1_000_000).ToString("N3", culture) + " ms"
            : (nanoseconds / 1_000).ToString("N3", culture) + " μs";
    }

    /// <summary>The percentile of sorted values, linear between the two nearest ranks.</summary>
    internal static double Percentile(double[] sorted, double percentile)
    {
        var rank = percentile / 100 * (sorted.Length - 1);
        var low = (int)Math.Floor(rank);
        var high = Math.Min(low + 1, sorted.Length - 1);
        return sorted[low] + (sorted[high] - sorted[low]) * (rank - low);
    }

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public bool IsAvailable(Summary summary) => true;
}
