using System.Globalization;
using System.Text.Json.Nodes;
using Bingfeng.Engine.Core;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Roster;

public sealed partial class Recruit
{
    /// <summary>Entries one page of the roster shows.</summary>
    public const int PageSize = 9;

    /// <summary>The template of one roster entry.</summary>
    public const string EntryTemplate = "Home/Recruit2";

    public const string Standby0 = "(待命)";
    public const string Standby1 = "(上阵)";
    public const string Standby2 = "(主帅)";

    /// <summary>Rebuilds the roster list: heroes when <see cref="num"/> is 1, troops otherwise.</summary>
    public void barracksOpen()
    {
        var tool = Tool.Instance!;
        var record = tool.ReadRecord();
        var users = Find("Barracks/Users");
        if (users is null)
        {
            return;
        }
        Tool.deleteDelGame(users);
        battlefield(record);
        Show("Barracks", true);
        Show("Home", false);
        Tool.SetText(Find("Barracks/MaterialArmy"), "部队:" + NumberText.Exact(Tool.GetInt(record, "material_army")));
        RosterLook.SetTabs(Find("Barracks/Tabs"), num == 1);

        var heroes = num == 1;
        var owned = record[heroes ? "hero" : "user"] as JsonObject ?? [];
        var commander = false;
        var position = 0;
        foreach (var (id, node) in owned)
        {
            if (node is not JsonObject state || Merge(tool, id, state, heroes) is not { } unit)
            {
                continue;
            }
            var entry = tool.LoadByName(EntryTemplate, users);
            entry.Name = "user_" + position + (heroes ? "_" + id : "");
            var recruit = entry.GetComponent<Recruit>()!;
            recruit.type = 7;
            recruit.userJob = unit;
            recruit.jobNum = position;
            var status = Tool.GetInt(state, "is_standby");
            if (status == 2 && heroes)
            {
                commander = true;
                openHeadcoach(unit["ico"]?.ToString() ?? "", unit["name"]?.ToString() ?? "");
            }
            RosterLook.FillEntry(tool, entry, unit, EntryName(unit, status, heroes));
            RosterLook.PlaceEntry(entry, position % PageSize);
            entry.SetActive(position < PageSize);
            position++;
        }
        if (heroes && !commander)
        {
            openHeadcoach("", "");
        }
        else if (!heroes)
        {
            ShowCommanderOf(tool, record);
        }
        ShowPage(Find("Barracks/Next"), 1, Pages(position, PageSize));
        Show("Barracks/Empty", position == 0);
    }

    /// <summary>Turns the page of the roster list: back when <see cref="num"/> is 1, forward otherwise.</summary>
    public void nextUser()
    {
        if (Find("Barracks/Users") is not { } users)
        {
            return;
        }
        TurnList(users, Find("Barracks/Next"), PageSize, (entry, _) =>
        {
            var parts = entry.Name.Split('_');
            return parts.Length > 1 ? ParseInt(parts[1]) : -1;
        });
    }

    /// <summary>The lineup counts of "Barracks/Battlefield".</summary>
    public static void battlefield(JsonObject record)
    {
        Tool.SetText(Find("Barracks/Battlefield"),
            "上阵英雄 " + Tool.GetInt(record, "battlefield_hero") + "/" + HeroLimit(record)
            + "  常规军队 " + Tool.GetInt(record, "battlefield_user") + "/" + TroopLimit(record));
    }

    /// <summary>The commander box: the hero's portrait and name, or "No" for an empty image name.</summary>
    public static void openHeadcoach(string img, string name)
    {
        var yes = img.Length > 0;
        Show("Barracks/Headcoach/Yes", yes);
        Show("Barracks/Headcoach/No", !yes);
        if (yes)
        {
            if (Find("Barracks/Headcoach/Yes/Image")?.GetComponent<Engine.Ui.Image>() is { } image)
            {
                image.Sprite = RosterLook.PortraitPrefix + img;
            }
            Tool.SetText(Find("Barracks/Headcoach/Yes/Name"), name);
        }
    }

    /// <summary>The commander box from the record (the troop list has no commander entry to take it from).</summary>
    static void ShowCommanderOf(Tool tool, JsonObject record)
    {
        if (record["hero"] is JsonObject heroes)
        {
            foreach (var (id, node) in heroes)
            {
                if (node is JsonObject hero && Tool.GetInt(hero, "is_standby") == 2 && tool.userJob?["hero"]?[id] is JsonObject table)
                {
                    openHeadcoach(table["ico"]?.ToString() ?? "", table["name"]?.ToString() ?? "");
                    return;
                }
            }
        }
        openHeadcoach("", "");
    }

    /// <summary>A hero's or troop's name with his lineup status; a troop in standby shows his plain name.</summary>
    static string EntryName(JsonObject unit, int status, bool hero)
    {
        var name = unit["name"]?.ToString() ?? "";
        return status switch
        {
            1 => name + Standby1,
            2 when hero => name + Standby2,
            _ => name,
        };
    }

    /// <summary>
    /// The unit a roster entry shows: a copy of its table entry with the record's state on it (for a hero his status,
    /// fragments, level, experience, stars, traits and skills; for a troop his status and his <c>lv</c> as level).
    /// Null, with a line in the log, when the table has no such unit.
    /// </summary>
    public static JsonObject? Merge(Tool tool, string id, JsonObject state, bool hero)
    {
        if (tool.userJob?[hero ? "hero" : "soldiers"]?[id] is not JsonObject table)
        {
            tool.Runtime.Log($"the roster skips {(hero ? "hero" : "troop")} {id}: User.json has no such unit");
            return null;
        }
        var unit = (JsonObject)table.DeepClone();
        unit["is_standby"] = Tool.GetInt(state, "is_standby");
        if (hero)
        {
            foreach (var key in new[] { "debris_exp", "level", "exp", "debris_lv", "traits", "skill", "skill_cmd" })
            {
                if (state[key] is { } value)
                {
                    unit[key] = value.DeepClone();
                }
            }
        }
        else
        {
            unit["level"] = Tool.GetInt(state, "lv");
        }
        return unit;
    }

    static int ParseInt(string text) =>
        int.TryParse(text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var value) ? value : 0;
}
