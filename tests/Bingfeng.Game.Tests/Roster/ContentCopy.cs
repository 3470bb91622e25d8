/*
 * Copies the files directly inside the shipped "Json" folder to a new temporary directory with a
 * unique name, then parses one table, lets the caller edit it in place and writes it back. The
 * caller owns the copy and must dispose it, which deletes the directory.
 */
using System.Text.Json.Nodes;
using Bingfeng.Game.Tests.State;

namespace Bingfeng.Game.Tests.Roster;

/// <summary>A temporary copy of the shipped tables with one of them edited.</summary>
sealed class ContentCopy : IDisposable
{
    ContentCopy(string root) => Root = root;

    public string Root { get; }

    public static ContentCopy With(string file, Action<JsonObject> edit)
    {
        var root = Path.Combine(Path.GetTempPath(), "bingfeng-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Json"));
        foreach (var source in Directory.GetFiles(Path.Combine(ToolHost.ContentRoot, "Json")))
        {
            File.Copy(source, Path.Combine(root, "Json", Path.GetFileName(source)));
        }
        var path = Path.Combine(root, "Json", file);
        // The table's top level has to be a JSON object; an array would make AsObject throw.
        var table = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        edit(table);
        File.WriteAllText(path, table.ToJsonString());
        return new ContentCopy(root);
    }

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
