using System.Text.Json.Nodes;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Scenes;
using Bingfeng.Game.Scenes.Roster;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Roster;

/// <summary>
/// How a unit looks on the roster screens: his portrait, the frame in the colour of his grade, his stars and his
/// lineup badge. A hero's grade follows the draw pool he comes from (the rarer, the higher: 2 to 4), a troop's is his
/// table quality (1 to 3).
/// </summary>
public static class RosterLook
{
    public const string PortraitPrefix = "Img/User/";

    /// <summary>Frame colours by grade 1–4: jade, indigo, purple, gold.</summary>
    public static readonly IReadOnlyList<Rgba> GradeColors =
    [
        Palette.Jade, Palette.Jade, Palette.Indigo, new Rgba(0.478f, 0.259f, 0.600f), Palette.Gold,
    ];

    /// <summary>The names of the grades, shown beside a hero's name on the cards.</summary>
    public static readonly IReadOnlyList<string> GradeNames = ["", "精兵", "良将", "名将", "绝世"];

    /// <summary>The names of a troop's grades 1–3.</summary>
    public static readonly IReadOnlyList<string> TroopGradeNames = ["", "普通", "精锐", "王牌"];

    /// <summary>A lit and an unlit star of a roster entry.</summary>
    public static readonly Rgba StarOn = Rgba.White;
    public static readonly Rgba StarOff = new(0.35f, 0.33f, 0.30f, 0.35f);

    /// <summary>Heroes are the units of quality 4.</summary>
    public static bool IsHero(JsonObject unit) => Num(unit, "quality") == 4;

    /// <summary>The unit's grade: 2–4 for a hero by his draw pool, the table quality for a troop.</summary>
    public static int Grade(Tool tool, JsonObject unit)
    {
        if (!IsHero(unit))
        {
            return Math.Clamp(Num(unit, "quality"), 1, 3);
        }
        var id = unit["id"]?.ToString() ?? "";
        if (tool.userJob?["hreo_num"] is JsonObject pools)
        {
            for (var pool = 3; pool >= 1; pool--)
            {
                if (pools[pool.ToString(System.Globalization.CultureInfo.InvariantCulture)] is JsonArray ids && ids.Any(i => i?.ToString() == id))
                {
                    return pool + 1;
                }
            }
        }
        return 2;
    }

    public static void SetPortrait(Node? image, JsonObject unit)
    {
        if (image?.GetComponent<Image>() is { } picture)
        {
            picture.Sprite = PortraitPrefix + (unit["ico"]?.ToString() ?? "");
        }
    }

    /// <summary>Colours the "Frame" beside <paramref name="node"/> (its sibling, or its child) and writes the grade name.</summary>
    public static void SetGrade(Node node, int grade, bool hero = true)
    {
        var frame = node.Find("Frame") ?? node.Parent?.Find("Frame");
        if (frame?.GetComponent<Image>() is { } image)
        {
            image.Color = GradeColors[Math.Clamp(grade, 1, 4)];
        }
        if ((node.Find("Grade") ?? node.Parent?.Find("Grade")) is { } label)
        {
            Tool.SetText(label, hero ? GradeNames[Math.Clamp(grade, 1, 4)] : TroopGradeNames[Math.Clamp(grade, 1, 3)]);
            if (label.GetComponent<Image>() is { } plate)
            {
                plate.Color = GradeColors[Math.Clamp(grade, 1, 4)];
            }
        }
    }

    /// <summary>Fills a roster entry: portrait, frame, name, level, stars and lineup badge.</summary>
    public static void FillEntry(Tool tool, Node entry, JsonObject unit, string name)
    {
        SetPortrait(entry.Find("Image"), unit);
        SetGrade(entry, Grade(tool, unit), IsHero(unit));
        SetEntryName(entry, unit, name);
        RefreshEntry(entry, unit);
    }

    /// <summary>The entry's name with its lineup status, and the badge that says it at a glance.</summary>
    public static void SetEntryName(Node entry, JsonObject unit, string name)
    {
        Tool.SetText(entry.Find("Name"), name);
        var status = Num(unit, "is_standby");
        if (entry.Find("Status") is { } badge)
        {
            badge.SetActive(status is 1 or 2);
            Tool.SetText(badge, status == 2 ? "主帅" : "上阵");
            if (badge.GetComponent<Image>() is { } plate)
            {
                plate.Color = status == 2 ? Palette.Vermilion : Palette.Jade;
            }
        }
    }

    /// <summary>The entry's level and stars after a change.</summary>
    public static void RefreshEntry(Node? entry, JsonObject unit)
    {
        if (entry is null)
        {
            return;
        }
        Tool.SetText(entry.Find("Lv"), "等级 " + Num(unit, "level"));
        var hero = IsHero(unit);
        var lit = hero ? Num(unit, "debris_lv") : 0;
        if (entry.Find("Stars") is { } stars)
        {
            stars.SetActive(hero);
            for (var i = 0; i < stars.Children.Count; i++)
            {
                if (stars.Children[i].GetComponent<Image>() is { } star)
                {
                    star.Color = i < lit ? StarOn : StarOff;
                }
            }
        }
    }

    /// <summary>The chosen tab red, the other indigo.</summary>
    public static void SetTabs(Node? tabs, bool heroes)
    {
        Tint(tabs?.Find("Hero"), heroes);
        Tint(tabs?.Find("Troop"), !heroes);
    }

    /// <summary>The tab of the detail panel's lower half that is on show.</summary>
    public static void SetSkillTabs(Node? tabs, string shown)
    {
        Tint(tabs?.Find("Pt"), shown == "skill");
        Tint(tabs?.Find("Cmd"), shown == "skill_cmd");
        Tint(tabs?.Find("Zb"), shown == "equips");
    }

    static void Tint(Node? tab, bool chosen)
    {
        if (tab?.GetComponent<Image>() is { } image)
        {
            image.Color = chosen ? Palette.Vermilion : Palette.Indigo;
        }
    }

    /// <summary>A number of a unit or table entry; a key the table leaves out reads as 0.</summary>
    static int Num(JsonObject entry, string key) => Battle.Units.JsonNum.Int(entry, key);

    public static void PlaceEntry(Node entry, int index) => RosterTemplates.PlaceEntry(entry, index);

    public static void PlaceStar(Node star, int index, int count) => RosterTemplates.PlaceStar(star, index, count);

    public static void PlaceSkill(Node line, int index) => RosterTemplates.PlaceSkill(line, index);
}
