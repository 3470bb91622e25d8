/*
 * Validates the equipment table by walking its JSON objects and reporting each broken rule to the
 * shared context with the path of the offending node, so one run can collect many problems.
 * CheckEquipTable fetches the three sections and gives each to its own checker. The set-piece map
 * and the sets are compared in both directions, so each of those two checkers also receives the
 * other's section, which may be null. Ordinary items and set pieces both pass through
 * CheckEquipItem. EquipItemExists stands apart: it answers a lookup for the level checks and
 * reports nothing.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Bingfeng.Game.State;

public static partial class ContentCheck
{
    /// <summary>Ids above this are set pieces; ordinary equipment lies at or below it.</summary>
    public const int SetPieceIdBase = 10000;

    /// <summary>Ordinary items whose grade-6 effect the battle rules know.</summary>
    static readonly int[] EquipSpecialItems = [13, 14, 15, 16];

    /// <summary>The range of set-bonus ids the battle rules act on; every one must be given by some set.</summary>
    public const int SetBonusFirst = 20001;
    /// <summary>
    /// Inclusive, so 20001 to 20011 makes 11 ids. Raising it makes CheckEquipSets demand a set for
    /// the new id as well as accept it.
    /// </summary>
    public const int SetBonusLast = 20011;

    /// <summary>Equip.json: ordinary items ("1"), the set-piece map ("10000") and the sets ("2").</summary>
    static void CheckEquipTable(ContentCheckContext c)
    {
        // All three sections are fetched before any check starts, because the piece map and the
        // sets are compared with each other. A null section skips its own checker only.
        var items = c.Obj(EquipFile, "", c.Equip, "1");
        var pieces = c.Obj(EquipFile, "", c.Equip, "10000");
        var sets = c.Obj(EquipFile, "", c.Equip, "2");
        if (items is not null)
        {
            CheckEquipOrdinary(c, items);
        }
        if (pieces is not null)
        {
            CheckEquipPieceMap(c, pieces, sets);
        }
        if (sets is not null)
        {
            CheckEquipSets(c, sets, pieces);
        }
    }

    /// <summary>Whether an equipment id, as a boss drop names it, has a table entry: ordinary under "1", a set piece through "10000" and "2".</summary>
    static bool EquipItemExists(JsonObject equip, string id)
    {
        // The round trip through ToString refuses spellings that parse but are not the plain
        // number: "007" gives 7, and "7" differs from "007". NumberStyles.None already refuses
        // signs and spaces, and digits beyond the int range fail the parse.
        if (!int.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || id != n.ToString(CultureInfo.InvariantCulture))
        {
            return false;
        }
        if (n <= SetPieceIdBase)
        {
            return equip["1"] is JsonObject items && items[id] is JsonObject;
        }
        // A set piece takes two hops. If "10000" maps "10001" to 3, the entry has to be an object
        // at 2/3/equip/10001. A missing map or key gives null here, which EquipSetKey passes on as
        // null, so the answer is false.
        var set = EquipSetKey((equip["10000"] as JsonObject)?[id]);
        return set is not null && equip["2"] is JsonObject sets && sets[set] is JsonObject s && s["equip"] is JsonObject e && e[id] is JsonObject;
    }

    /// <summary>The set number of a "10000" entry as a key of "2", or null when it is not a whole number.</summary>
    static string? EquipSetKey(JsonNode? node)
    {
        if (node is JsonValue v)
        {
            if (v.TryGetValue<int>(out var i))
            {
                return i.ToString(CultureInfo.InvariantCulture);
            }
            // A number written as 3.0 cannot be read as an int but is whole, so it is accepted
            // here and becomes "3"; 3.5 fails the Floor comparison. The range test has to precede
            // the cast, whose result is unspecified for a double outside the int range.
            if (v.TryGetValue<double>(out var d) && d == Math.Floor(d) && d is >= int.MinValue and <= int.MaxValue)
            {
                return ((int)d).ToString(CultureInfo.InvariantCulture);
            }
        }
        return null;
    }

    /// <summary>
    /// Works in two passes: the first judges the entries that are present, the second looks up the
    /// ids the rules need, since a loop over stored entries cannot notice a missing one.
    /// </summary>
    static void CheckEquipOrdinary(ContentCheckContext c, JsonObject items)
    {
        foreach (var (id, node) in items)
        {
            var itemPath = ContentCheckContext.Join("1", id);
            if (!int.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1 || n > SetPieceIdBase)
            {
                c.Fail(EquipFile, itemPath, $"is not an ordinary equipment id (1-{SetPieceIdBase})");
                continue;
            }
            if (node is not JsonObject item)
            {
                c.Fail(EquipFile, itemPath, "is not an object");
                continue;
            }
            var maxQuality = CheckEquipItem(c, itemPath, item);
            // A null grade compares as not equal to 6, so an item whose max_quality could not be
            // read is not asked for a skill_name.
            if (maxQuality == 6)
            {
                var skillName = c.Str(EquipFile, itemPath, item, "skill_name");
                if (skillName is { Length: 0 })
                {
                    c.Fail(EquipFile, ContentCheckContext.Join(itemPath, "skill_name"), "is empty; a grade-6 item shows its effect there");
                }
            }
        }
        foreach (var special in EquipSpecialItems)
        {
            var key = special.ToString(CultureInfo.InvariantCulture);
            var itemPath = ContentCheckContext.Join("1", key);
            if (items[key] is not JsonObject item)
            {
                c.Fail(EquipFile, itemPath, "is missing: its grade-6 effect is part of the battle rules");
            }
            else if (item["max_quality"] is JsonValue v && v.TryGetValue<int>(out var mq) && mq != 6)
            {
                // The field is read directly here, not through the context, because CheckEquipItem
                // has already asked the context for it. An unreadable value therefore adds no
                // second problem.
                c.Fail(EquipFile, ContentCheckContext.Join(itemPath, "max_quality"), $"is {mq}; the item must reach grade 6 for its special effect");
            }
        }
    }

    /// <summary>Checks the fields of one item entry and returns its highest grade when readable.</summary>
    static int? CheckEquipItem(ContentCheckContext c, string path, JsonObject item)
    {
        c.Str(EquipFile, path, item, "name");
        var ico = c.Int(EquipFile, path, item, "ico");
        // The result is nullable, and a comparison with null is false, so an unreadable field adds
        // no range problem. The range tests below rely on the same rule.
        if (ico < 0)
        {
            c.Fail(EquipFile, ContentCheckContext.Join(path, "ico"), "is below 0");
        }
        var slot = c.Int(EquipFile, path, item, "type");
        if (slot is < 1 or > 4)
        {
            c.Fail(EquipFile, ContentCheckContext.Join(path, "type"), $"{slot} is not a slot (1-4)");
        }
        var quality = c.Int(EquipFile, path, item, "quality");
        if (quality is < 1 or > 6)
        {
            c.Fail(EquipFile, ContentCheckContext.Join(path, "quality"), $"{quality} is not a grade (1-6)");
        }
        var maxQuality = c.Int(EquipFile, path, item, "max_quality");
        // The upper grade may not lie below the starting one: quality 4 with max_quality 3 fails
        // although 3 is within 1-6. When quality is unreadable, only the fixed range applies.
        if (maxQuality is < 1 or > 6 || (maxQuality is not null && quality is not null && maxQuality < quality))
        {
            c.Fail(EquipFile, ContentCheckContext.Join(path, "max_quality"), $"{maxQuality} is not a grade from quality {quality} to 6");
        }
        // The two lists share one shape but not one range: pool types run from 1 to 5, fixed
        // attribute types from 1 to 16. The returned lengths feed the test below.
        var pool = CheckEquipAttributes(c, path, item, "num", 5, "random pool type");
        var fixedCount = CheckEquipAttributes(c, path, item, "regular_num", 16, "attribute type");
        // A drop keeps drawing from the pool until it holds as many attributes as its grade.
        if (pool == 0 && fixedCount is not null && maxQuality is not null && fixedCount < maxQuality)
        {
            // With max_quality 4, one fixed attribute and an empty pool, 4 - 1 = 3 attributes
            // would have to come from nothing. A pool with any entry passes this test, and so does
            // an empty one when the fixed list already covers the grade.
            c.Fail(EquipFile, ContentCheckContext.Join(path, "num"), $"is empty, but a grade-{maxQuality} drop needs {maxQuality - fixedCount} random attributes");
        }
        return maxQuality;
    }

    /// <summary>Checks an attribute list of {type, val}; returns its length when it is a list.</summary>
    static int? CheckEquipAttributes(ContentCheckContext c, string path, JsonObject item, string key, int maxType, string what)
    {
        var list = c.Arr(EquipFile, path, item, key);
        if (list is null)
        {
            return null;
        }
        var listPath = ContentCheckContext.Join(path, key);
        for (var i = 0; i < list.Count; i++)
        {
            var attrPath = ContentCheckContext.Join(listPath, i.ToString(CultureInfo.InvariantCulture));
            if (list[i] is not JsonObject attr)
            {
                c.Fail(EquipFile, attrPath, "is not an object");
                // Skipping the entry keeps the rest of the list under check. It still counts in
                // the returned length, which is the raw list size.
                continue;
            }
            var type = c.Int(EquipFile, attrPath, attr, "type");
            if (type is < 1 || type > maxType)
            {
                c.Fail(EquipFile, ContentCheckContext.Join(attrPath, "type"), $"{type} is not a {what} (1-{maxType})");
            }
            c.Num(EquipFile, attrPath, attr, "val");
        }
        return list.Count;
    }

    /// <summary>
    /// Checks the direction from map to set: each mapped piece must name an existing set that holds
    /// it. CheckEquipSetPieces checks the way back.
    /// </summary>
    static void CheckEquipPieceMap(ContentCheckContext c, JsonObject pieces, JsonObject? sets)
    {
        foreach (var (id, node) in pieces)
        {
            var piecePath = ContentCheckContext.Join("10000", id);
            if (!int.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= SetPieceIdBase)
            {
                c.Fail(EquipFile, piecePath, $"is not a set piece id (above {SetPieceIdBase})");
                continue;
            }
            var set = EquipSetKey(node);
            if (set is null)
            {
                c.Fail(EquipFile, piecePath, "is not a whole number");
                continue;
            }
            // Without the sets section there is nothing to resolve against, so only the id and the
            // number of each map entry are checked.
            if (sets is null || !c.Ref(EquipFile, piecePath, set, sets, "a set"))
            {
                continue;
            }
            // A set without a readable "equip" object is passed over here. CheckEquipSets asks for
            // that object once per set, which avoids a repeat for each mapped piece.
            if ((sets[set] as JsonObject)?["equip"] is JsonObject equip && !equip.ContainsKey(id))
            {
                c.Fail(EquipFile, piecePath, $"is not a piece of set {set}");
            }
        }
    }

    static void CheckEquipSets(ContentCheckContext c, JsonObject sets, JsonObject? pieces)
    {
        // Gathers valid bonus ids across all sets, so the loop at the end can tell which of the
        // range nobody gives. Two sets may give the same bonus.
        var used = new HashSet<int>();
        foreach (var (set, node) in sets)
        {
            var setPath = ContentCheckContext.Join("2", set);
            if (node is not JsonObject obj)
            {
                c.Fail(EquipFile, setPath, "is not an object");
                continue;
            }
            c.Str(EquipFile, setPath, obj, "name");
            var equip = c.Obj(EquipFile, setPath, obj, "equip");
            if (equip is not null)
            {
                CheckEquipSetPieces(c, set, setPath, equip, pieces);
            }
            var bonuses = c.Arr(EquipFile, setPath, obj, "lv");
            if (bonuses is null)
            {
                continue;
            }
            var bonusesPath = ContentCheckContext.Join(setPath, "lv");
            if (bonuses.Count == 0)
            {
                c.Fail(EquipFile, bonusesPath, "is empty");
            }
            for (var i = 0; i < bonuses.Count; i++)
            {
                var bonusPath = ContentCheckContext.Join(bonusesPath, i.ToString(CultureInfo.InvariantCulture));
                if (bonuses[i] is not JsonObject bonus)
                {
                    c.Fail(EquipFile, bonusPath, "is not an object");
                    continue;
                }
                var num = c.Int(EquipFile, bonusPath, bonus, "num");
                // The upper limit is this set's own piece count: with 4 pieces, num may be 2, 3 or
                // 4. If "equip" was unreadable, only the lower limit of 2 applies.
                if (num < 2 || (num is not null && equip is not null && num > equip.Count))
                {
                    c.Fail(EquipFile, ContentCheckContext.Join(bonusPath, "num"), $"is {num}; a bonus needs from 2 pieces up to the {equip?.Count} the set has");
                }
                var id = c.Int(EquipFile, bonusPath, bonus, "id");
                // A null id fails this pattern and would fall through to the else branch, which is
                // why that branch tests for null before taking the value.
                if (id is < SetBonusFirst or > SetBonusLast)
                {
                    c.Fail(EquipFile, ContentCheckContext.Join(bonusPath, "id"), $"{id} is not a set bonus ({SetBonusFirst}-{SetBonusLast})");
                }
                else if (id is not null)
                {
                    used.Add(id.Value);
                }
                c.Str(EquipFile, bonusPath, bonus, "describe");
            }
        }
        for (var id = SetBonusFirst; id <= SetBonusLast; id++)
        {
            if (!used.Contains(id))
            {
                c.Fail(EquipFile, "2", $"no set gives bonus {id}");
            }
        }
    }

    static void CheckEquipSetPieces(ContentCheckContext c, string set, string setPath, JsonObject equip, JsonObject? pieces)
    {
        var equipPath = ContentCheckContext.Join(setPath, "equip");
        if (equip.Count < 2)
        {
            c.Fail(EquipFile, equipPath, $"has {equip.Count} pieces; a set needs at least 2");
        }
        foreach (var (id, node) in equip)
        {
            var piecePath = ContentCheckContext.Join(equipPath, id);
            if (!int.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= SetPieceIdBase)
            {
                c.Fail(EquipFile, piecePath, $"is not a set piece id (above {SetPieceIdBase})");
                continue;
            }
            if (node is not JsonObject item)
            {
                c.Fail(EquipFile, piecePath, "is not an object");
                continue;
            }
            // The returned grade is dropped, because the skill_name rule for grade 6 is applied to
            // ordinary items only.
            CheckEquipItem(c, piecePath, item);
            // An absent map entry gives a null key, which differs from any set name, so a missing
            // and a wrong mapping end in the same problem. The comparison is by text: a set stored
            // as "03" does not match a map value of 3. If the whole map is unreadable the test is
            // skipped, or each piece would be reported.
            if (pieces is not null && EquipSetKey(pieces[id]) != set)
            {
                c.Fail(EquipFile, piecePath, $"is not mapped to set {set} in 10000");
            }
        }
    }
}
