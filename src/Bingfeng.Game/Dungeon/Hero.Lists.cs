using System.Globalization;
using System.Text.Json.Nodes;
using Bingfeng.Engine.Core;
using Bingfeng.Game.Battle.Units;
using Bingfeng.Game.Scenes.Hero;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Dungeon;

public sealed partial class Hero
{
    /// <summary>
    /// Opens the panel on the dungeon list. The list is built once per scene: a dungeon opened meanwhile shows after
    /// the home screen is loaded again. Dungeon 1 is always open; a later one opens once the first floor of the one
    /// before it is cleared.
    /// </summary>
    public void DisplayHero()
    {
        var tool = Tool.Instance!;
        if (tool.levelJob?["hero_level"] is not JsonObject dungeons)
        {
            // The tables are still loading: the entry answers once they are there.
            return;
        }
        Show("Home", false);
        Show("Dungeons", true);
        Show("Dungeons/Lv1", false);
        Show("Dungeons/Hero", false);
        Show("Dungeons/HeroAdd", false);
        Show("Dungeons/Lv2", true);
        Tool.SetText(Find("Dungeons/TopNum"), EntriesText + Text(Runtime.Settings.GetInt("hero_num")));
        if (Find("Dungeons/Lv2") is not { } list || list.Children.Count > 0)
        {
            return;
        }
        var record = tool.ReadRecord();
        var index = 0;
        foreach (var (key, value) in dungeons)
        {
            if (!int.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out var k) || value is not JsonObject data)
            {
                continue;
            }
            var entry = tool.LoadByName(DungeonTemplate, list);
            entry.Name = "Name" + key;
            HeroTemplates.PlaceDungeon(entry, index++);
            Tool.SetText(entry.Find("Text"), data["name"]?.ToString() ?? key);
            Tool.SetText(entry.Find("Floors"), (data["lv"] as JsonObject)?.Count + "层");
            var open = k == 1 || Tool.GetInt(record, "hero_level" + (k - 1)) >= 2;
            if (!open)
            {
                Grey(entry);
                Tool.SetText(entry.Find("Floors"), "通关上一副本第一层后开启");
                continue;
            }
            var btn = entry.GetComponent<Hero>()!;
            btn.id = key;
            btn.isopen = 1;
            SetImage(entry, Rgba.White);
        }
    }

    /// <summary>A dungeon was chosen: its floor list, floors up to the dungeon's progress open.</summary>
    public void DisplayHeroNum()
    {
        var tool = Tool.Instance!;
        Show("Dungeons/Lv2", false);
        Show("Dungeons/Hero", false);
        Show("Dungeons/Lv1", true);
        if (Find("Dungeons/Lv1/List") is not { } list || tool.levelJob?["hero_level"]?[id] is not JsonObject dungeon
            || dungeon["lv"] is not JsonObject floors)
        {
            return;
        }
        Tool.deleteDelGame(list);
        Tool.SetText(Find("Dungeons/Lv1/Name"), dungeon["name"]?.ToString() ?? id);
        var record = tool.ReadRecord();
        var progress = Tool.GetInt(record, "hero_level" + id);
        var index = 0;
        foreach (var (key, value) in floors)
        {
            if (!int.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out var f))
            {
                continue;
            }
            var entry = tool.LoadByName(FloorTemplate, list);
            entry.Name = "Name" + key;
            HeroTemplates.PlaceFloor(entry, index++);
            Tool.SetText(entry.Find("Text"), value?["name"]?.ToString() ?? key);
            var bosses = (value?["boss"] as JsonArray)?.Count ?? 0;
            Tool.SetText(entry.Find("Boss"), bosses + "名首领");
            if (progress < f)
            {
                Grey(entry);
                continue;
            }
            var btn = entry.GetComponent<Hero>()!;
            btn.id = id + "_" + key;
            btn.isopen = 1;
            SetImage(entry, Rgba.White);
        }
    }

    /// <summary>
    /// A floor was chosen: the squad panel, whose Go button takes the floor. With no daily entry left the
    /// advertisement button shows instead, with the advertisement entries left.
    /// </summary>
    public void DisHero()
    {
        var tool = Tool.Instance!;
        Show("Dungeons/Lv1", false);
        Show("Dungeons/Hero", true);
        var settings = Runtime.Settings;
        foreach (var path in new[] { "Dungeons/Hero/Go", "Dungeons/Hero/GoAd" })
        {
            if (Find(path)?.GetComponent<Hero>() is { } go)
            {
                go.id = id;
            }
        }
        var parts = id.Split('_');
        if (Find("Dungeons/Hero/Back")?.GetComponent<Hero>() is { } back)
        {
            // Back to the floors of this dungeon.
            back.id = parts[0];
            back.isopen = 1;
        }
        var dungeon = tool.levelJob?["hero_level"]?[parts[0]];
        var floor = parts.Length > 1 ? dungeon?["lv"]?[parts[1]] : null;
        Tool.SetText(Find("Dungeons/Hero/Floor"), dungeon?["name"] + "  " + floor?["name"]);
        Tool.SetText(Find("Dungeons/Hero/Bosses"), BossLine(tool, floor?["boss"] as JsonArray));
        var entries = settings.GetInt("hero_num");
        Show("Dungeons/Hero/Go", entries > 0);
        Show("Dungeons/Hero/GoAd", entries <= 0);
        Tool.SetText(Find("Dungeons/Hero/Go"), "开始挑战（" + EntriesText + Text(entries) + "）");
        Tool.SetText(Find("Dungeons/Hero/GoAd"), AdEntriesText + Text(settings.GetInt("hero_num_ad")));
        RefreshSlots();
    }

    /// <summary>"首领：山魈王 Lv1、…" for the squad panel.</summary>
    static string BossLine(Tool tool, JsonArray? bosses)
    {
        if (bosses is null)
        {
            return "";
        }
        var names = bosses.Select(b =>
            tool.enemyJob?["enemy_boss"]?[b?["id"]?.ToString() ?? ""]?["name"] + " Lv" + JsonNum.Int(b as JsonObject, "lv"));
        return "首领：" + string.Join("、", names);
    }
}
