using System.Globalization;
using System.Text.Json.Nodes;
using Bingfeng.Game.Battle.Units;
using Bingfeng.Game.Roster;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Dungeon;

public sealed partial class HeroRun
{
    /// <summary>One drop from the boss just killed, appended to the run's stored drops <c>hero_equip</c>.</summary>
    public void AddEquip()
    {
        var t = tool;
        var wave = boss[Math.Max(0, num - 1)] as JsonObject;
        var ids = wave?["equip"] as JsonArray;
        if (ids is null || ids.Count == 0 || t.equipJob is not { } equips)
        {
            return;
        }
        var drop = RollEquip(t.getRandom, equips, ids, lv, lv_num, [lv2, lv3, lv4, lv5, lv6]);
        var stored = ReadDrops(Runtime.Settings);
        stored.Add(drop);
        Runtime.Settings.SetString("hero_equip", stored.ToJsonString());
    }

    /// <summary>The run's drops so far; an unreadable text counts as none.</summary>
    public static JsonArray ReadDrops(Engine.Platform.IStoredSettings settings)
    {
        var text = settings.GetString("hero_equip");
        if (text.Length == 0 || text.Length > 1 << 20)
        {
            return [];
        }
        try
        {
            return JsonNode.Parse(text) as JsonArray ?? [];
        }
        catch (System.Text.Json.JsonException)
        {
            return [];
        }
    }

    /// <summary>The grade of roll <paramref name="a"/> (1–1000) against the thresholds of grades 2 to 6.</summary>
    public static int Grade(int a, int[] thresholds) =>
        a <= thresholds[4] ? 6 : a <= thresholds[3] ? 5 : a <= thresholds[2] ? 4 : a <= thresholds[1] ? 3 : a <= thresholds[0] ? 2 : 1;

    /// <summary>
    /// Rolls one drop of dungeon <paramref name="lv"/> floor <paramref name="lv_num"/> from the wave's items: the grade
    /// from the thresholds (2 to 6), held within the item's own qualities; the fixed attributes, then random ones from
    /// the item's pool until the drop has as many attributes as its grade; the sale price.
    /// </summary>
    public static JsonObject RollEquip(Func<int, int, int> getRandom, JsonObject equipJob, JsonArray ids, int lv, int lv_num, int[] thresholds)
    {
        var q = Grade(getRandom(1, 1001), thresholds);
        var id = ids[getRandom(0, ids.Count)]?.ToString() ?? "";
        var item = (int.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? EquipTable.Entry(equipJob, n) : null) ?? throw new InvalidDataException($"Equip.json has no item \"{id}\", yet a dungeon drops it.");
        q = Math.Min(q, JsonNum.Int(item, "max_quality"));
        q = Math.Max(q, JsonNum.Int(item, "quality"));
        var b = 3 * q + 5 * lv + 10 * lv_num - 18;
        var attributes = new JsonArray();
        foreach (var node in item["regular_num"] as JsonArray ?? [])
        {
            attributes.Add(Attribute(JsonNum.Int(node as JsonObject, "type"), JsonNum.Float(node as JsonObject, "val") + b));
        }
        if (item["num"] is JsonArray pool && pool.Count > 0)
        {
            while (attributes.Count < q)
            {
                var element = pool[getRandom(0, pool.Count)] as JsonObject;
                var type = RandomType(getRandom, JsonNum.Int(element, "type"));
                attributes.Add(Attribute(type, JsonNum.Float(element, "val") + b));
            }
        }
        return new JsonObject
        {
            ["quality"] = q,
            ["attributes"] = attributes,
            ["id"] = id,
            ["money"] = 50 * b + 100 * q + 100,
        };
    }

    /// <summary>The attribute a pool element of type <paramref name="p"/> becomes.</summary>
    static int RandomType(Func<int, int, int> getRandom, int p)
    {
        switch (p)
        {
            case 1:
            {
                var r = getRandom(1, 15);
                return r is 5 or 6 ? 4 : r is 7 or 8 ? 5 : 1;
            }
            case 2:
            {
                var r = getRandom(1, 12);
                return r is 4 or 5 ? 2 : r == 6 ? 7 : 3;
            }
            case 3:
                return 7 + getRandom(1, 5);
            case 4:
                return 12;
            case 5:
                return 12 + getRandom(1, 5);
            default:
                throw new InvalidDataException($"Equip.json: an attribute pool holds type {p}; only 1 to 5 are drawn.");
        }
    }

    /// <summary>{ type, num } with the value G as the type reads it: whole for 1, 3 and 5, else a share of G.</summary>
    static JsonObject Attribute(int type, float g)
    {
        // Each arm makes its own node: a shared switch type would turn the whole numbers into floats.
        JsonNode value = type switch
        {
            1 or 3 or 5 => JsonValue.Create(Tool.FloatToInt(g)),
            2 or 13 or 14 or 15 or 16 => JsonValue.Create(g * 0.3f),
            9 => JsonValue.Create(g * 0.1f),
            _ => JsonValue.Create(g * 0.2f),
        };
        return new JsonObject { ["type"] = type, ["num"] = value };
    }
}
