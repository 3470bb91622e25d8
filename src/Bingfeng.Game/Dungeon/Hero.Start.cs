using Bingfeng.Game.State;

namespace Bingfeng.Game.Dungeon;

public sealed partial class Hero
{
    /// <summary>
    /// Starts the floor <see cref="id"/>: an empty squad is refused and uses nothing; the Go button spends a daily
    /// entry; the run's tallies are reset and the dungeon battle opens.
    /// </summary>
    public void GoHero(bool goButton)
    {
        var tool = Tool.Instance!;
        var settings = Runtime.Settings;
        if (ReadSquad(settings).Count == 0)
        {
            tool.noText(ChooseHeroText);
            return;
        }
        if (id.Length == 0)
        {
            return;
        }
        if (goButton)
        {
            if (settings.GetInt("hero_num") <= 0)
            {
                // The panel shows the advertisement button then; a stale Go (a script, a double tap) spends nothing.
                tool.noText(NoEntriesText);
                return;
            }
            tool.StoredDec("hero_num", 1);
        }
        StartRun(settings, id);
        Runtime.LoadScene(DungeonScene);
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
    /// The advertisement entry: with a squad chosen, the button's rewarded video "Video" (reward 4, skipped with a
    /// privilege tier above 0) is asked for; its reward spends one advertisement entry and starts the floor as Go
    /// would, without a daily entry (<see cref="StartFromVideo"/>). An empty squad is refused before any video, so no
    /// entry is spent on a start that cannot happen.
    /// </summary>
    public void GoAd()
    {
        var tool = Tool.Instance!;
        if (ReadSquad(Runtime.Settings).Count == 0)
        {
            tool.noText(ChooseHeroText);
            return;
        }
        Node.Find("Video")?.GetComponent<Progression.AdBottom>()?.Ask(tool);
    }

    /// <summary>The reward of the dungeon's video: the floor of the panel's advertisement button starts.</summary>
    public static void StartFromVideo(Tool tool) =>
        tool.Frame?.Find("Dungeons/Hero/GoAd")?.GetComponent<Hero>()?.GoHero(false);
}
