using System.Text;
using System.Text.Json;

namespace Bingfeng.Server.Records;

/// <summary>
/// Tells a player record from anything else before it replaces an account's progress: a JSON object of at most
/// 1 MB that holds every key the game writes at first start, with the nested objects and lists in their place.
/// Keys the game may add later are let through. One forward pass over the bytes, nothing built.
/// </summary>
internal static class PlayerRecordCheck
{
    /// <summary>The largest record accepted, in UTF-8 bytes.</summary>
    public const int MaxBytes = 1024 * 1024;

    private static readonly Dictionary<string, Shape> Keys = BuildKeys();

    private enum Shape
    {
        Object,
        Array,
        Value,
    }

    /// <summary>Null when the text is a player record, else why not (for the registration reply).</summary>
    public static string? Problem(string? text) =>
        string.IsNullOrEmpty(text) ? "the record is missing"
        : text.Length > MaxBytes ? "the record is larger than 1 MB"
        : Problem(Encoding.UTF8.GetBytes(text));

    /// <summary>Null when the UTF-8 text is a player record, else why not.</summary>
    public static string? Problem(ReadOnlySpan<byte> utf8)
    {
        if (utf8.IsEmpty)
        {
            return "the record is missing";
        }

        if (utf8.Length > MaxBytes)
        {
            return "the record is larger than 1 MB";
        }

        // The JSON reader checks the bytes of a text only when asked for it as a string; a record must be text
        // all through, or it would come back changed from the store.
        if (!System.Text.Unicode.Utf8.IsValid(utf8))
        {
            return "the record is not valid UTF-8";
        }

        try
        {
            var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { MaxDepth = 64 });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                return "the record is not a JSON object";
            }

            var found = new HashSet<string>(StringComparer.Ordinal);
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var key = reader.GetString()!;
                reader.Read();
                if (Keys.TryGetValue(key, out var shape))
                {
                    var fits = shape switch
                    {
                        Shape.Object => reader.TokenType == JsonTokenType.StartObject,
                        Shape.Array => reader.TokenType == JsonTokenType.StartArray,
                        _ => reader.TokenType is JsonTokenType.Number or JsonTokenType.String,
                    };
                    if (!fits)
                    {
                        return $"the record's \"{key}\" is not {Describe(shape)}";
                    }

                    found.Add(key);
                }

                reader.Skip();
            }

            // Reading on to the end makes the reader refuse anything after the closing brace.
            while (reader.Read())
            {
            }

            if (found.Count < Keys.Count)
            {
                var missing = Keys.Keys.First(key => !found.Contains(key));
                return $"the record has no \"{missing}\"";
            }

            return null;
        }
        catch (Exception problem) when (problem is JsonException or InvalidOperationException)
        {
            return "the record is not valid JSON";
        }
    }

    private static string Describe(Shape shape) => shape switch
    {
        Shape.Object => "an object",
        Shape.Array => "a list",
        _ => "a number or text",
    };

    private static Dictionary<string, Shape> BuildKeys()
    {
        var keys = new Dictionary<string, Shape>(StringComparer.Ordinal);
        foreach (var key in new[] { "hero", "user", "blacksmiths", "talent", "knapsack" })
        {
            keys[key] = Shape.Object;
        }

        keys["payUser"] = Shape.Array;
        keys["equips"] = Shape.Array;
        foreach (var key in new[]
                 {
                     "ad_vip", "spirit", "universal_exp", "battlefield_hero", "battlefield_user", "battlefield_hero_id",
                     "money", "masonry", "level", "level_num", "secret_level", "secret_level_num",
                     "material1", "material_army", "material2", "material3", "material4",
                     "talent_num1", "talent_num2", "material1_balance_time", "vip_lv", "vip_exp", "ToDay",
                 })
        {
            keys[key] = Shape.Value;
        }

        for (var i = 1; i <= 6; i++)
        {
            keys[$"hero_level{i}"] = Shape.Value;
            keys[$"material{i}_balance"] = Shape.Value;
        }

        for (var i = 1; i <= 5; i++)
        {
            keys[$"material{i}_lv"] = Shape.Value;
            keys[$"material{i}_hero_id"] = Shape.Value;
        }

        for (var i = 2; i <= 5; i++)
        {
            keys[$"material{i}_people"] = Shape.Value;
        }

        return keys;
    }
}
