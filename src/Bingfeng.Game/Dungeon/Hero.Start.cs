using System.Text.Json.Nodes;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Dungeon;

public sealed partial class Hero
{
    /// <summary>The stored count of daily entries, spent by Go.</summary>
    public const string DailyEntries = "hero_num";

    /// <summary>The stored count of advertisement entries, spent by the video's reward.</summary>
    public const string AdEntries = "hero_num_ad";

    public const string NoFloorText = "副本关卡数据有误";

    /// <summary>
    /// Starts the floor <see cref="id"/>, spending one of <paramref name="entries"/> (<see cref="DailyEntries"/> or
    /// <see cref="AdEntries"/>): a start that cannot happen (no squad hero to fight, a floor the tables lack, none of
    /// those entries left) says why and spends nothing; then the run's tallies are reset and the dungeon battle opens.
    /// </summary>
    public void GoHero(string entries)
    {
        var tool = Tool.Instance!;
        var settings = Runtime.Settings;
        if (StartProblem(tool, id) is { } problem)
        {
            tool.noText(problem);
            return;
        }
        if (settings.GetInt(entries) <= 0)
        {
            // The panel shows the advertisement button then; a stale Go (a script, a double tap) spends nothing.
            tool.noText(entries == AdEntries ? Tool.Allowance(4)!.Value.UsedUp : NoEntriesText);
            return;
        }
        tool.StoredDec(entries, 1);
        StartRun(settings, id);
        Runtime.LoadScene(DungeonScene);
    }

    /// <summary>Why <paramref name="floor"/> cannot start now, or null: an empty squad (or one with nobody who can
    /// fight), a floor the tables lack.</summary>
    static string? StartProblem(Tool tool, string floor)
    {
        var settings = tool.Runtime.Settings;
        if (Fighters(ReadSquad(settings), tool.ReadRecord(), tool.userJob).Count == 0)
        {
            return ChooseHeroText;
        }
        return FloorWaves(tool.levelJob, floor) is null ? NoFloorText : null;
    }

    /// <summary>The boss waves of <paramref name="floor"/> ("d_f") in the level table, or null when the table lacks the
    /// floor or it holds no boss.</summary>
    public static JsonArray? FloorWaves(JsonObject? levelJob, string floor)
    {
        var (d, f) = HeroRun.Floor(floor);
        return levelJob?["hero_level"]?[Text(d)]?["lv"]?[Text(f)]?["boss"] is JsonArray { Count: > 0 } waves ? waves : null;
    }

    /// <summary>The stored keys a dungeon run starts from.</summary>
    public static void StartRun(Engine.Platform.IStoredSettings settings, string floor)
    {
        settings.SetString("dungeons_hero", floor);
        settings.SetString("hero_equip", "[]");
        settings.SetInt("level_type", 1);
        settings.SetInt("lv_hero_money", 0);
        settings.SetInt("lv_hero_masonry", 0);
    }

    /// <summary>
    /// The advertisement entry: when the floor can start, the button's rewarded video "Video" (reward 4, skipped with
    /// a privilege tier above 0) is asked for; its reward starts the floor as Go would, spending an advertisement entry
    /// instead of a daily one (<see cref="StartFromVideo"/>). A start that cannot happen is refused before any video.
    /// </summary>
    public void GoAd()
    {
        var tool = Tool.Instance!;
        if (StartProblem(tool, id) is { } problem)
        {
            tool.noText(problem);
            return;
        }
        Node.Find("Video")?.GetComponent<Progression.AdBottom>()?.Ask(tool);
    }

    /// <summary>The reward of the dungeon's video: the floor of the panel's advertisement button starts and spends the
    /// advertisement entry, or nothing is spent when it cannot start.</summary>
    public static void StartFromVideo(Tool tool) =>
        tool.Frame?.Find("Dungeons/Hero/GoAd")?.GetComponent<Hero>()?.GoHero(AdEntries);
}
