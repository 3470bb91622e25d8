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
[PerOperation(operations: 10_000, warmup: 5_000)]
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
}
