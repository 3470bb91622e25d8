using System.Text.Json.Nodes;

namespace Bingfeng.Game.State;

/// <summary>The four tables under check and the problems found so far, with small helpers that name the file and key path.</summary>
public sealed class ContentCheckContext
{
    public ContentCheckContext(JsonObject user, JsonObject level, JsonObject enemy, JsonObject equip)
    {
        User = user;
        Level = level;
        Enemy = enemy;
        Equip = equip;
    }

    public JsonObject User { get; }
    public JsonObject Level { get; }
    public JsonObject Enemy { get; }
    public JsonObject Equip { get; }
    public List<string> Problems { get; } = [];

    /// <summary>Records one problem as "File: key/path message".</summary>
    public void Fail(string file, string path, string message) => Problems.Add($"{file}: {path} {message}");

    /// <summary>The object at <paramref name="key"/> of <paramref name="parent"/>, or null after recording that it is missing or not an object.</summary>
    public JsonObject? Obj(string file, string path, JsonObject? parent, string key)
    {
        var node = parent?[key];
        if (node is JsonObject obj)
        {
            return obj;
        }
        Fail(file, Join(path, key), node is null ? "is missing" : "is not an object");
        return null;
    }

    /// <summary>The array at <paramref name="key"/>, or null after recording the problem.</summary>
    public JsonArray? Arr(string file, string path, JsonObject? parent, string key)
    {
        var node = parent?[key];
        if (node is JsonArray arr)
        {
            return arr;
        }
        Fail(file, Join(path, key), node is null ? "is missing" : "is not an array");
        return null;
    }

    /// <summary>The 32-bit integer at <paramref name="key"/>, or null after recording the problem.</summary>
    public int? Int(string file, string path, JsonObject? parent, string key)
    {
        var node = parent?[key];
        if (node is JsonValue v && v.TryGetValue<int>(out var i))
        {
            return i;
        }
        if (node is JsonValue d && d.TryGetValue<double>(out var f) && f == Math.Floor(f) && f is >= int.MinValue and <= int.MaxValue)
        {
            return (int)f;
        }
        Fail(file, Join(path, key), node is null ? "is missing" : "is not a whole number");
        return null;
    }

    /// <summary>The number (integer or float) at <paramref name="key"/>, or null after recording the problem.</summary>
    public double? Num(string file, string path, JsonObject? parent, string key)
    {
        var node = parent?[key];
        if (node is JsonValue v)
        {
            // A value made in code keeps its CLR type, so an int set by a test is asked for as an int.
            if (v.TryGetValue<double>(out var d))
            {
                return d;
            }
            if (v.TryGetValue<long>(out var l))
            {
                return l;
            }
            if (v.TryGetValue<float>(out var f))
            {
                return f;
            }
        }
        Fail(file, Join(path, key), node is null ? "is missing" : "is not a number");
        return null;
    }

    /// <summary>The string at <paramref name="key"/>, or null after recording the problem.</summary>
    public string? Str(string file, string path, JsonObject? parent, string key)
    {
        var node = parent?[key];
        if (node is JsonValue v && v.TryGetValue<string>(out var s))
        {
            return s;
        }
        Fail(file, Join(path, key), node is null ? "is missing" : "is not a string");
        return null;
    }

    /// <summary>Records a problem unless <paramref name="id"/> is a key of <paramref name="table"/>.</summary>
    public bool Ref(string file, string path, string? id, JsonObject? table, string what)
    {
        if (id is not null && table is not null && table.ContainsKey(id))
        {
            return true;
        }
        Fail(file, path, $"{id ?? "(none)"} is not {what}");
        return false;
    }

    public static string Join(string path, string key) => path.Length == 0 ? key : path + "/" + key;
}
