using System.Text.Json.Nodes;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Roster;

public sealed partial class Recruit
{
    public const int MaxStars = 10;

    public const string MaxLevelText = "已为最大等级";
    public const string NoGoldText = "金币不足";
    public const string NoWoodText = "木材不足";
    public const string NoIronText = "铁矿不足";
    public const string NoFragmentsText = "升级所需材料不足";
    public const string FullStarsText = "您的英雄已经满星，剩余碎片将转换为万能碎片";

    /// <summary>Universal fragments that stand in for one fragment of a hero.</summary>
    public const int UniversalPerFragment = 5;

    /// <summary>Fragments the next star costs at <paramref name="debris_lv"/> stars.</summary>
    public static int GetDebrisExp(int debris_lv) => debris_lv switch
    {
        <= 0 => 10,
        1 => 20,
        2 => 30,
        3 => 40,
        4 => 60,
        5 => 80,
        6 => 100,
        7 => 120,
        8 => 150,
        _ => 200,
    };

    /// <summary>The costs of level <paramref name="level"/> → +1: gold, gems, wood, iron, each base halved (gems: a
    /// third) with integer division before it is multiplied by the level.</summary>
    public static int[] LevelCosts(JsonObject unit, int level) =>
    [
        level * (Num(unit, "money") / 2),
        level * (Num(unit, "masonry") / 3),
        level * (Num(unit, "wood") / 2),
        level * (Num(unit, "iron") / 2),
    ];

    /// <summary>Opens the upgrade panel for <see cref="rec"/>'s unit.</summary>
    public void OpenUp()
    {
        if (rec?.userJob is not { } unit || Find("UpUser") is not { } panel)
        {
            return;
        }
        panel.SetActive(true);
        foreach (var button in Buttons(panel))
        {
            button.rec = rec;
        }
        RefreshUp(unit, Tool.Instance!.ReadRecord());
    }

    /// <summary>The upgrade panel's costs, fragments and buttons for <paramref name="unit"/>.</summary>
    static void RefreshUp(JsonObject unit, JsonObject record)
    {
        var level = Num(unit, "level");
        var costs = LevelCosts(unit, level);
        var cap = LevelCap(record);
        var shortOf = false;
        for (var i = 0; i < PayKeys.Length; i++)
        {
            var have = Tool.GetInt(record, PayKeys[i].Key);
            // At the level cap there is nothing to pay for: no price shows as short.
            Tool.SetCost(Find("UpUser/Material/" + CostRows[i]), costs[i], level >= cap ? long.MaxValue : have);
            shortOf |= have < costs[i];
        }
        Tool.SetText(Find("UpUser/LvText"), level >= cap ? "等级 " + level + "/" + cap + "（已满级）" : "等级 " + level + " → " + (level + 1) + "（上限 " + cap + "）");
        // Greyed while it cannot be done; a tap still says why.
        SetDisabled("UpUser/UpLv", level >= cap || shortOf);
        var hero = IsHero(unit);
        Show("UpUser/Hreo", hero);
        Show("UpUser/UpHreo", hero);
        Show("UpUser/Universal", hero);
        Show("UpUser/TroopNote", !hero);
        if (hero)
        {
            var stars = Num(unit, "debris_lv");
            Tool.SetText(Find("UpUser/Hreo"), stars >= MaxStars
                ? "碎片 " + Num(unit, "debris_exp") + "（已满星）"
                : "碎片 " + Num(unit, "debris_exp") + "/" + GetDebrisExp(stars) + "  星级 " + stars + " → " + (stars + 1));
            Tool.SetText(Find("UpUser/Universal"), "万能碎片 " + Tool.GetInt(record, "universal_exp") + "（每" + UniversalPerFragment + "个抵1个碎片）");
            SetDisabled("UpUser/UpHreo", stars >= MaxStars
                || Tool.GetInt(record, "universal_exp") / UniversalPerFragment + Num(unit, "debris_exp") < GetDebrisExp(stars));
        }
    }

