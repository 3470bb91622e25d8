/*
 * Handles taps in the troop training tree: shows a troop's details, sells it one level for gems
 * and moves between scenes. Barracks gives each tree element its unit, level and type 1. A tap on
 * an element runs userCount, which fills the shared panel and hands the element to the train
 * button as barBtn. userUp then reads and raises that element's level, so the detail panel must
 * have been filled before a train tap can do anything. Close hides the panel and has Barracks
 * rebuild the tree from the record.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Bingfeng.Engine.Core;
using Bingfeng.Game.Battle.Units;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Roster;

/// <summary>
/// Every control of the troop tree; <see cref="type"/> says what a tap does: 1 a troop element (its detail panel
/// "UserContent"), 2 the panel's train button "UserContent/Btn", 3 the panel's close (the tree is built again),
/// 4 back to "Home", 5 a way into the scene "Barracks" from another screen. These taps play no tap sound.
/// </summary>
public sealed class BarracksBottom : Behaviour, IPanelCloser
{
    public int type;

    /// <summary>The troop's trained level, 0 while not owned.</summary>
    public int lv;

    /// <summary>The troop's table entry with its row's threshold (<c>lv_num</c>) and gem base (<c>masonry</c>).</summary>
    public JsonObject? userJob;

    /// <summary>The tree element the train button acts on.</summary>
    public BarracksBottom? barBtn;

    public int Lv
    {
        get => lv;
        set => lv = value;
    }

    public JsonObject? UserJob
    {
        get => userJob;
        set => userJob = value;
    }

    public BarracksBottom? BarBtn
    {
        get => barBtn;
        set => barBtn = value;
    }

    public const string LockedText = "升级该技能，前置技能需升满";
    public const string MaxText = "等级已到上限";
    public const string JoinedText = "已加入军中（待命），可在武将中上阵";

    /// <summary>
    /// Both ways out count as closers: 3 leaves the detail panel and 4 leaves the scene. ClosePanel
    /// runs the same path as a tap, so the two cannot differ.
    /// </summary>
    public bool ClosesPanel => type is 3 or 4;

    public void ClosePanel() => OnTap();

    protected override void OnTap()
    {
        var tool = Tool.Instance;
        if (tool is null)
        {
            return;
        }
        // A type outside 1 to 5, such as the default 0, falls through and the tap does nothing.
        switch (type)
        {
            case 1:
                userCount();
                break;
            case 2:
                userUp();
                break;
            case 3:
                Close();
                break;
            case 4:
                tool.ScenesGo("Home");
                break;
            case 5:
                tool.ScenesGo("Barracks");
                break;
        }
    }

    /// <summary>The detail panel for this element: portrait, level, the next level's gems, stats, traits and skills.</summary>
    public void userCount()
    {
        var tool = Tool.Instance;
        if (tool?.Frame?.Find("UserContent") is not { } panel || userJob is not { } unit)
        {
            return;
        }
        panel.SetActive(true);
        if (panel.Find("Image")?.GetComponent<Engine.Ui.Image>() is { } image)
        {
            image.Sprite = "Img/User/" + unit["ico"];
        }
        Tool.SetText(panel.Find("Name"), unit["name"]?.ToString() ?? "");
        Tool.SetText(panel.Find("Lv"), "等级 " + lv + "/" + Barracks.MaxLevel);
        Tool.SetText(panel.Find("Masonry"), Cost(tool).ToString(CultureInfo.InvariantCulture));
        Tool.SetText(panel.Find("LeftText"), "攻击：" + N(unit, "att") + "\r\n暴击：" + N(unit, "cri") + "%\r\n生命：" + N(unit, "life")
            + "\r\n战斗类型：" + (JsonNum.Int(unit, "type") == 2 ? "远程" : "近战") + "\r\n");
        Tool.SetText(panel.Find("RightText"), "防御：" + N(unit, "def") + "\r\n暴击伤害：" + N(unit, "crs") + "%\r\n攻速：" + N(unit, "spe")
            + "\r\n攻击距离：" + N(unit, "range"));
        var threshold = JsonNum.Int(unit, "lv_num");
        // A locked troop still opens its panel; only userUp refuses the training. With a threshold
        // of 10, a count of 9 shows the notice and 10 clears it.
        Tool.SetText(panel.Find("Need"), Tool.GetInt(tool.ReadRecord(), "user_skill_num") < threshold
            ? "全营共训练" + threshold + "级后开放" : "");

        if (panel.Find("Traits") is { } traits)
        {
            // The panel is reused for every troop, so the previous troop's traits have to go
            // before new ones are added. The skills below are handled the same way.
            Tool.deleteDelGame(traits);
            var ids = unit["traits"] as JsonArray ?? [];
            if (tool.userJob?["traits"] is JsonObject traitTable)
            {
                tool.addTraits(ids.Count, traits, traitTable, ids, 0, 0);
            }
            panel.Find("NoTraits")?.SetActive(ids.Count == 0);
        }
        if (panel.Find("Skills") is { } skills)
        {
            Tool.deleteDelGame(skills);
            var index = 0;
            foreach (var id in unit["skill"] as JsonArray ?? [])
            {
                var skillId = id?.ToString() ?? "";
                var skill = tool.userJob?["skill"]?[skillId] as JsonObject;
                var line = tool.LoadByName(Recruit.SkillTemplate, skills);
                // A skill id missing from the table is shown as the bare id with an empty
                // description, so the line still appears.
                Tool.SetText(line.Find("Name"), skill?["name"]?.ToString() ?? skillId);
                Tool.SetText(line.Find("Describe"), skill?["describe"]?.ToString() ?? "");
                RosterLook.PlaceSkill(line, index++);
            }
            if (index == 0)
            {
                var line = tool.LoadByName(Recruit.SkillTemplate, skills);
                Tool.SetText(line.Find("Name"), "");
                Tool.SetText(line.Find("Describe"), "没有技能");
            }
        }
        if (panel.Find("Btn")?.GetComponent<BarracksBottom>() is { } train)
        {
            // Set on each opening, because a rebuild of the tree replaces its elements and would
            // leave the train button with an old one.
            train.barBtn = this;
        }
    }

    /// <summary>Trains the troop of <see cref="barBtn"/> one level for gems.</summary>
    public void userUp()
    {
        var tool = Tool.Instance;
        if (tool is null || barBtn?.userJob is not { } unit)
        {
            return;
        }
        var threshold = JsonNum.Int(unit, "lv_num");
        // The count covers levels bought in the whole tree, not this troop's own. It is read from
        // the record at each tap, so a row opens as soon as the count equals its threshold.
        if (Tool.GetInt(tool.ReadRecord(), "user_skill_num") < threshold)
        {
            tool.noText(LockedText + threshold);
            return;
        }
        // Level 9 may still be raised to 10, which equals Barracks.MaxLevel; at 10 the tap is
        // refused. Change both together.
        if (barBtn.lv > 9)
        {
            tool.noText(MaxText);
            return;
        }
        // The price depends on the current level, so it is taken before lv is raised below.
        var cost = barBtn.Cost(tool);
        var record = tool.ReadRecord();
        if (Tool.GetInt(record, "masonry") < cost)
        {
            tool.noText("砖石不足");
            return;
        }
        barBtn.lv++;
        var id = unit["id"]?.ToString() ?? "";
        var users = record["user"] as JsonObject;
        if (users is null)
        {
            users = new JsonObject();
            record["user"] = users;
        }
        // Must be noted before the entry is written, as afterwards every troop looks owned.
        var first = users[id] is not JsonObject;
        if (users[id] is JsonObject state)
        {
            // Only the level changes, so the other values of an owned troop, such as is_standby,
            // are kept.
            state["lv"] = barBtn.lv;
        }
        else
        {
            // Level 1 agrees with barBtn.lv here, since GetBarracks gives 0 to a troop without an
            // entry.
            users[id] = new JsonObject { ["lv"] = 1, ["is_standby"] = 0 };
        }
        tool.WriteRecord(record);
        tool.RecordDec("masonry", cost);
        tool.RecordInc("user_skill_num", 1);

        var panel = tool.Frame?.Find("UserContent");
        Tool.SetText(panel?.Find("Lv"), "等级 " + barBtn.lv + "/" + Barracks.MaxLevel);
        Tool.SetText(panel?.Find("Masonry"), barBtn.Cost(tool).ToString(CultureInfo.InvariantCulture));
        // Only this element's caption is updated. Other elements keep the tint they were built
        // with until Close rebuilds the tree, even if this purchase reached their threshold.
        Tool.SetText(barBtn.Node.Find("Text"), unit["name"] + "\r\n" + barBtn.lv + "/" + Barracks.MaxLevel);
        Tool.SetText(tool.Frame?.Find("SkillNum"), "已训练 " + Tool.GetInt(tool.ReadRecord(), "user_skill_num") + " 级");
        tool.RefreshTop();
        if (first)
        {
            tool.noText(unit["name"] + JoinedText);
        }
    }

    /// <summary>Closes the detail panel; the tree is built again to show what was trained.</summary>
    public void Close()
    {
        Tool.Instance?.Frame?.Find("UserContent")?.SetActive(false);
        Barracks.Instance?.RefreshBar();
    }

    /// <summary>Gems for the next level: the base, 20 % more per level already trained.</summary>
    int Cost(Tool tool) => tool.UpUserMasnry(JsonNum.Int(userJob, "masonry"), lv);

    static string N(JsonObject unit, string key) => JsonNum.Float(unit, key).ToString(CultureInfo.InvariantCulture);
}
