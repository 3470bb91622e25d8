using System.Text.Json.Nodes;

namespace Bingfeng.Game.State;

/// <summary>
/// The formulas the screens share. Integers are 32-bit, fractions single-precision floats, computed step by step in
/// that precision: changing a float to double here changes results (for example <c>Lvten(19, 484)</c> is 2691, in double
/// it would be 2690).
/// </summary>
public sealed partial class Tool
{
    /// <summary>
    /// A float to an integer, truncated toward zero. A value no 32-bit integer can hold (infinite, NaN, out of range)
    /// gives <see cref="int.MinValue"/>, as the phone's runtime did; a plain cast would saturate instead.
    /// </summary>
    public static int FloatToInt(float x) =>
        x >= -2147483648f && x < 2147483648f ? (int)x : int.MinValue;

    /// <summary>A hero's or troop's stat after level <paramref name="lv"/> and <paramref name="debris_lv"/> stars.</summary>
    public int GetAttribute(float num, int lv, int debris_lv)
    {
        var sum = 0f;
        for (var i = 2; i <= lv; i++)
        {
            sum += i <= 5 ? num * 20 / 100 : num * 30 / 100;
        }
        for (var i = 1; i <= debris_lv; i++)
        {
            sum += i <= 5 ? num * 10 / 100 : num * 20 / 100;
        }
        return FloatToInt(sum + num);
    }

    /// <summary>An enemy's stat <paramref name="lvnum"/> raised by 10 % per enemy level above 1.</summary>
    public int Lvten(int lv, int lvnum)
    {
        float x = lvnum;
        for (var i = 1; i < lv; i++)
        {
            x = x + x * 0.1f;
        }
        return FloatToInt(x);
    }

    /// <summary>The pay of chapter <paramref name="lv"/>, stage <paramref name="lvnum"/>: [gold, gems].</summary>
    public int[] LevelMoney(int lv, int lvnum) =>
        [lv * 600 + lvnum * 20 - 540, (lvnum - 1) / 5 + lv * 6 - 6];

    /// <summary>The gem price of raising a troop from level <paramref name="lv"/>: 20 % more per level.</summary>
    public int UpUserMasnry(int masonry, int lv)
    {
        float x = masonry;
        for (var i = 0; i < lv; i++)
        {
            x = x + x * 0.2f;
        }
        return FloatToInt(x);
    }

    /// <summary>A uniform integer with numMin ≤ r &lt; numMax from the shared generator.</summary>
    public int getRandom(int numMin, int numMax) => random.Next(numMin, numMax);

    /// <summary>Population that is neither working in a building nor serving in the army.</summary>
    public int GetIdleNum()
    {
        var r = ReadRecord();
        return GetInt(r, "material1") - GetInt(r, "material2_people") - GetInt(r, "material3_people")
            - GetInt(r, "material4_people") - GetInt(r, "material5_people") - GetInt(r, "material_army");
    }

    /// <summary>The hourly output of city building <paramref name="id"/> ("1"–"5") from the stored record.</summary>
    public float GetCityNum(string id) => GetCityNum(id, ReadRecord());

