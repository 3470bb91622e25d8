using System.Text.Json.Nodes;
using Bingfeng.Engine.Core;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Roster;

public sealed partial class Recruit
{
    /// <summary>Gems one draw costs.</summary>
    public const int DrawCost = 288;

    /// <summary>Fragments a drawn hero the player already owns turns into.</summary>
    public const int DuplicateFragments = 10;

    public const string NoGemsText = "砖石不足";
    public const string TableErrorText = "武将数据有误，本次招募未扣除砖石";

    /// <summary>The template of one draw result.</summary>
    public const string ResultTemplate = "Home/Recruit";

    /// <summary>Opens the recruitment panel with no results from an earlier draw.</summary>
    public void OpenRecruits()
    {
        Show("Recruits", true);
        Show("Home", false);
        if (Find("Recruits/Users") is { } users)
        {
            Tool.deleteDelGame(users);
        }
        RefreshRecruits(Tool.Instance!.ReadRecord());
    }

    /// <summary>One draw: 288 gems for a hero from the three pools; a hero already owned becomes fragments.</summary>
    public void Draw()
    {
        var tool = Tool.Instance!;
        var record = tool.ReadRecord();
        var users = Find("Recruits/Users");
        if (users is not null)
        {
            Tool.deleteDelGame(users);
        }
        if (Tool.GetInt(record, "masonry") < DrawCost)
        {
            tool.noText(NoGemsText);
            return;
        }

        JsonObject drawn;
        string id;
        try
        {
            drawn = tool.getHreo();
            id = drawn["id"]?.ToString() ?? "";
            if (tool.userJob?["hero"]?[id] is not JsonObject)
            {
                throw new InvalidDataException($"User.json has a hero entry whose id \"{id}\" is not a key of hero.");
            }
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentOutOfRangeException)
        {
            // An empty pool or an id the hero table lacks: the tables are wrong, the player keeps his gems.
            Runtime.Log("recruitment draw refused: " + e.Message);
            tool.noText(TableErrorText);
            return;
        }

        var card = users is null ? null : tool.LoadByName(ResultTemplate, users);
        if (card is not null)
        {
            // Named so that a script reaches it by a path; the template's name has a slash.
            card.Name = "Card";
            Tool.SetText(card.Find("Name"), drawn["name"]?.ToString() ?? id);
            RosterLook.SetPortrait(card.Find("Image"), drawn);
            RosterLook.SetGrade(card, RosterLook.Grade(tool, drawn));
        }

        var heroes = record["hero"] as JsonObject;
        if (heroes is null)
        {
            heroes = new JsonObject();
            record["hero"] = heroes;
        }
        if (heroes[id] is JsonObject owned)
        {
            var full = Tool.GetInt(owned, "debris_lv") >= MaxStars;
            if (full)
            {
                tool.RecordInc("universal_exp", DuplicateFragments, record);
            }
            else
            {
                tool.RecordInc("debris_exp", DuplicateFragments, owned);
            }
            if (card is not null)
            {
                card.Find("Traits")?.SetActive(false);
                card.Find("IsHave")?.SetActive(true);
                Tool.SetText(card.Find("IsHave/Text"), full ? "已满星 万能碎片+" + DuplicateFragments : "已拥有 碎片+" + DuplicateFragments);
            }
        }
        else
        {
            heroes[id] = new JsonObject
            {
                ["debris_exp"] = 0,
                ["level"] = 1,
                ["debris_lv"] = 0,
                ["is_standby"] = 0,
                ["traits"] = (drawn["traits"] as JsonArray)?.DeepClone() ?? new JsonArray(),
                ["skill"] = (drawn["skill"] as JsonArray)?.DeepClone() ?? new JsonArray(),
                ["skill_cmd"] = (drawn["skill_cmd"] as JsonArray)?.DeepClone() ?? new JsonArray(),
            };
        }
        if (card?.Find("Traits") is { } traits && tool.userJob?["traits"] is JsonObject traitTable && drawn["traits"] is JsonArray ids)
        {
            tool.addTraits(ids.Count, traits, traitTable, ids, 0, 0);
        }

        // The hero and the price go into one write: a draw is never half stored.
        tool.RecordDec("masonry", DrawCost, record);
        tool.WriteRecord(record);
        tool.RefreshTop();
        RefreshRecruits(record);
    }

    /// <summary>The panel's own lines: gems in hand and universal fragments.</summary>
    static void RefreshRecruits(JsonObject record)
    {
        var gems = Tool.GetInt(record, "masonry");
        Tool.SetText(Find("Recruits/Masonry"), "砖石：" + Tool.Counter(gems));
        Tool.SetText(Find("Recruits/Universal"), "万能碎片：" + Tool.Counter(Tool.GetInt(record, "universal_exp")));
        // Greyed while the gems are short; a tap still says so.
        if (Find("Recruits/Draw") is { } draw)
        {
            Scenes.Layout.SetDisabled(draw, gems < DrawCost);
        }
    }
}
