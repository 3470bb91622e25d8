/*
 * Drives the dungeon panel on the home screen by tapping node paths, and compares what is shown
 * with what is stored. A visit goes from the dungeon list (Lv2) to the floor list (Lv1) to the
 * squad view (Hero), where Go spends an ordinary entry and GoAd an advertisement entry. The stored
 * side is the player record and the settings: hero_default for the squad, hero_num and hero_num_ad
 * for the two entry counts, dungeons_hero for the floor being started. A refused start must leave
 * both counts and the scene as they were. Each test builds and disposes its own DungeonHome and
 * prepares the state before the step that reads it.
 */
using System.Text.Json.Nodes;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Input;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Progression;
using Bingfeng.Game.Scenes;
using Bingfeng.Game.State;
using Bingfeng.Game.Tests.Scenes;
using static Bingfeng.Game.Tests.Dungeon.DungeonHome;
using HeroButton = Bingfeng.Game.Dungeon.Hero;

namespace Bingfeng.Game.Tests.Dungeon;

/// <summary>The dungeon panel on the real home screen: which dungeons and floors open, the squad, the two starts.</summary>
public sealed class DungeonPanelTests
{
    /// <summary>
    /// Checks the signs of a row together, so that colour and behaviour cannot drift apart. A
    /// closed row needs the locked image colour, isopen 0 and the locked text colour on its "/Text"
    /// child; an open row is checked for the white image and isopen 1, and its label colour is left
    /// out.
    /// </summary>
    static void AssertOpen(DungeonHome home, string path, bool open)
    {
        var node = home.Find(path);
        Assert.Equal(open ? Rgba.White : Palette.LockedImage, node.GetComponent<Image>()!.Color);
        Assert.Equal(open ? 1 : 0, node.GetComponent<HeroButton>()!.isopen);
        if (!open)
        {
            Assert.Equal(Palette.LockedText, home.Find(path + "/Text").GetComponent<Text>()!.Color);
        }
    }

    [Fact]
    public void NewPlayerHasDungeon1AndItsFirstFloorOpenOnly()
    {
        using var home = new DungeonHome();
        home.Tap(Frame + "Home/Hero");
        Assert.False(home.Active(Frame + "Home"));
        Assert.True(home.Active(Panel + "Lv2"));
        Assert.Equal(HeroButton.EntriesText + "3", home.Text(Panel + "TopNum"));
        Assert.Equal("落雁谷", home.Text(Panel + "Lv2/Name1/Text"));
        // The comparison d == 1 is the expected state: row 1 must be open and rows 2 to 6 closed.
        for (var d = 1; d <= 6; d++)
        {
            AssertOpen(home, Panel + "Lv2/Name" + d, d == 1);
        }

        // A grey dungeon answers nothing.
        home.Tap(Panel + "Lv2/Name2");
        Assert.True(home.Active(Panel + "Lv2"));
        Assert.False(home.Active(Panel + "Lv1"));

        home.Tap(Panel + "Lv2/Name1");
        Assert.False(home.Active(Panel + "Lv2"));
        for (var f = 1; f <= 6; f++)
        {
            AssertOpen(home, Panel + "Lv1/List/Name" + f, f == 1);
        }
        // The id joins dungeon and floor with an underscore. Choosing the row hands it to the Go
        // button, which is checked below to carry the same "1_1".
        Assert.Equal("1_1", home.Find(Panel + "Lv1/List/Name1").GetComponent<HeroButton>()!.id);
        home.Tap(Panel + "Lv1/List/Name2");
        Assert.False(home.Active(Panel + "Hero"));

        home.Tap(Panel + "Lv1/List/Name1");
        Assert.True(home.Active(Panel + "Hero"));
        Assert.Equal("1_1", home.Find(Panel + "Hero/Go").GetComponent<HeroButton>()!.id);
        // With entries left the ordinary start is the visible one; with none left the two buttons
        // change places.
        Assert.True(home.Active(Panel + "Hero/Go"));
        Assert.False(home.Active(Panel + "Hero/GoAd"));
    }