    /// <summary>The hourly output of city building <paramref name="id"/> ("1"–"5") for the given record.</summary>
    public float GetCityNum(string id, JsonObject record)
    {
        var table = UserTable(nameof(GetCityNum));
        var bonus = Bonuses();
        var city = table["city"]?[id] ?? throw new InvalidDataException($"User.json has no city {id}.");
        var num = TableFloat(city["num"], $"city/{id}/num");

        var a = id == "1"
            ? GetInt(record, "material1") / num + GetInt(record, "material1_lv") * 0.5f
            : GetInt(record, "material" + id + "_people") / num;
        var c = id switch
        {
            "1" => a + a * bonus.passive_material1 / 100,
            "2" => a + (a * bonus.passive_material2 / 100 + bonus.passive_food),
            "3" => a + a * bonus.passive_material3 / 100,
            "4" => a + a * bonus.passive_material4 / 100,
            "5" => a + a * bonus.passive_material6 / 100,
            _ => throw new ArgumentOutOfRangeException(nameof(id), id, "city buildings are \"1\" to \"5\""),
        };
        var e = a * GetVipNum(1, record) / 100 + c;

        var f = 0f;
        if (AssignedHero(record, id) is var (key, hero, owned))
        {
            var p = TableInt(hero["politics"], $"hero/{key}/politics");
            var s = GetInt(owned, "debris_lv");
            var l = e * (p + s * 2) / 500;
            f = l + l * bonus.passive_user_num / 100;
        }
        if (id == "2")
        {
            // The population eats a fifth of its number in food every hour.
            e = e - GetInt(record, "material1") / 5;
        }
        return f + e;
    }

    /// <summary>
    /// The hero working in city building <paramref name="id"/> ("1"–"5"): his id, his table entry and his entry in the
    /// record; null when the slot is empty. A slot naming a hero the player no longer has (a damaged or edited record)
    /// or one the table does not know counts as empty too: the building works on without him, and the slot is left as
    /// it is, so nothing is lost should he come back.
    /// </summary>
    public (string Id, JsonObject Data, JsonObject Owned)? AssignedHero(JsonObject record, string id)
    {
        var heroId = GetInt(record, "material" + id + "_hero_id");
        if (heroId == 0)
        {
            return null;
        }
        var heroKey = heroId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (userJob?["hero"]?[heroKey] is not JsonObject data || record["hero"]?[heroKey] is not JsonObject owned)
        {
            return null;
        }
        return (heroKey, data, owned);
    }

    /// <summary>One hour of all city income: population, food, wood, iron, gems, gold.</summary>
    public float[] CityMoney(JsonObject record)
    {
        var result = new float[6];
        for (var i = 0; i < 5; i++)
        {
            result[i] = GetCityNum(((char)('1' + i)).ToString(), record);
        }
        result[5] = HourlyTax(record);
        return result;
    }

    /// <summary>
    /// The gold tax of one hour, the one rule for every collection (the home screen's and the city's) and for the
    /// city's header: half the civilians (population less the army, halved in whole numbers), raised by the tax
    /// talents and the VIP bonus, each percentage truncated to whole gold on its own, plus the talents' flat gold.
    /// </summary>
    public long HourlyTax(JsonObject record)
    {
        var bonus = Bonuses();
        var c = ((long)GetInt(record, "material1") - GetInt(record, "material_army")) / 2;
        return c * bonus.passive_material5 / 100 + bonus.passive_money + c * GetVipNum(1, record) / 100 + c;
    }

    /// <summary>The VIP bonus of one kind (1 city output %, 2 army attack and life %, 3 stamina cap, 4 double speed) at the player's VIP level.</summary>
    public int GetVipNum(int type) => GetVipNum(type, ReadRecord());

    /// <summary>The VIP bonus of one kind at the VIP level of the given record.</summary>
    public int GetVipNum(int type, JsonObject record)
    {
        var vip = GetInt(record, "vip_lv");
        if (vip == 0)
        {
            return 0;
        }
        var result = 0;
        foreach (var (kind, val) in VipBonuses(LevelTable(nameof(GetVipNum)), vip))
        {
            if (kind == type)
            {
                result = val;
            }
        }
        return result;
    }

    /// <summary>The stamina cap: 100, raised by the VIP level, talent "12" and the privilege tier.</summary>
    public int GetMaxSpirit()
    {
        var record = ReadRecord();
        var max = 100;
        var vip = GetInt(record, "vip_lv");
        if (vip >= 1 && levelJob is not null)
        {
            foreach (var (kind, val) in VipBonuses(levelJob, vip))
            {
                if (kind == 3)
                {
                    max += val;
                }
            }
        }
        if (record["talent"] is JsonObject talent && talent.ContainsKey("12"))
        {
            max += 10 * GetInt(talent, "12");
        }
        max += GetInt(record, "ad_vip") switch
        {
            2 => 50,
            3 => 100,
            _ => 0,
        };
        return max;
    }

