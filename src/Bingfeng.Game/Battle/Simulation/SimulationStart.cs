using System.Text.Json;
using System.Text.Json.Nodes;
using Bingfeng.Engine.Hosting;
using Bingfeng.Engine.Platform;
using Bingfeng.Game.Scenes;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Battle.Simulation;

/// <summary>
/// What every battle of a balance check starts from: the tables, read once, and one player record, each battle on its
/// own headless host with a fresh save kept in memory. Several battles may start at once on different threads: the
/// record is kept as an immutable parse that each takes its own copy of.
/// </summary>
public sealed class SimulationStart
{
    readonly IDataFiles dataFiles;
    readonly JsonElement record;
    readonly int seed;

    /// <param name="contentRoot">Folder holding the "Json/…" tables.</param>
    /// <param name="record">The player record every battle starts from.</param>
    public SimulationStart(string contentRoot, JsonObject record, int seed)
    {
        // Every battle reads the same tables: the texts are read once and, being the same strings, found at once
        // among the parsed tables every scene shares.
        dataFiles = new ReadOnceDataFiles(new FolderDataFiles(contentRoot, readAtOnce: true));
        using var parsed = JsonDocument.Parse(PlayerRecord.Serialize(record));
        this.record = parsed.RootElement.Clone();
        this.seed = seed;
    }

    /// <summary>A new host of the game's scenes with the record in its save and the seeded generator; the caller
    /// disposes it. Each battle's save is thrown away afterwards, so nothing of it needs to reach the disk.</summary>
    public HeadlessHost NewHost()
    {
        var host = new HeadlessHost(new HeadlessOptions
        {
            DataFiles = dataFiles,
            Seed = seed,
            Setup = GameScenes.Register,
            Settings = new MemoryStoredSettings(),
        });
        PlayerRecord.Write(host.Settings, JsonObject.Create(record)!);
        return host;
    }
}
