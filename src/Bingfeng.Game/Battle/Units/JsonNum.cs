using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Bingfeng.Game.Battle.Units;

/// <summary>
/// Numbers of unit records and table entries: JSON numbers or decimal text ("36"); a missing key reads as 0.
/// Whole-number reads truncate a fraction toward zero.
/// </summary>
static class JsonNum
{
    public static float Float(JsonObject? obj, string key) => obj is null ? 0 : Float(obj[key]);

    public static float Float(JsonNode? node)
    {
        if (node is not JsonValue v)
        {
            return 0;
        }
        // Numbers read from a table hold a double; numbers the game wrote hold the type it wrote (timers are floats,
        // counters ints), so each of those is asked for directly before anything slower.
        if (v.TryGetValue(out double d))
        {
            return (float)d;
        }
        if (v.TryGetValue(out float f))
        {
            return f;
        }
        if (v.TryGetValue(out int i))
        {
            return i;
        }
        if (v.TryGetValue(out long l))
        {
            return l;
        }
        return v.GetValueKind() switch
        {
            JsonValueKind.Number => (float)double.Parse(v.ToJsonString(), CultureInfo.InvariantCulture),
            JsonValueKind.String when double.TryParse(v.GetValue<string>(), NumberStyles.Float, CultureInfo.InvariantCulture, out var t) => (float)t,
            JsonValueKind.True => 1,
            _ => 0,
        };
    }

    public static int Int(JsonObject? obj, string key) => State.Tool.FloatToInt(Float(obj, key));

    public static int Int(JsonNode? node) => State.Tool.FloatToInt(Float(node));

    /// <summary>The ids of an array of ids ("5", 5 or 5.0 alike); no array gives none.</summary>
    public static IEnumerable<int> Ids(JsonNode? array) =>
        array is JsonArray a ? a.Select(Int) : [];

    /// <summary>A timed-skill record: ready at once.</summary>
    public static JsonObject TimedRecord(float max_time) =>
        new() { ["max_time"] = max_time, ["max_time_spe"] = max_time };
}