    /// <summary>Gems of one sign-in or gem advertisement: 50, or 50 more per privilege tier 1–3.</summary>
    public int GetSginMasonry()
    {
        var tier = GetInt(ReadRecord(), "ad_vip");
        return tier is >= 1 and <= 3 ? 50 * tier + 50 : 50;
    }

    /// <summary>
    /// One recruitment draw: pool "3" with 3 %, "2" with 7 %, "1" with 90 %, then an even pick within the pool.
    /// Returns the table's own hero entry: read it, and clone it before putting it anywhere else.
    /// </summary>
    public JsonObject getHreo()
    {
        var table = UserTable(nameof(getHreo));
        var r = getRandom(1, 101);
        var pool = r <= 3 ? "3" : r <= 10 ? "2" : "1";
        var ids = table["hreo_num"]?[pool] as JsonArray ?? throw new InvalidDataException($"User.json has no hreo_num/{pool} list.");
        var id = ids[getRandom(0, ids.Count)]?.ToString() ?? "";
        return table["hero"]?[id] as JsonObject ?? throw new InvalidDataException($"User.json hreo_num/{pool} names hero {id}, which is not in hero.");
    }

    /// <summary>True when some element's text equals <paramref name="valueToFind"/>.</summary>
    public bool ContainsValue(JsonArray array, string valueToFind)
    {
        foreach (var element in array)
        {
            if (element?.ToString() == valueToFind)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// A random element of <paramref name="array1"/> that is not in <paramref name="array2"/>, or "" when none is left.
    /// <paramref name="array1"/> loses the excluded elements.
    /// </summary>
    public string GetDifference(JsonArray array1, JsonArray array2)
    {
        for (var i = array1.Count - 1; i >= 0; i--)
        {
            if (ContainsValue(array2, array1[i]?.ToString() ?? ""))
            {
                array1.RemoveAt(i);
            }
        }
        var index = getRandom(0, array1.Count);
        return array1.Count == 0 ? "" : array1[index]?.ToString() ?? "";
    }

    /// <summary>The city bonuses of the scene's city controller; all 0 in a scene without one.</summary>
    Economy.RunCity Bonuses() => Runtime.Singleton<Economy.RunCity>() ?? (noBonuses ??= new Economy.RunCity());

    Economy.RunCity? noBonuses;

    JsonObject UserTable(string formula) =>
        userJob ?? throw new InvalidOperationException($"{formula} needs User.json: userJob is not loaded yet.");

    JsonObject LevelTable(string formula) =>
        levelJob ?? throw new InvalidOperationException($"{formula} needs Level.json: levelJob is not loaded yet.");

    /// <summary>The (type, val) pairs of VIP level <paramref name="vip"/>; none when the level has no list.</summary>
    static IEnumerable<(int Kind, int Val)> VipBonuses(JsonObject level, int vip)
    {
        if (level["vip_level"]?[vip.ToString(System.Globalization.CultureInfo.InvariantCulture)]?["num"] is not JsonArray list)
        {
            yield break;
        }
        foreach (var entry in list)
        {
            yield return (TableInt(entry?["type"], $"vip_level/{vip}/num/type"), TableInt(entry?["val"], $"vip_level/{vip}/num/val"));
        }
    }

    static int TableInt(JsonNode? node, string path) =>
        PlayerRecord.TryInt(node, out var value) ? value : throw new InvalidDataException($"Table value {path} is not a whole number.");

    static float TableFloat(JsonNode? node, string path) =>
        PlayerRecord.TryFloat(node, out var value) ? value : throw new InvalidDataException($"Table value {path} is not a number.");
}
