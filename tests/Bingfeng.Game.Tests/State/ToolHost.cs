using System.Text.Json.Nodes;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Hosting;
using Bingfeng.Engine.Platform;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Tests.State;

/// <summary>
/// A headless game with the real SQLite store in a temporary folder and a <see cref="Tool"/> on a root node,
/// with the shipped tables loaded by hand. No frame runs, so the scene start sequence stays out of the way.
/// </summary>
sealed class ToolHost : IDisposable
{
    public static readonly string ContentRoot = FindContentRoot();

    public ToolHost(int seed = 1, bool loadTables = true, string? dataDir = null)
    {
        Host = new HeadlessHost(new HeadlessOptions { ContentRoot = ContentRoot, Seed = seed, DataDir = dataDir });
        Tool = Host.Runtime.CreateRoot("Tool").AddComponent(new Tool());
        if (loadTables)
        {
            Tool.userJob = Table("User.json");
            Tool.levelJob = Table("Level.json");
        }
    }

    public HeadlessHost Host { get; }

    public Tool Tool { get; }

    public IStoredSettings Settings => Host.Settings;

    /// <summary>
    /// A switched-off service object on <paramref name="node"/> (so no scene start runs) holding the four shipped tables,
    /// with a battle running at speed 1, registered as the scene's singleton: what the battle fixtures stand on.
    /// </summary>
    public static Tool BattleTool(Node node)
    {
        var tool = node.AddComponent(new Tool());
        tool.Enabled = false;
        tool.userJob = Table("User.json");
        tool.levelJob = Table("Level.json");
        tool.enemyJob = Table("Enemy.json");
        tool.equipJob = Table("Equip.json");
        tool.quicken = 1;
        tool.gameType = 1;
        node.Runtime.SetSingleton(tool);
        return tool;
    }

    public static JsonObject Table(string file) =>
        (JsonObject)JsonNode.Parse(File.ReadAllText(Path.Combine(ContentRoot, "Json", file)))!;

    /// <summary>Stores the first-start record after <paramref name="change"/> has edited it, and returns it.</summary>
    public JsonObject StoreRecord(Action<JsonObject>? change = null)
    {
        var record = PlayerRecord.FirstStart(1_766_491_200);
        change?.Invoke(record);
        PlayerRecord.Write(Settings, record);
        return record;
    }

    /// <summary>Applies edits "key=json;key=json" to the first-start record; an empty json removes the key.</summary>
    public static void Edit(JsonObject record, string edits)
    {
        foreach (var edit in edits.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var at = edit.IndexOf('=');
            var key = edit[..at];
            var json = edit[(at + 1)..];
            if (json.Length == 0)
            {
                record.Remove(key);
            }
            else
            {
                record[key] = JsonNode.Parse(json);
            }
        }
    }

    public void Dispose() => Host.Dispose();

    static string FindContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "Json")))
            {
                return candidate;
            }
        }
        throw new DirectoryNotFoundException("content/Json not found above " + AppContext.BaseDirectory);
    }
}
