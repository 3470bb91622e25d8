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
    /// The advertisement entry: after a rewarded video (skipped with a privilege tier above 0) one advertisement entry
    /// is spent and the floor starts as Go would, without a daily entry. Nothing is spent for a video closed early.
    /// </summary>
    public void GoAd()
    {
        var tool = Tool.Instance!;
        var settings = Runtime.Settings;
        if (ReadSquad(settings).Count == 0)
        {
            tool.noText(ChooseHeroText);
            return;
        }
        if (settings.GetInt("hero_num_ad") <= 0)
        {
            tool.noText(NoAdEntriesText);
            return;
        }
        if (Tool.GetInt(tool.ReadRecord(), "ad_vip") > 0)
        {
            Watched();
            return;
        }
        Runtime.RewardedVideo.Show(Watched);
    }

    void Watched()
    {
        var settings = Runtime.Settings;
        if (settings.GetInt("hero_num_ad") <= 0)
        {
            return;
        }
        settings.SetInt("hero_num_ad", settings.GetInt("hero_num_ad") - 1);
        GoHero(false);
    }
}