    [Fact]
    public void ClearingTheFirstFloorOfDungeon2OpensDungeon3AfterTheHomeScreenIsLoadedAgain()
    {
        using var home = new DungeonHome();
        home.Tap(Frame + "Home/Hero");
        // Establishes that dungeon 3 is closed first, so that its opening further down can come
        // from nothing but the new progress.
        AssertOpen(home, Panel + "Lv2/Name3", false);
        home.Tap(Panel + "Close");
        Assert.False(home.Active(Panel));
        Assert.True(home.Active(Frame + "Home"));

        var record = home.Record;
        // A level value is the furthest open floor of its dungeon. A 2 for dungeon 2 therefore
        // means that floor 1 is cleared, floor 2 is open and floor 3 is closed, and it is enough
        // to open dungeon 3 but not dungeon 4.
        record["hero_level1"] = 6;
        record["hero_level2"] = 2;
        PlayerRecord.Write(home.Game.Settings, record);
        // The list is built once per scene: what opened meanwhile shows on the next visit of the home screen.
        home.Tap(Frame + "Home/Hero");
        AssertOpen(home, Panel + "Lv2/Name3", false);

        home.Game.Host.LoadScene(HomeScene.Name);
        home.Game.UntilHomeReady();
        home.Tap(Frame + "Home/Hero");
        AssertOpen(home, Panel + "Lv2/Name2", true);
        AssertOpen(home, Panel + "Lv2/Name3", true);
        AssertOpen(home, Panel + "Lv2/Name4", false);
        home.Tap(Panel + "Lv2/Name2");
        AssertOpen(home, Panel + "Lv1/List/Name2", true);
        AssertOpen(home, Panel + "Lv1/List/Name3", false);
        // 返回 goes back to the dungeons.
        home.Tap(Panel + "Lv1/Back");
        Assert.True(home.Active(Panel + "Lv2"));
    }

    [Fact]
    public void TheHeroListLeavesOutTheSquadAndAChosenHeroTakesTheSlot()
    {
        using var home = new DungeonHome(heroes: 4);
        var ids = HeroIds(4);
        home.OpenFloor(1, 1);
        Assert.Equal("空位", home.Text(Panel + "Hero/Heros/Name1"));

        home.Tap(Panel + "Hero/Heros/Add1");
        Assert.True(home.Active(Panel + "HeroAdd"));
        // With an empty squad nobody is left out, so all four heroes are offered.
        Assert.Equal(4, home.Find(Panel + "HeroAdd/HeroList").Children.Count);
        home.Tap(Panel + "HeroAdd/HeroList/Hero" + ids[0]);
        Assert.False(home.Active(Panel + "HeroAdd"));
        // The squad is stored as a JSON object from seat number to hero id, with the id as a bare
        // number and empty seats left out.
        Assert.Equal("{\"1\":" + ids[0] + "}", home.Game.Settings.GetString("hero_default"));
        Assert.StartsWith(home.Game.Tool.userJob!["hero"]![ids[0]]!["name"] + " Lv10", home.Text(Panel + "Hero/Heros/Name1"));
        Assert.Equal("Img/User/" + home.Game.Tool.userJob!["hero"]![ids[0]]!["ico"],
            home.Find(Panel + "Hero/Heros/Img1").GetComponent<Image>()!.Sprite);

        home.Tap(Panel + "Hero/Heros/Add2");
        Assert.Null(home.Game.Host.TryFind(Panel + "HeroAdd/HeroList/Hero" + ids[0]));
        home.Tap(Panel + "HeroAdd/HeroList/Hero" + ids[1]);

        // Slot 1 again: neither squad hero is offered, and the new one replaces the old.
        home.Tap(Panel + "Hero/Heros/Add1");
        // Rows from the previous opening may still hang in the list while they wait to be
        // destroyed, so they are filtered out before the names are compared.
        var offered = home.Find(Panel + "HeroAdd/HeroList").Children.Where(c => !c.IsDestroyPending).Select(c => c.Name).ToList();
        Assert.Equal(["Hero" + ids[2], "Hero" + ids[3]], offered);
        home.Tap(Panel + "HeroAdd/HeroList/Hero" + ids[2]);
        var squad = JsonNode.Parse(home.Game.Settings.GetString("hero_default"))!.AsObject();
        // After the three choices seat 1 has gone from ids[0] to ids[2], while seat 2 still holds
        // ids[1]. The ids are strings here and numbers in the stored squad, hence the parsing.
        Assert.Equal(int.Parse(ids[2], System.Globalization.CultureInfo.InvariantCulture), (int)squad["1"]!);
        Assert.Equal(int.Parse(ids[1], System.Globalization.CultureInfo.InvariantCulture), (int)squad["2"]!);

        // Esc closes the hero list first, then the whole panel.
        home.Tap(Panel + "Hero/Heros/Add3");
        home.Game.Host.Runtime.Input.EnqueueKey(Key.Escape);
        home.Game.Host.RunFrames(1);
        Assert.False(home.Active(Panel + "HeroAdd"));
        Assert.True(home.Active(Panel + "Hero"));
        home.Game.Host.Runtime.Input.EnqueueKey(Key.Escape);
        home.Game.Host.RunFrames(1);
        Assert.False(home.Active(Panel));
        Assert.True(home.Active(Frame + "Home"));
    }

