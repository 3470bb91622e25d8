using System.Globalization;
using System.Text.Json.Nodes;
using Bingfeng.Engine.Core;
using Bingfeng.Game.Battle.Units;

namespace Bingfeng.Game.Roster;

/// <summary>
/// What the equipment screens read from Equip.json and how they write an item: the table entry of an id (plain items
/// under "1", set pieces through "10000" and "2"), the slot and attribute lines, and the quality colours.
/// </summary>
public static class EquipTable
{
    /// <summary>Ids above this one are pieces of a set.</summary>
    public const int SetIdFloor = 10000;

    public static readonly string[] SlotNames = ["武器", "头盔", "胸甲", "首饰"];

    /// <summary>Set name and a bonus the wearer has earned.</summary>
    public static readonly Rgba SetGreen = new(0.06666667f, 0.6745098f, 0.047058824f, 1);

    /// <summary>A set bonus the wearer has not earned (or any bonus seen in the bag).</summary>
    public static readonly Rgba SetGrey = new(0.76862746f, 0.7607843f, 0.7607843f, 1);

    /// <summary>The colour of the effect only a grade-6 piece carries.</summary>
    public static readonly Rgba UniqueSkill = new(0.9137255f, 0.5686275f, 0.4117647f, 1);

    /// <summary>The page button of the page on show.</summary>
    public static readonly Rgba CurrentPage = new(1, 0.42352942f, 0.81960785f, 1);

    /// <summary>Sprite sheet of the equipment icons, indexed by the table's <c>ico</c>.</summary>
    public const string IconSheet = "Img/Bg/Equip";

    /// <summary>The picture of an empty slot.</summary>
    public const string EmptySlot = "Img/Bg/300";

    static readonly Rgba[] Frames =
    [
        new(1, 1, 1, 1), new(0, 1, 0, 1), new(0, 0, 1, 1),
        new(1, 0, 0.5686275f, 0.84313726f), new(1, 0.6117647f, 0, 0.84313726f), new(0.6313726f, 0.36078432f, 0.23529412f, 0.84313726f),
    ];

    static readonly Rgba[] Names =
    [
        new(1, 1, 1, 1), new(0, 1, 0, 1), new(0, 0, 1, 1),
        Bytes(255, 0, 145, 215), Bytes(255, 156, 0, 215), Bytes(197, 140, 114, 255),
    ];

    static readonly string[] AttributeNames =
    [
        "攻击", "防御", "生命", "暴击几率", "暴击伤害", "攻击距离", "韧性", "吸血", "格挡", "每5秒生命恢复", "恢复效果", "技能冷却时间",
        "统帅", "武力", "智力", "政治",
    ];

    static Rgba Bytes(int r, int g, int b, int a) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>The slot and bag frame of a grade; white outside 1–6.</summary>
    public static Rgba FrameColor(int quality) => quality is >= 1 and <= 6 ? Frames[quality - 1] : Rgba.White;

    /// <summary>The colour of the name line of a grade; null outside 1–6 (no name line then).</summary>
    public static Rgba? NameColor(int quality) => quality is >= 1 and <= 6 ? Names[quality - 1] : null;

    /// <summary>"所属部位：武器" … for slots 1–4, else null.</summary>
    public static string? SlotLine(int type) => type is >= 1 and <= 4 ? "所属部位：" + SlotNames[type - 1] : null;

    /// <summary>The line of one attribute, its value with one decimal; null for a type outside 1–16.</summary>
    public static string? AttributeLine(int type, float num)
    {
        if (type is < 1 or > 16)
        {
            return null;
        }
        var value = num.ToString("0.0", CultureInfo.InvariantCulture);
        // The four general ratings are points, every other attribute a percentage.
        return AttributeNames[type - 1] + "+" + value + (type >= 13 ? "" : "%");
    }

    public static bool IsSetPiece(int id) => id > SetIdFloor;

    /// <summary>The set number of a set piece, or null.</summary>
    public static string? SetOf(JsonObject? equipJob, int id) =>
        IsSetPiece(id) && equipJob?["10000"]?[Key(id)] is { } set ? JsonNum.Int(set).ToString(CultureInfo.InvariantCulture) : null;

    /// <summary>The set's own entry ({ name, equip, lv }), or null.</summary>
    public static JsonObject? Set(JsonObject? equipJob, string? setNum) =>
        setNum is null ? null : equipJob?["2"]?[setNum] as JsonObject;

    /// <summary>The table entry of an equipment id (name, slot type, icon, grade-6 skill), or null when the table has none.</summary>
    public static JsonObject? Entry(JsonObject? equipJob, int id)
    {
        if (!IsSetPiece(id))
        {
            return equipJob?["1"]?[Key(id)] as JsonObject;
        }
        return Set(equipJob, SetOf(equipJob, id))?["equip"]?[Key(id)] as JsonObject;
    }

    /// <summary>The item with its <c>name</c> and <c>type</c> taken from the table, as the screens hand it on.</summary>
    public static JsonObject WithTableData(JsonObject? equipJob, JsonObject item)
    {
        var copy = (JsonObject)item.DeepClone();
        if (Entry(equipJob, Id(item)) is { } entry)
        {
            copy["name"] = entry["name"]?.ToString() ?? "";
            copy["type"] = JsonNum.Int(entry, "type");
        }
        return copy;
    }

    /// <summary>The icon number of an item (0 when the table has no entry).</summary>
    public static int Icon(JsonObject? equipJob, JsonObject item) => JsonNum.Int(Entry(equipJob, Id(item)), "ico");

    /// <summary>The slot an item fits: the table's <c>type</c>, else the item's own.</summary>
    public static int SlotOf(JsonObject? equipJob, JsonObject item) =>
        Entry(equipJob, Id(item)) is { } entry ? JsonNum.Int(entry, "type") : JsonNum.Int(item, "type");

    public static int Id(JsonObject item) => JsonNum.Int(item, "id");

    public static string Key(int id) => id.ToString(CultureInfo.InvariantCulture);
}
