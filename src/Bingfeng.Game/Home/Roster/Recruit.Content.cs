using System.Text.Json.Nodes;
using Bingfeng.Engine.Core;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Roster;

public sealed partial class Recruit
{
    /// <summary>The template of one star of the detail panel.</summary>
    public const string StarTemplate = "Home/Quality";

    /// <summary>The template of one line of the skill list.</summary>
    public const string SkillTemplate = "Home/SkillText";

    /// <summary>Opens the detail panel for this roster entry.</summary>
    public void GoUserContent()
    {
        var tool = Tool.Instance!;
        if (userJob is not { } unit || Find("UserContent") is not { } panel)
        {
            return;
        }
        var record = tool.ReadRecord();
        panel.SetActive(true);
        if (panel.GetComponent<UserContent>() is { } content)
        {
            content.user = Node;
        }
        foreach (var button in Buttons(panel))
        {
            button.rec = this;
        }
        RosterLook.SetPortrait(Find("UserContent/Image"), unit);
        RosterLook.SetGrade(panel.Find("Image") ?? panel, RosterLook.Grade(tool, unit), RosterLook.IsHero(unit));
        if (Find("UserContent/Traits") is { } traits)
        {
            Tool.deleteDelGame(traits);
            if (tool.userJob?["traits"] is JsonObject traitTable && unit["traits"] is JsonArray ids)
            {
                tool.addTraits(ids.Count, traits, traitTable, ids, 0, 1);
            }
        }
        Tool.SetText(Find("UserContent/TraitsText"), "");

        var hero = IsHero(unit);
        Show("UserContent/Hreo", hero);
        Show("UserContent/Quality", hero);
        Show("UserContent/Btn/Image", hero);
        Show("UserContent/SkillBtn/Cmd", hero);
        Scenes.Roster.RosterPanels.ArrangeDetail(panel, hero);
        Tool.SetText(Find("UserContent/Up"), hero ? "升级 / 升星" : "升级");
        Tool.SetText(Find("UserContent/Title"), hero ? "武将详情" : "部队详情");
        if (Find("UserContent/Quality") is { } stars)
        {
            Tool.deleteDelGame(stars);
            if (hero)
            {
                addQuery(stars, Num(unit, "debris_lv"));
            }
        }
        if (hero)
        {
            HreoSelect(unit);
        }
        var status = Num(unit, "is_standby");
        Tool.SetText(Find("UserContent/Btn/Image2"), status == 1 ? "待命" : "上阵");
        ShowCommanderButton(status);
        Tool.SetText(Find("UserContent/Name"), unit["name"] + status switch
        {
            2 => Standby2,
            1 => Standby1,
            _ => Standby0,
        });
        ShowLevel(unit, record);
        ContentAttribute(unit);
        if (Find("UserContent/SkillBtn/Zb")?.GetComponent<Recruit>() is { } equip)
        {
            equip.num = ParseInt(UnitId(unit));
        }
        SkillContent("skill");
    }

    static void ShowLevel(JsonObject unit, JsonObject record) =>
        Tool.SetText(Find("UserContent/Lv/LvText"), "等级 " + Num(unit, "level") + "/" + LevelCap(record));

    /// <summary>The combat stats of the detail panel, with level and stars applied.</summary>
    public static void ContentAttribute(JsonObject unit)
    {
        var tool = Tool.Instance!;
        var level = Num(unit, "level");
        var stars = unit.ContainsKey("debris_lv") ? Num(unit, "debris_lv") : 0;
        Tool.SetText(Find("UserContent/LeftText"),
            "攻击：" + tool.GetAttribute(Float(unit, "att"), level, stars)
            + "\r\n暴击：" + Number(unit, "cri") + "%"
            + "\r\n生命：" + tool.GetAttribute(Float(unit, "life"), level, stars)
            + "\r\n战斗类型：" + (Num(unit, "type") == 2 ? "远程" : "近战") + "\r\n");
        Tool.SetText(Find("UserContent/RightText"),
            "防御：" + Number(unit, "def") + "%"
            + "\r\n暴击伤害：" + Number(unit, "crs") + "%"
            + "\r\n攻速：" + Number(unit, "spe")
            + "\r\n韧性：" + (Float(unit, "tenacity") + 4 * stars) + "%");
    }