    /// <summary>A squad hero the record no longer holds (another account's record taken over at login) sits in an
    /// empty seat, also in the stored squad, so the panel, the hero list and the start agree.</summary>
    [Fact]
    public void TheSeatOfAHeroNoLongerHeldShowsEmptyAndIsEmptiedInTheStoredSquad()
    {
        // The ids are fetched before the home exists because the edit of its record needs ids[1].
        var ids = HeroIds(2);
        using var home = new DungeonHome(heroes: 2, edit: r => r["hero"]!.AsObject().Remove(ids[1]));
        home.Squad(2);

        home.OpenFloor(1, 1);

        Assert.Equal("空位", home.Text(Panel + "Hero/Heros/Name2"));
        Assert.Equal("上阵", home.Text(Panel + "Hero/Heros/Add2"));
        Assert.Equal(Bingfeng.Game.Scenes.Hero.HeroTemplates.EmptySeat, home.Find(Panel + "Hero/Heros/Img2").GetComponent<Image>()!.Sprite);
        Assert.StartsWith(home.Game.Tool.userJob!["hero"]![ids[0]]!["name"] + " Lv10", home.Text(Panel + "Hero/Heros/Name1"));
        // Opening the floor has rewritten the setting as well as the screen: of the two seats just
        // the first is left, and no null or zero stays behind for the second.
        Assert.Equal("{\"1\":" + ids[0] + "}", home.Game.Settings.GetString("hero_default"));
    }

    [Fact]
    public void AnEmptySquadStartsNothingAndUsesNoEntry()
    {
        using var home = new DungeonHome();
        home.Game.Settings.SetString("hero_default", "{}");
        home.OpenFloor(1, 1);
        home.Tap(Panel + "Hero/Go");
        Assert.Equal(HeroButton.ChooseHeroText, home.Prompt);
        Assert.Equal(3, home.Game.Settings.GetInt("hero_num"));
        // The floor key is written when a run starts, so its absence shows that the tap was
        // refused before that step.
        Assert.False(home.Game.Settings.HasKey("dungeons_hero"));
        // A scene change takes some frames to show, so the scene name is checked after a wait.
        home.Game.Host.RunFrames(30);
        Assert.Equal(HomeScene.Name, home.Game.Host.Runtime.SceneName);
    }

    /// <summary>A start that cannot happen (a floor the tables lack on the button, as a changed table or a stale
    /// button leaves it; a squad of heroes no longer owned) says why and spends no entry of either kind.</summary>
    [Theory]
    [InlineData("Go", "9_9", false)]
    [InlineData("Go", "1_", false)]
    [InlineData("GoAd", "9_9", false)]
    [InlineData("Go", "1_1", true)]
    [InlineData("GoAd", "1_1", true)]
    public void AStartThatCannotHappenSpendsNoEntry(string button, string floor, bool unowned)
    {
        // A privileged player's video reward comes at once, so the advertisement start runs to its end here.
        using var home = new DungeonHome(entries: button == "Go" ? 3 : 0, edit: r => r["ad_vip"] = 1);
        home.Squad(2);
        if (unowned)
        {
            // Hero 99999 is not in the record. The floor id stays the valid "1_1" in these cases,
            // so the squad is the one ground for refusal.
            home.Game.Settings.SetString("hero_default", "{\"1\":99999}");
        }
        home.OpenFloor(1, 1);
        // The id is overwritten after the floor is opened, since opening it gives the button a
        // proper id.
        home.Find(Panel + "Hero/" + button).GetComponent<HeroButton>()!.id = floor;
        // Both counts are taken together because Go and GoAd draw on different ones, and a refusal
        // may touch neither.
        var entries = (home.Game.Settings.GetInt("hero_num"), home.Game.Settings.GetInt("hero_num_ad"));

        home.Tap(Panel + "Hero/" + button);

        Assert.Equal(unowned ? HeroButton.ChooseHeroText : HeroButton.NoFloorText, home.Prompt);
        Assert.Equal(entries, (home.Game.Settings.GetInt("hero_num"), home.Game.Settings.GetInt("hero_num_ad")));
        Assert.False(home.Game.Settings.HasKey("dungeons_hero"));
        home.Game.Host.RunFrames(30);
        Assert.Equal(HomeScene.Name, home.Game.Host.Runtime.SceneName);
    }