    /// <summary>What a level is paid in, in the order of <see cref="LevelCosts"/>, with the prompt when it is short.</summary>
    static readonly (string Key, string Text)[] PayKeys = [("money", NoGoldText), ("masonry", NoGemsText), ("material3", NoWoodText), ("material4", NoIronText)];

    /// <summary>The upgrade panel's cost rows, in the same order.</summary>
    static readonly string[] CostRows = ["Money", "Masonry", "Material3", "Material4"];

    static void SetDisabled(string path, bool disabled)
    {
        if (Find(path) is { } button)
        {
            Scenes.Layout.SetDisabled(button, disabled);
        }
    }

    /// <summary>Raises <see cref="rec"/>'s unit by one level, paid in gold, gems, wood and iron.</summary>
    public void UpLv()
    {
        var tool = Tool.Instance!;
        if (rec?.userJob is not { } unit)
        {
            return;
        }
        var record = tool.ReadRecord();
        var hero = IsHero(unit);
        if (record[hero ? "hero" : "user"]?[UnitId(unit)] is not JsonObject mine)
        {
            return;
        }
        var levelKey = hero ? "level" : "lv";
        var level = Tool.GetInt(mine, levelKey);
        var cap = LevelCap(record);
        if (level >= cap)
        {
            tool.noText(MaxLevelText);
            return;
        }
        var costs = LevelCosts(unit, level);
        var pay = PayKeys;
        for (var i = 0; i < pay.Length; i++)
        {
            if (Tool.GetInt(record, pay[i].Key) < costs[i])
            {
                tool.noText(pay[i].Text);
                return;
            }
        }
        for (var i = 0; i < pay.Length; i++)
        {
            tool.RecordDec(pay[i].Key, costs[i], record);
        }
        mine[levelKey] = level + 1;
        unit["level"] = level + 1;
        tool.WriteRecord(record);
        Tool.SetText(Find("UserContent/Lv/LvText"), "等级 " + (level + 1) + "/" + cap);
        ContentAttribute(unit);
        RefreshUp(unit, record);
        RosterLook.RefreshEntry(rec.Node, unit);
        tool.RefreshTop();
    }

    /// <summary>Raises <see cref="rec"/>'s hero by one star, paid in his fragments and, for the rest, universal ones.</summary>
    public void UpHreo()
    {
        var tool = Tool.Instance!;
        if (rec?.userJob is not { } unit || !IsHero(unit))
        {
            return;
        }
        var record = tool.ReadRecord();
        if (record["hero"]?[UnitId(unit)] is not JsonObject mine)
        {
            return;
        }
        var stars = Tool.GetInt(mine, "debris_lv");
        if (stars >= MaxStars)
        {
            tool.noText(MaxLevelText);
            return;
        }
        var cost = GetDebrisExp(stars);
        var fragments = Tool.GetInt(mine, "debris_exp");
        var universal = Tool.GetInt(record, "universal_exp");
        if (universal / UniversalPerFragment + fragments < cost)
        {
            tool.noText(NoFragmentsText);
            return;
        }
        if (fragments >= cost)
        {
            fragments -= cost;
        }
        else
        {
            universal += UniversalPerFragment * fragments - UniversalPerFragment * cost;
            fragments = 0;
        }
        stars++;
        if (stars >= MaxStars)
        {
            tool.noText(FullStarsText);
            universal += fragments;
            fragments = 0;
        }
        mine["debris_lv"] = stars;
        mine["debris_exp"] = fragments;
        record["universal_exp"] = universal;
        unit["debris_lv"] = stars;
        unit["debris_exp"] = fragments;
        tool.WriteRecord(record);

        RefreshUp(unit, record);
        ContentAttribute(unit);
        if (Find("UserContent/Quality") is { } starNode)
        {
            Tool.deleteDelGame(starNode);
            addQuery(starNode, stars);
        }
        HreoSelect(unit);
        RosterLook.RefreshEntry(rec.Node, unit);
    }
}