    /// <summary>A hero's four general stats, each raised by 2 per star.</summary>
    public static void HreoSelect(JsonObject unit)
    {
        var s = Num(unit, "debris_lv");
        Tool.SetText(Find("UserContent/Hreo"),
            "统帅：" + GetDbrisLv(Num(unit, "cmd"), s) + " 武力：" + GetDbrisLv(Num(unit, "force"), s)
            + " \r\n智力：" + GetDbrisLv(Num(unit, "intellect"), s) + " 政治：" + GetDbrisLv(Num(unit, "politics"), s));
    }

    /// <summary>A general stat with <paramref name="debris_lv"/> stars.</summary>
    public static int GetDbrisLv(int stat, int debris_lv) => stat + 2 * debris_lv;

    /// <summary>Puts <paramref name="n"/> star icons under <paramref name="node"/>.</summary>
    public static void addQuery(Node node, int n)
    {
        var tool = Tool.Instance!;
        for (var i = 0; i < n; i++)
        {
            var star = tool.LoadByName(StarTemplate, node);
            RosterLook.PlaceStar(star, i, n);
        }
    }

    /// <summary>Skill cards one page of the skill view shows: two rows of two.</summary>
    public const int SkillPageSize = 4;

    /// <summary>Lists the skills of <see cref="rec"/>'s unit (or of this entry's) from its list <paramref name="key"/>,
    /// four cards a page ("Skill_" + index), on the first page; the page control "SkillPage" shows only when there are
    /// more.</summary>
    public void SkillContent(string key)
    {
        var tool = Tool.Instance!;
        var unit = (rec ?? this).userJob;
        Show("UserContent/Skills", true);
        Show("UserContent/Equips", false);
        Show("UserContent/SkillPage", false);
        RosterLook.SetSkillTabs(Find("UserContent/SkillBtn"), key);
        if (Find("UserContent/Skills") is not { } list || unit is null)
        {
            return;
        }
        deleteUser2(list);
        var index = 0;
        foreach (var id in unit[key] as JsonArray ?? [])
        {
            var skillId = id?.ToString() ?? "";
            var skill = tool.userJob?["skill"]?[skillId] as JsonObject;
            var line = tool.LoadByName(SkillTemplate, list);
            line.Name = "Skill_" + index;
            var name = skill?["name"]?.ToString() ?? skillId;
            if (skill is not null && Num(skill, "fixed") == 1)
            {
                name += "(专属)";
            }
            Tool.SetText(line.Find("Name"), name);
            Tool.SetText(line.Find("Describe"), skill?["describe"]?.ToString() ?? "");
            RosterLook.PlaceSkill(line, index % SkillPageSize);
            line.SetActive(index < SkillPageSize);
            index++;
        }
        if (index == 0)
        {
            var line = tool.LoadByName(SkillTemplate, list);
            Tool.SetText(line.Find("Name"), "");
            Tool.SetText(line.Find("Describe"), key == "skill_cmd" ? "没有主帅技能" : "没有技能");
        }
        var pages = Pages(index, SkillPageSize);
        ShowPage(Find("UserContent/SkillPage"), 1, pages);
        Show("UserContent/SkillPage", pages > 1);
    }

    /// <summary>Turns the page of the skill view: back when <see cref="num"/> is 1, forward otherwise.</summary>
    public void nextSkill()
    {
        if (Find("UserContent/Skills") is not { } list)
        {
            return;
        }
        TurnList(list, Find("UserContent/SkillPage"), SkillPageSize, (_, index) => index);
    }

    /// <summary>The equipment view of the unit <see cref="num"/>: the skill list gives way to the slots.</summary>
    public void HeroEquip()
    {
        Show("UserContent/Skills", false);
        Show("UserContent/SkillPage", false);
        Show("UserContent/Equips", true);
        RosterLook.SetSkillTabs(Find("UserContent/SkillBtn"), "equips");
        ShowEquips(num);
    }

    /// <summary>Fills "UserContent/Equips" with the slots of unit <paramref name="unitId"/>; the equipment screens give it a body.</summary>
    partial void ShowEquips(int unitId);

    /// <summary>Clears a list of the roster screens.</summary>
    public static void deleteUser(Node list) => Tool.deleteDelGame(list);

    /// <summary>Clears a list of the detail panel.</summary>
    public static void deleteUser2(Node list) => Tool.deleteDelGame(list);

    static float Float(JsonObject unit, string key) => Battle.Units.JsonNum.Float(unit, key);

    /// <summary>A table number as the panel writes it: whole numbers without a decimal point.</summary>
    static string Number(JsonObject unit, string key) =>
        Float(unit, key).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