    [Fact]
    public void AVideoRewardForAFloorThatCannotStartSpendsNoAdvertisementEntry()
    {
        using var home = new DungeonHome(entries: 0);
        home.Squad(1);
        home.OpenFloor(1, 1);
        // The button's floor went bad while the video ran.
        home.Find(Panel + "Hero/GoAd").GetComponent<HeroButton>()!.id = "9_9";
        // The reward is told by adtype what it pays for; 4 goes with the dungeon's advertisement
        // entries.
        home.Game.Settings.SetInt("adtype", 4);

        // Pays the reward directly, without playing a video, which puts the test at the moment
        // after the video has ended.
        home.Do(() => home.Game.Tool.Adsave());

        Assert.Equal(HeroButton.NoFloorText, home.Prompt);
        Assert.Equal(5, home.Game.Settings.GetInt("hero_num_ad"));
        Assert.Equal(0, home.Game.Settings.GetInt("hero_num"));
        home.Game.Host.RunFrames(30);
        Assert.Equal(HomeScene.Name, home.Game.Host.Runtime.SceneName);
    }

    [Fact]
    public void GoSpendsAnEntryAndOpensTheFloorWithFreshTallies()
    {
        using var home = new DungeonHome();
        home.Squad(2);
        // Drops and gold left from an earlier run are planted here. Without the reset at the start
        // they would be paid out again at the end of the new run.
        home.Game.Settings.SetString("hero_equip", "[{\"id\":\"1\"}]");
        home.Game.Settings.SetInt("lv_hero_money", 77);
        home.OpenFloor(1, 1);
        home.Tap(Panel + "Hero/Go");
        // One of the three default entries is spent.
        Assert.Equal(2, home.Game.Settings.GetInt("hero_num"));
        Assert.Equal("1_1", home.Game.Settings.GetString("dungeons_hero"));
        Assert.Equal("[]", home.Game.Settings.GetString("hero_equip"));
        Assert.Equal(0, home.Game.Settings.GetInt("lv_hero_money"));
        Assert.Equal(0, home.Game.Settings.GetInt("lv_hero_masonry"));
        Assert.Equal(1, home.Game.Settings.GetInt("level_type"));
        Assert.True(home.Game.Host.RunUntil(() => home.Game.Host.Runtime.SceneName == HeroButton.DungeonScene, 120));
    }

