using System.Text.Json.Nodes;
using Bingfeng.Engine.Core;
using Bingfeng.Game.Battle.Units;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Progression;

/// <summary>
/// Every control of the talent screen; <see cref="type"/> says what a tap does: 1 a talent (describe it and hand it to
/// the upgrade button), 2 and 3 the branch tabs, 4 the upgrade button "Bottom/Image", 5 back home, 6 the talent entry
/// of another screen, 7 a page selector "TalentNum_" + branch + "_" + page.
/// </summary>
public sealed class TalentBtn : ToolButton, IPanelCloser
{
    public int type;

    /// <summary>The talent this element shows or buys.</summary>
    public JsonObject? talentJob;

    /// <summary>The talent's level when it was handed over.</summary>
    public int lv;

    /// <summary>The talent's branch ("1" domestic, "2" military).</summary>
    public string num_type = "1";

    /// <summary>The page the element belongs to.</summary>
    public int tanum = 1;

    public const string MaxText = "已为最大等级";
    public const string NewTroopText = "新兵种加入军中：";

    /// <summary>The troop types eight military talents bring, with the skills and traits the troop comes with.</summary>
    public static readonly IReadOnlyDictionary<string, (string Troop, string[] Skill, string[] Traits)> Troops =
        new Dictionary<string, (string, string[], string[])>
        {
            ["2008"] = ("3", ["35"], []),
            ["2013"] = ("6", ["46", "47", "13"], ["5", "6"]),
            ["2018"] = ("9", ["48"], ["9"]),
            ["2023"] = ("7", ["48", "49", "50"], ["10", "5"]),
            ["2024"] = ("10", ["55", "54", "56"], ["2", "3"]),
            // Heavy cavalry carries the skills and traits of its table entry.
            ["2025"] = ("11", ["55", "61", "15"], ["5", "6", "3"]),
            ["2026"] = ("4", ["39", "36", "22"], ["9", "5", "2"]),
            ["2033"] = ("5", ["16", "15", "30", "33"], ["10", "11", "1", "3"]),
        };

    /// <summary>The back button leaves the screen as Esc does.</summary>
    public bool ClosesPanel => type == 5;

    public void ClosePanel() => OnTap();

    public void GetTanent(JsonObject talent, int level, string branch, int page)
    {
        talentJob = talent;
        lv = level;
        num_type = branch;
        tanum = page;
    }

    protected override void OnTap(Tool tool)
    {
        var screen = RunTalent.Instance;
        switch (type)
        {
            case 1 when talentJob is not null && screen is not null:
                screen.Describe(talentJob, lv);
                if (screen.Bottom?.Find("Image")?.GetComponent<TalentBtn>() is { } up)
                {
                    up.GetTanent(talentJob, lv, num_type, tanum);
                }
                if (tool.Frame?.Find("Center") is { } center)
                {
                    TalentLook.Select(center, RunTalent.Id(talentJob));
                }
                break;
            case 2:
                screen?.RefreshTalent("1", 1, 1);
                break;
            case 3:
                screen?.RefreshTalent("2", 1, 1);
                break;
            case 4:
                upTalent();
                break;
            case 5:
                tool.ScenesGo("Home");
                break;
            case 6:
                tool.ScenesGo("Talent");
                break;
            case 7:
                screen?.RefreshTalent(num_type, tanum, 1);
                break;
        }
    }

    /// <summary>"解锁该技能需要…" for a talent that is not open yet, else "".</summary>
    public static string Requirement(JsonObject talent, string branch)
    {
        var tool = Tool.Instance;
        if (tool is null)
        {
            return "";
        }
        var record = tool.ReadRecord();
        return Locked(record, talent, branch) ? LockedText(record, talent, branch) : "";
    }

    static bool Locked(JsonObject record, JsonObject talent, string branch) =>
        Tool.GetInt(record, "talent_num" + branch) < JsonNum.Int(talent, "lv_num") || NeedsUp(record, talent);

    static bool NeedsUp(JsonObject record, JsonObject talent) =>
        talent["up_id"]?.ToString() is { Length: > 0 } up && !(record["talent"] is JsonObject learned && learned.ContainsKey(up));

    static string LockedText(JsonObject record, JsonObject talent, string branch)
    {
        var text = "解锁该技能需要" + (branch == "1" ? "内政" : "军事") + "技能点数超过" + JsonNum.Int(talent, "lv_num");
        if (NeedsUp(record, talent))
        {
            text += "并且已解锁" + talent["up_name"];
        }
        return text;
    }

    /// <summary>What the next level costs: the record's resource, the talent's base price, the prompt when short.</summary>
    public static readonly (string Key, string Price, string Short)[] Costs =
    [
        ("money", "money", "金币不足"), ("masonry", "masonry", "砖石不足"),
        ("material3", "wood", "木材不足"), ("material4", "iron", "铁矿不足"),
    ];

    /// <summary>The prompt that refuses the level after <paramref name="level"/> of <paramref name="talent"/> now, in
    /// the order the purchase tests them (top level, lock, then each price), or null when it can be bought.</summary>
    public static string? Refusal(JsonObject record, JsonObject talent, string branch, int level)
    {
        if (level >= JsonNum.Int(talent, "max_num"))
        {
            return MaxText;
        }
        if (Locked(record, talent, branch))
        {
            return LockedText(record, talent, branch);
        }
        foreach (var (key, price, shortText) in Costs)
        {
            if (Tool.GetInt(record, key) < JsonNum.Int(talent, price) * (level + 1))
            {
                return shortText;
            }
        }
        return null;
    }

    /// <summary>Buys the next level of the talent this button holds, or shows why not.</summary>
    public void upTalent()
    {
        var tool = Tool.Instance;
        var screen = RunTalent.Instance;
        if (tool is null || talentJob is null)
        {
            return;
        }
        var record = tool.ReadRecord();
        var id = RunTalent.Id(talentJob);
        var learned = record["talent"] as JsonObject;
        var level = learned is not null && learned.ContainsKey(id) ? Tool.GetInt(learned, id) : 0;
        if (Refusal(record, talentJob, num_type, level) is { } refusal)
        {
            tool.noText(refusal);
            return;
        }
        var next = level + 1;
        foreach (var (key, price, _) in Costs)
        {
            tool.RecordDec(key, JsonNum.Int(talentJob, price) * next, record);
        }
        if (learned is null)
        {
            learned = new JsonObject();
            record["talent"] = learned;
        }
        learned[id] = next;
        tool.RecordInc("talent_num" + num_type, 1, record);
        string? newTroop = null;
        if (Troops.TryGetValue(id, out var troop) && record["user"] is JsonObject users && !users.ContainsKey(troop.Troop))
        {
            users[troop.Troop] = new JsonObject
            {
                ["lv"] = 1,
                ["is_standby"] = 0,
                ["skill"] = new JsonArray(troop.Skill.Select(s => (JsonNode?)s).ToArray()),
                ["traits"] = new JsonArray(troop.Traits.Select(s => (JsonNode?)s).ToArray()),
            };
            newTroop = troop.Troop;
        }
        tool.WriteRecord(record);
        lv = next;
        if (screen is not null)
        {
            screen.Describe(talentJob, next);
            screen.RefreshTalent(screen.Branch, screen.Page, 0);
            screen.RefreshTop();
            if (newTroop is not null)
            {
                // The new troop waits in the roster on standby.
                tool.noText(NewTroopText + (tool.userJob?["soldiers"]?[newTroop]?["name"]?.ToString() ?? newTroop));
            }
        }
        tool.RefreshTop();
    }
}
