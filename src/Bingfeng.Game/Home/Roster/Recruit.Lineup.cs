using System.Text.Json.Nodes;
using Bingfeng.Engine.Core;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Roster;

public sealed partial class Recruit
{
    public const string HeroesFullText = "上阵英雄已满";
    public const string TroopsFullText = "上阵军队已满";

    /// <summary>What the commander button says for the hero who already holds the command.</summary>
    public const string AlreadyCommanderText = "该武将已是主帅";

    /// <summary>The skill of a hero who takes no lineup place.</summary>
    public const string FreeSkill = "44";

    /// <summary>Heroes the lineup holds: 1, or 2 with talent "2019".</summary>
    public static int HeroLimit(JsonObject record) => HasTalent(record, "2019") ? 2 : 1;

    /// <summary>Troops the lineup holds: 4, or 5 with talent "2031".</summary>
    public static int TroopLimit(JsonObject record) => HasTalent(record, "2031") ? 5 : 4;

    /// <summary>The level cap of every unit: 25, and 5 more for each of the talents "2032", "2021" and "2022".</summary>
    public static int LevelCap(JsonObject record) =>
        25 + new[] { "2032", "2021", "2022" }.Count(t => HasTalent(record, t)) * 5;

    /// <summary>A talent counts once its id is in the record's talents, whatever its level.</summary>
    public static bool HasTalent(JsonObject record, string id) => record["talent"] is JsonObject talent && talent.ContainsKey(id);

    /// <summary>True for a hero whose skills hold "44": he is neither counted nor limited in the lineup.</summary>
    static bool IsFree(JsonObject unit) => unit["skill"] is JsonArray skills && skills.Any(s => s?.ToString() == FreeSkill);

    static bool IsHero(JsonObject unit) => RosterLook.IsHero(unit);

    /// <summary>Makes <see cref="rec"/>'s hero the commander; a former commander goes to standby.</summary>
    public void Headcoach()
    {
        var tool = Tool.Instance!;
        if (rec?.userJob is not { } unit || !IsHero(unit))
        {
            return;
        }
        var record = tool.ReadRecord();
        var id = UnitId(unit);
        if (record["hero"] is not JsonObject heroes || heroes[id] is not JsonObject mine)
        {
            return;
        }
        if (Tool.GetInt(mine, "is_standby") == 2)
        {
            // Nothing to change: the greyed button says so.
            tool.noText(AlreadyCommanderText);
            return;
        }
        foreach (var (otherId, node) in heroes)
        {
            if (otherId != id && node is JsonObject other && Tool.GetInt(other, "is_standby") == 2)
            {
                other["is_standby"] = 0;
                if (EntryOf(otherId) is { } entry)
                {
                    entry.userJob!["is_standby"] = 0;
                    RosterLook.SetEntryName(entry.Node, entry.userJob, EntryName(entry.userJob, 0, true));
                }
            }
        }
        if (Tool.GetInt(mine, "is_standby") == 1 && !IsFree(unit))
        {
            tool.RecordDec("battlefield_hero", 1, record);
        }
        mine["is_standby"] = 2;
        unit["is_standby"] = 2;
        RosterLook.SetEntryName(rec.Node, unit, EntryName(unit, 2, true));
        openHeadcoach(unit["ico"]?.ToString() ?? "", unit["name"]?.ToString() ?? "");
        tool.WriteRecord(record);
        Tool.SetText(Find("UserContent/Name"), unit["name"] + Standby2);
        Tool.SetText(Find("UserContent/Btn/Image2"), "上阵");
        ShowCommanderButton(2);
        battlefield(record);
    }

    /// <summary>The detail panel's commander button, greyed while the hero shown already holds the command.</summary>
    static void ShowCommanderButton(int status)
    {
        if (Find("UserContent/Btn/Image") is { } button)
        {
            Scenes.Layout.SetDisabled(button, status == 2);
        }
    }

    /// <summary>Moves <see cref="rec"/>'s unit between the lineup and standby; a commander who joins the lineup
    /// leaves the commander's place empty.</summary>
    public void Standby()
    {
        var tool = Tool.Instance!;
        if (rec?.userJob is not { } unit)
        {
            return;
        }
        var record = tool.ReadRecord();
        var hero = IsHero(unit);
        var id = UnitId(unit);
        if (record[hero ? "hero" : "user"]?[id] is not JsonObject mine)
        {
            return;
        }
        var free = hero && IsFree(unit);
        var status = Tool.GetInt(mine, "is_standby");
        int next;
        if (status == 1)
        {
            next = 0;
        }
        else
        {
            if (hero && !free && Tool.GetInt(record, "battlefield_hero") >= HeroLimit(record))
            {
                tool.noText(HeroesFullText);
                return;
            }
            if (!hero && Tool.GetInt(record, "battlefield_user") >= TroopLimit(record))
            {
                tool.noText(TroopsFullText);
                return;
            }
            if (status == 2)
            {
                openHeadcoach("", "");
            }
            next = 1;
        }
        mine["is_standby"] = next;
        unit["is_standby"] = next;
        if (!free)
        {
            var counter = hero ? "battlefield_hero" : "battlefield_user";
            if (next == 1)
            {
                tool.RecordInc(counter, 1, record);
            }
            else
            {
                tool.RecordDec(counter, 1, record);
            }
        }
        tool.WriteRecord(record);
        Tool.SetText(Find("UserContent/Btn/Image2"), next == 1 ? "待命" : "上阵");
        ShowCommanderButton(next);
        Tool.SetText(Find("UserContent/Name"), unit["name"] + (next == 1 ? Standby1 : Standby0));
        RosterLook.SetEntryName(rec.Node, unit, EntryName(unit, next, hero));
        battlefield(record);
    }

    /// <summary>The roster entry of hero <paramref name="id"/> in the list on screen, if it is there.</summary>
    static Recruit? EntryOf(string id)
    {
        if (Find("Barracks/Users") is not { } users)
        {
            return null;
        }
        foreach (var child in users.Children)
        {
            if (!child.IsDestroyPending && child.GetComponent<Recruit>() is { userJob: { } unit } entry && IsHero(unit) && UnitId(unit) == id)
            {
                return entry;
            }
        }
        return null;
    }

    static string UnitId(JsonObject unit) => unit["id"]?.ToString() ?? "";
}