    [Fact]
    public void WithNoEntryLeftTheVideoButtonStartsTheFloorForAnAdvertisementEntry()
    {
        using var home = new DungeonHome(entries: 0);
        home.Squad(1);
        home.OpenFloor(1, 1);
        Assert.False(home.Active(Panel + "Hero/Go"));
        Assert.True(home.Active(Panel + "Hero/GoAd"));
        Assert.Equal(HeroButton.AdEntriesText + "5", home.Text(Panel + "Hero/GoAd"));
        home.Game.Settings.SetInt("day_ad_vip_num", 10);
        // Read before the first video, so that the single point found at the end also shows that
        // the video closed early earned none.
        var vipExp = Tool.GetInt(home.Record, "vip_exp");

        // A video closed early spends nothing; the button then waits its ten seconds.
        home.Tap(Panel + "Hero/GoAd");
        Assert.True(home.Active(RewardedVideoOverlay.RootName));
        home.Tap(RewardedVideoOverlay.RootName + "/Close");
        // Waits past the full length of the video, so that a reward arriving late for the closed
        // one would be noticed.
        home.Game.Host.RunSeconds(RewardedVideoOverlay.Seconds + 1);
        Assert.Equal(5, home.Game.Settings.GetInt("hero_num_ad"));
        Assert.Equal(HomeScene.Name, home.Game.Host.Runtime.SceneName);
        home.Tap(Panel + "Hero/GoAd");
        Assert.Equal(AdBottom.LoadingText, home.Prompt);
        home.Game.Host.RunSeconds(AdBottom.LockSeconds);

        home.Tap(Panel + "Hero/GoAd");
        home.Game.Host.RunSeconds(RewardedVideoOverlay.Seconds + 0.5f);
        Assert.True(home.Game.Host.RunUntil(() => home.Game.Host.Runtime.SceneName == HeroButton.DungeonScene, 120));
        // Of the five advertisement entries one is gone for two videos opened, and the ordinary
        // count stays at 0 instead of falling below it.
        Assert.Equal(4, home.Game.Settings.GetInt("hero_num_ad"));
        Assert.Equal(0, home.Game.Settings.GetInt("hero_num"));
        Assert.Equal("1_1", home.Game.Settings.GetString("dungeons_hero"));
        // A watched video also earns its VIP point.
        Assert.Equal(vipExp + 1, Tool.GetInt(home.Record, "vip_exp"));
    }

    [Fact]
    public void WithTheDaysVideoEntriesUsedUpTheVideoButtonIsGreyedAndStillSaysSo()
    {
        using var home = new DungeonHome(entries: 0);
        home.Game.Settings.SetInt("hero_num_ad", 0);
        home.Game.Tool.RefreshTop();
        home.Squad(1);
        home.OpenFloor(1, 1);
        // Disabled here greys the button but does not silence it: the tap below is still answered
        // with the reason.
        Assert.True(home.Find(Panel + "Hero/GoAd").GetComponent<Engine.Ui.TapTarget>()!.Disabled);
        home.Tap(Panel + "Hero/GoAd");
        Assert.Equal("今日已到上限", home.Prompt);
        // Passes when the overlay is missing or already on its way out; a live one fails.
        Assert.False(home.Game.Host.TryFind(RewardedVideoOverlay.RootName) is { IsDestroyPending: false });
    }

    [Fact]
    public void APrivilegedPlayerSkipsTheVideo()
    {
        using var home = new DungeonHome(entries: 0, edit: r => r["ad_vip"] = 1);
        home.Squad(1);
        home.OpenFloor(1, 1);
        home.Tap(Panel + "Hero/GoAd");
        // The count falls from 5 to 4 directly after the tap, with no time run for a video in
        // between.
        Assert.Equal(4, home.Game.Settings.GetInt("hero_num_ad"));
        Assert.True(home.Game.Host.RunUntil(() => home.Game.Host.Runtime.SceneName == HeroButton.DungeonScene, 120));
    }

    [Fact]
    public void TheVideoButtonAsksForNoVideoWithoutASquadOrWithTheAdvertisementEntriesUsedUp()
    {
        using var home = new DungeonHome(entries: 0);
        home.Game.Settings.SetString("hero_default", "{}");
        home.OpenFloor(1, 1);
        home.Tap(Panel + "Hero/GoAd");
        Assert.Equal(HeroButton.ChooseHeroText, home.Prompt);
        Assert.Null(home.Game.Host.TryFind(RewardedVideoOverlay.RootName));
        Assert.Equal(5, home.Game.Settings.GetInt("hero_num_ad"));

        // The squad is filled now, so the used-up allowance is the one reason left for a refusal.
        home.Squad(1);
        // Changed after the panel was opened, so the tap has to read the count itself and cannot
        // rely on what the button showed.
        home.Game.Settings.SetInt("hero_num_ad", 0);
        home.Tap(Panel + "Hero/GoAd");
        Assert.Equal(Tool.Allowance(4)!.Value.UsedUp, home.Prompt);
        Assert.Null(home.Game.Host.TryFind(RewardedVideoOverlay.RootName));
        Assert.Equal(HomeScene.Name, home.Game.Host.Runtime.SceneName);
    }
}
