using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Bingfeng.Engine.Platform;

namespace Bingfeng.Benchmarks;

/// <summary>
/// Saving the player record: a 20 KB string written durably (WAL, synchronous=FULL) and read back, on a real
/// SQLite file in a temp folder. This is the cost of every action that writes the whole record.
/// </summary>
[Config(typeof(PercentileConfig))]
public class StoredSettingsBenchmark
{
    private string _folder = "";
    private SqliteStoredSettings? _store;
    private string _record = "";
    private string _other = "";
    private bool _flip;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "bingfeng-bench-" + Guid.NewGuid().ToString("N"));
        _store = SqliteStoredSettings.Open(Path.Combine(_folder, "settings.db")).Store;
        _record = "{\"record\":\"" + new string('x', 20 * 1024 - 13) + "\"}";
        // SQLite skips rewriting an unchanged value, so the benchmark alternates two records to reach the disk every time.
        _other = _record.Replace('x', 'y');
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store?.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public int WriteAndReadRecord()
    {
        _flip = !_flip;
        _store!.SetString("user_system", _flip ? _record : _other);
        return _store.GetString("user_system").Length;
    }

    private sealed class PercentileConfig : ManualConfig
    {
        public PercentileConfig()
        {
            AddColumn(StatisticColumn.Median, StatisticColumn.P95, new P99Column());
        }
    }

    /// <summary>The 99th percentile of the measured iterations (BenchmarkDotNet ships columns up to P95).</summary>
    private sealed class P99Column : IColumn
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
            var statistics = summary[benchmarkCase]?.ResultStatistics;
            if (statistics is null)
            {
                return "NA";
            }

            var nanoseconds = statistics.Percentiles.Percentile(99);
            var culture = summary.GetCultureInfo();
            return nanoseconds >= 1_000_000
                ? (nanoseconds / 1_000_000).ToString("N3", culture) + " ms"
                : (nanoseconds / 1_000).ToString("N3", culture) + " μs";
        }

        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

        public bool IsAvailable(Summary summary) => true;
    }
}
