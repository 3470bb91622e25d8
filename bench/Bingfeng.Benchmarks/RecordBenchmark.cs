using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Bingfeng.Engine.Platform;
using Bingfeng.Game.State;

namespace Bingfeng.Benchmarks;

/// <summary>
/// One player action on a late-game record: read the record (through the store's cached parse), change a counter,
/// serialise and write it back durably with its backup copy and the ring counter, on a real SQLite file in a temp
/// folder (WAL, synchronous=FULL). The record holds 30 heroes wearing 4 items each, 11 troops, 70 talents and a bag of
/// 60 items. One operation per iteration, so the percentiles are over operations. Goal: 1 ms at the 99th percentile.
/// <see cref="ReadChangeNested"/> is an action that reaches deeper (a hero's item), as the roster screens do.
/// </summary>
[Config(typeof(PercentileConfig))]
[PerOperation(operations: 10_000, warmup: 5_000)]
public class RecordBenchmark
{
    private string _folder = "";
    private IStoredSettings? _store;

    /// <summary>"SQLite": the real store on disk, every write synced. "memory": the same actions on a store in memory,
    /// which is what the game's own work costs without the disk.</summary>
    [Params("SQLite", "memory")]
    public string Store { get; set; } = "SQLite";

    /// <summary>Size of the stored record text, for the report.</summary>
    public static int RecordLength { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "bingfeng-bench-" + Guid.NewGuid().ToString("N"));
        _store = Store == "memory" ? new MemoryStoredSettings() : SqliteStoredSettings.Open(Path.Combine(_folder, "settings.db")).Store;
        var record = LateGameRecord();
        PlayerRecord.Write(_store, record);
        RecordLength = _store.GetString(PlayerRecord.Key).Length;
        Console.WriteLine($"// late-game record: {RecordLength} characters");
        var gc = GC.GetConfigurationVariables();
        Console.WriteLine($"// collector: server {gc.GetValueOrDefault("ServerGC")}, concurrent {gc.GetValueOrDefault("ConcurrentGC")}, large objects from {gc.GetValueOrDefault("LOHThreshold")} bytes, profile-guided tiering {Environment.GetEnvironmentVariable("DOTNET_TieredPGO") ?? AppContext.GetData("System.Runtime.TieredPGO") ?? "default"}");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store?.Dispose();
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Benchmark]
    public int ReadModifyWrite()
    {
        var record = PlayerRecord.Read(_store!);
        var money = Tool.GetInt(record, "money") + 1;
        record["money"] = money;
        PlayerRecord.Write(_store!, record);
        return money;
    }

    [Benchmark]
    public int ReadOnly() => PlayerRecord.Read(_store!).Count;

    [Benchmark]
    public int ReadChangeNested()
    {
        var record = PlayerRecord.Read(_store!);
        var item = record["hero"]!["1017"]!["equips"]!["2"]!.AsObject();
        var money = Tool.GetInt(item, "money") + 1;
        item["money"] = money;
        PlayerRecord.Write(_store!, record);
        return money;
    }

    /// <summary>A record as a player has it after months of play.</summary>
    public static JsonObject LateGameRecord()
    {
        var record = PlayerRecord.FirstStart(1_766_491_200);
        var heroes = new JsonObject();
        for (var h = 0; h < 30; h++)
        {
            var worn = new JsonObject();
            for (var slot = 1; slot <= 4; slot++)
            {
                worn[slot.ToString()] = Item(h * 4 + slot, slot);
            }
            heroes[(1001 + h).ToString()] = new JsonObject
            {
                ["debris_exp"] = 17 * h,
                ["level"] = 40 + h,
                ["debris_lv"] = h % 10,
                ["is_standby"] = h < 5 ? 1 : 0,
                ["traits"] = new JsonArray("4", "6", "12"),
                ["skill"] = new JsonArray("21", "23", "5", "36"),
                ["skill_cmd"] = new JsonArray("6", "11"),
                ["automatic"] = h % 2,
                ["equips"] = worn,
            };
        }
        record["hero"] = heroes;
        var troops = new JsonObject();
        for (var u = 1; u <= 11; u++)
        {
            troops[u.ToString()] = new JsonObject
            {
                ["lv"] = 20 + u,
                ["is_standby"] = u <= 4 ? 1 : 0,
                ["skill"] = new JsonArray("1", "2"),
                ["traits"] = new JsonArray("8"),
                ["automatic"] = 1,
            };
        }
        record["user"] = troops;
        var talent = new JsonObject();
        for (var t = 1; t <= 70; t++)
        {
            talent[t.ToString()] = 1 + t % 5;
        }
        record["talent"] = talent;
        var bag = new JsonArray();
        for (var i = 0; i < 60; i++)
        {
            bag.Add(Item(200 + i, 1 + i % 4));
        }
        record["equips"] = bag;
        var knapsack = new JsonObject();
        for (var k = 1; k <= 20; k++)
        {
            knapsack[(1 + k % 2) + "_" + (30 + k)] = k;
        }
        record["knapsack"] = knapsack;
        record["money"] = 1_234_567;
        record["masonry"] = 45_678;
        record["ToDay"] = "2026-12-23";
        return record;
    }

    private static JsonObject Item(int n, int slot) => new()
    {
        ["id"] = (10000 + n).ToString(),
        ["quality"] = 1 + n % 6,
        ["attributes"] = new JsonArray(
            new JsonObject { ["type"] = 1, ["num"] = 12.5 + n % 7 },
            new JsonObject { ["type"] = 3, ["num"] = 8 },
            new JsonObject { ["type"] = 4, ["num"] = 2.5 }),
        ["money"] = 500 + n,
        ["name"] = "玄铁战刀" + n,
        ["type"] = slot,
    };
}
