using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Bingfeng.Game.State;

/// <summary>
/// The data tables, parsed once per process and shared by every scene. The shared part is the parsed document
/// itself, which nothing can change; each scene gets its own <see cref="JsonObject"/> over it, whose nodes are made
/// only as the scene reads them. So a scene that changes an entry (the battle writes the player's level into the unit
/// entries of its deploy buttons) changes its own copy, and the next scene sees the table as shipped.
/// <para>
/// A table is known by its path and its text: a scene that reads a different text (a modder's edit, a test's own
/// folder) gets that text parsed, and a file that cannot be read or parsed is reported by the scene as before.
/// Safe to use from several threads at once (the balance check plays battles side by side).
/// </para>
/// </summary>
public static class SharedTables
{
    sealed record Parsed(string Text, JsonElement Root);

    static readonly ConcurrentDictionary<string, Parsed> ByPath = new(StringComparer.Ordinal);

    /// <summary>
    /// A fresh object of the table whose text is <paramref name="text"/> (read from <paramref name="path"/>), or
    /// null with what is wrong when the text is not one JSON object. Only the first call with a text parses it.
    /// </summary>
    public static JsonObject? Open(string path, string text, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(text);
        problem = null;
        if (ByPath.TryGetValue(path, out var known) && (ReferenceEquals(known.Text, text) || known.Text == text))
        {
            return JsonObject.Create(known.Root);
        }
        JsonElement root;
        try
        {
            // A cloned element owns its bytes: no pooled buffer to give back, readable from any thread.
            using var document = JsonDocument.Parse(text);
            root = document.RootElement.Clone();
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return null;
        }
        if (root.ValueKind != JsonValueKind.Object)
        {
            problem = "the file is not one JSON object";
            return null;
        }
        ByPath[path] = new Parsed(text, root);
        return JsonObject.Create(root);
    }
}
