/*
 * Drives the level-select panel by taps on the real home screen and checks which chapters and
 * stages are open, what is chosen, and what a battle or a sweep takes from the record. Home
 * prepares the campaign progress and replaces the battle with an empty scene, so a started battle
 * is recognised by the scene name and the settings it leaves. The panel opens straight on the
 * stage list with the next stage chosen, so tests tap Back to reach the chapters, the campaign
 * tabs, or a list with nothing chosen. Refused actions are checked twice, by their prompt and by
 * an unchanged record.
 */
using System.Text.Json.Nodes;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Scenes;
using Bingfeng.Game.Scenes.Levels;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Tests.Scenes;

/// <summary>The level-select panel and the sweep on the real home screen: what is open, what a battle and a sweep cost.</summary>
public sealed class LevelSelectTests
{
    /// <summary>
    /// The trailing slash lets child paths be appended directly; the panel node itself is found
    /// with TrimEnd('/').
    /// </summary>
    const string Panel = "Canvas/Frame/GoLevel/";
    /// <summary>
    /// A chapter or stage number is appended to these two to give a node's path, counting from 1.
    /// </summary>
    const string Chapters = Panel + "LeftBtn/Left/Name";
    const string Stages = Panel + "RightPt/Right/Num";

    /// <summary>The home screen with the record's campaign keys set; "Att" answers with an empty scene, so a test sees
    /// which battle was asked for without running it.</summary>
    static GameHost Home(int level, int levelNum, int spirit = 100, int secretLevel = 1, int secretLevelNum = 1, int? secretDay = null)
    {
        var game = new GameHost();
        game.UntilHomeReady();
        // The record is changed once the home screen is up, so start-up has already done its own
        // work on it. The panel is opened afterwards and shows these values.
        var record = PlayerRecord.Read(game.Settings);
        record["level"] = level;
        record["level_num"] = levelNum;
        record["secret_level"] = secretLevel;
        record["secret_level_num"] = secretLevelNum;
        record["spirit"] = spirit;
        PlayerRecord.Write(game.Settings, record);
        // Without a day the setting is left as start-up made it; a given day, 0 included, is
        // written.
        if (secretDay is { } day)
        {
            game.Settings.SetInt("secret_level_day", day);
        }
        // This has to be in place before a test taps Go, because that tap loads the scene by this
        // name.
        game.Host.Runtime.RegisterScene(GoLevel.BattleScene, rt => rt.CreateRoot("Battlefield"));
        return game;
    }

    static JsonObject Record(GameHost game) => PlayerRecord.Read(game.Settings);

    static void AssertOpen(GameHost game, string path, bool open)
    {
        var node = game.Host.Find(path);
        // Open means exactly white, so a chosen stage, which has its own colour, would fail here.
        // The stage lists are therefore checked just after they are reopened, when nothing in them
        // is chosen.
        Assert.Equal(open ? Rgba.White : Palette.LockedImage, node.GetComponent<Image>()!.Color);
        if (!open)
        {
            Assert.Equal(Palette.LockedText, node.GetComponentInChildren<Text>()!.Color);
        }
    }

    static void AssertPrompt(GameHost game, string text)
    {
        // The prompt has to be visible as well as worded right, since its text alone would not
        // show that the player saw it.
        Assert.True(game.Host.Find("Canvas/Frame/Prompt").ActiveInHierarchy);
        Assert.Equal(text, game.Text("Canvas/Frame/Prompt"));
    }

    [Fact]
    public void ProgressChapter2Stage5OpensWhatWasReached()
    {
        using var game = Home(level: 2, levelNum: 5);
        game.Host.Tap("Canvas/Frame/Home/Level");
        Assert.False(game.Host.Find("Canvas/Frame/Home").ActiveSelf);
        // The panel opens on the next stage to fight, chosen and ready for 出征.
        Assert.False(game.Host.Find(Panel + "LeftBtn").ActiveSelf);
        Assert.Equal(GoLevel.ChosenColor, game.Host.Find(Stages + "5").GetComponent<Image>()!.Color);
        // The Go button carries the choice as chapter_stage, so progress at chapter 2, stage 5
        // gives "2_5" without a tap.
        Assert.Equal("2_5", game.Host.Behaviour<GoLevel>(Panel + "RightPt/BottomBtn/Go").id);
        game.Host.Tap(Panel + "RightPt/Back");
        Assert.Equal("狼烟初起", game.Text(Chapters + "1"));
        for (var c = 1; c <= 10; c++)
        {
            AssertOpen(game, Chapters + c, c <= 2);
            // The flag that decides on a tap is compared along with the colour, so a chapter
            // cannot look open and act locked.
            Assert.Equal(c <= 2 ? 1 : 0, game.Host.Behaviour<GoLevel>(Chapters + c).isopen);
        }

        // A locked chapter opens nothing and says how it opens.
        game.Host.Tap(Chapters + "3");
        // Still on the chapter list: the refused tap did not bring up the stage list.
        Assert.False(game.Host.Find(Panel + "RightPt").ActiveSelf);
        AssertPrompt(game, GoLevel.LockedText);

        game.Host.Tap(Chapters + "1");
        Assert.False(game.Host.Find(Panel + "LeftBtn").ActiveSelf);
        // Progress stands in chapter 2, so chapter 1 lies wholly behind it and its 30 stages are
        // open, whatever the stage number of the progress is.
        for (var s = 1; s <= 30; s++)
        {
            AssertOpen(game, Stages + s, true);
            Assert.Equal("1_" + s, game.Host.Behaviour<GoLevel>(Stages + s).id);
        }

        game.Host.Tap(Panel + "RightPt/Back");
        game.Host.Tap(Chapters + "2");
        for (var s = 1; s <= 30; s++)
        {
            // In the chapter of the progress itself the stage number decides: 5 is still open as
            // the next to fight, 6 is the first one locked.
            AssertOpen(game, Stages + s, s <= 5);
            Assert.Equal(s <= 5 ? 1 : 0, game.Host.Behaviour<GoLevel>(Stages + s).isopen);
            // Cleared stages carry their seal; the stage to fight and the locked ones do not.
            Assert.Equal(s < 5, game.Host.Find(Stages + s + "/" + LevelTemplates.Seal).ActiveSelf);
        }
        // The boss mark belongs to the last stage of the chapter; stage 2 stands for an ordinary
        // one.
        Assert.True(game.Host.Find(Stages + "30/" + LevelTemplates.BossMark).ActiveSelf);
        Assert.False(game.Host.Find(Stages + "2/" + LevelTemplates.BossMark).ActiveSelf);
        game.Host.Tap(Stages + "9");
        AssertPrompt(game, GoLevel.LockedText);
        // Reopening the list dropped the "2_5" chosen at the start, and the tap on locked stage 9
        // put nothing in its place.
        Assert.Equal("", game.Host.Behaviour<GoLevel>(Panel + "RightPt/BottomBtn/Go").id);

        // The chosen stage is red, the one chosen before it white again, and the Go button holds it.
        game.Host.Tap(Stages + "3");
        game.Host.Tap(Stages + "4");
        Assert.Equal(Rgba.White, game.Host.Find(Stages + "3").GetComponent<Image>()!.Color);
        Assert.Equal(GoLevel.ChosenColor, game.Host.Find(Stages + "4").GetComponent<Image>()!.Color);
        Assert.Equal("2_4", game.Host.Behaviour<GoLevel>(Panel + "RightPt/BottomBtn/Go").id);

        // Another chapter's list shows nothing chosen, and Go starts nothing unseen.
        game.Host.Tap(Panel + "RightPt/Back");
        game.Host.Tap(Chapters + "1");
        game.Host.Tap(Panel + "RightPt/BottomBtn/Go");
        AssertPrompt(game, "请选择关卡");
        // The refused Go costs nothing: the stamina is still the 100 that Home set.
        Assert.Equal(100, Tool.GetInt(Record(game), "spirit"));
        game.Host.Tap(Panel + "RightPt/Back");
        game.Host.Tap(Chapters + "2");
        game.Host.Tap(Stages + "4");

        // Close hides the whole panel from within the stage list and brings the home entries back,
        // with no need to go Back first.
        game.Host.Tap(Panel + "Close");
        Assert.False(game.Host.Find(Panel.TrimEnd('/')).ActiveSelf);
        Assert.True(game.Host.Find("Canvas/Frame/Home").ActiveSelf);
    }

    [Fact]
    public void EscClosesThePanelAndBringsTheHomeEntriesBack()
    {
        using var game = Home(level: 1, levelNum: 3);
        game.Host.Tap("Canvas/Frame/Home/Level");
        Assert.True(game.Host.Find(Panel.TrimEnd('/')).ActiveSelf);

        game.Host.Runtime.Input.EnqueueKey(Bingfeng.Engine.Input.Key.Escape);
        game.Host.RunFrames(1);

        // Esc has to do both halves of what Close does; hiding the panel alone would leave the
        // player without the home entries.
        Assert.False(game.Host.Find(Panel.TrimEnd('/')).ActiveSelf);
        Assert.True(game.Host.Find("Canvas/Frame/Home").ActiveSelf);
    }

    [Theory]
    [InlineData(1, 15, false)]
    [InlineData(1, 16, true)]
    [InlineData(2, 1, true)]
    public void TheSecretCampaignTabOpensPastStage15(int level, int levelNum, bool shown)
    {
        // The rows stand on both sides of the limit: 1_15 is not enough and 1_16 is. 2_1 opens the
        // tab although its stage number is small, because a later chapter already lies past stage
        // 15.
        using var game = Home(level, levelNum);
        game.Host.Tap("Canvas/Frame/Home/Level");
        Assert.Equal(shown, game.Host.Find(Panel + "LeftBtn/Top").ActiveSelf);
    }

    [Fact]
    public void TheCampaignTabOnShowIsTheRedOne()
    {
        using var game = Home(level: 2, levelNum: 1);
        Rgba Tab(string name) => game.Host.Find(Panel + "LeftBtn/Top/" + name).GetComponent<Image>()!.Color;

        game.Host.Tap("Canvas/Frame/Home/Level");
        // The tabs sit beside the chapter list, which is hidden while the stage list shows, so
        // Back comes before each look at them. Choosing a tab leads to a stage list again.
        game.Host.Tap(Panel + "RightPt/Back");
        Assert.Equal((Palette.Vermilion, Palette.Indigo), (Tab("Main"), Tab("Secret")));

        game.Host.Tap(Panel + "LeftBtn/Top/Secret");
        game.Host.Tap(Panel + "RightPt/Back");
        Assert.Equal((Palette.Indigo, Palette.Vermilion), (Tab("Main"), Tab("Secret")));

        game.Host.Tap(Panel + "LeftBtn/Top/Main");
        game.Host.Tap(Panel + "RightPt/Back");
        Assert.Equal((Palette.Vermilion, Palette.Indigo), (Tab("Main"), Tab("Secret")));
    }

    [Theory]
    [InlineData(2, 7, 10, 640, 7, null)]
    [InlineData(1, 2, 100, 80, 1, null)]
    [InlineData(2, 7, 9, 0, 0, GoLevel.NoSpiritText)]
    [InlineData(1, 1, 100, 0, 0, GoLevel.SweepLockedText)]
    public void SweepPaysTheFurthestStageForStamina(int level, int levelNum, int spirit, int gold, int gems, string? prompt)
    {
        // The rows cover the limits: stamina 10 is just enough and leaves 0, while 9 is refused.
        // At 1_1 nothing has been cleared yet, so the sweep is refused in spite of 100 stamina.
        using var game = Home(level, levelNum, spirit);
        var before = Record(game);
        game.Host.Tap("Canvas/Frame/Home/Level");
        game.Host.Tap(Panel + "RightPt/Back");
        // Chapter 1 is opened and no stage is tapped in any row, yet the pay differs between
        // progress 2_7 and 1_2: it follows the record and not the list on show.
        game.Host.Tap(Chapters + "1");
        game.Host.Tap(Panel + "RightPt/BottomBtn/Sweep");

        var after = Record(game);
        if (prompt is not null)
        {
            AssertPrompt(game, prompt);
            Assert.False(game.Host.Find("Canvas/Frame/Sweep").ActiveSelf);
            // A refused sweep leaves the whole record as it was, not just the stamina.
            Assert.True(JsonNode.DeepEquals(before, after));
            return;
        }
        Assert.True(game.Host.Find("Canvas/Frame/Sweep").ActiveInHierarchy);
        Assert.Equal(gold.ToString(), game.Text("Canvas/Frame/Sweep/Moneys/Money"));
        Assert.Equal(gems.ToString(), game.Text("Canvas/Frame/Sweep/Moneys/Masonry"));
        Assert.Equal(Tool.GetInt(before, "money") + gold, Tool.GetInt(after, "money"));
        Assert.Equal(Tool.GetInt(before, "masonry") + gems, Tool.GetInt(after, "masonry"));
        Assert.Equal(spirit - 10, Tool.GetInt(after, "spirit"));
        // A sweep pays but does not advance the campaign.
        Assert.Equal((level, levelNum), (Tool.GetInt(after, "level"), Tool.GetInt(after, "level_num")));
        // The top bar shows the new gold while the sweep panel is still open, with no refresh by
        // the test.
        Assert.Equal(Tool.GetInt(after, "money").ToString(), game.Text("Canvas/Frame/Top/Money"));

        game.Host.Tap("Canvas/Frame/Sweep/Ok");
        Assert.False(game.Host.Find("Canvas/Frame/Sweep").ActiveSelf);
    }

    [Theory]
    [InlineData(10, "3", null)]
    [InlineData(9, "3", GoLevel.NoSpiritText)]
    [InlineData(100, null, GoLevel.ChooseStageText)]
    public void AMainBattleCostsTenStamina(int spirit, string? stage, string? prompt)
    {
        using var game = Home(level: 2, levelNum: 7, spirit);
        var before = Record(game);
        game.Host.Tap("Canvas/Frame/Home/Level");
        game.Host.Tap(Panel + "RightPt/Back");
        // Opening another chapter clears the preselected 2_7, so the row without a stage really
        // goes to battle with nothing chosen.
        game.Host.Tap(Chapters + "1");
        if (stage is not null)
        {
            game.Host.Tap(Stages + stage);
        }
        game.Host.Tap(Panel + "RightPt/BottomBtn/Go");

        if (prompt is not null)
        {
            AssertPrompt(game, prompt);
            Assert.Equal(HomeScene.Name, game.Host.Runtime.SceneName);
            Assert.True(JsonNode.DeepEquals(before, Record(game)));
            // The battle's settings are written only when the battle goes ahead; a refused tap
            // leaves no trace of them.
            Assert.False(game.Settings.HasKey("lvtype"));
            return;
        }
        Assert.Equal(GoLevel.BattleScene, game.Host.Runtime.SceneName);
        // The chosen stage and the campaign are handed to the battle through the settings, here
        // "1_3" and "level".
        Assert.Equal("1_" + stage, game.Settings.GetString("level_num"));
        Assert.Equal("level", game.Settings.GetString("lvtype"));
        // The battle scene is empty here, so the ten stamina were taken on setting out and not by
        // the fight: 10 - 10 = 0.
        Assert.Equal(spirit - 10, Tool.GetInt(Record(game), "spirit"));
    }

    [Theory]
    [InlineData(1, 4, 1, "通关可获得14砖石")]
    [InlineData(3, 1, 0, "通关可获得185砖石(今日已领取)")]
    public void ASecretStageShowsItsDailyGemsAndCostsNoStamina(int chapter, int stage, int secretDay, string text)
    {
        // Main progress 2_1 makes the secret tab available, and secret progress 3_2 opens both
        // stages tried, 1_4 and 3_1. Stamina is 0, so a charge like that of the main campaign
        // would stop the battle.
        using var game = Home(level: 2, levelNum: 1, spirit: 0, secretLevel: 3, secretLevelNum: 2, secretDay: secretDay);
        game.Host.Tap("Canvas/Frame/Home/Level");
        game.Host.Tap(Panel + "RightPt/Back");
        game.Host.Tap(Panel + "LeftBtn/Top/Secret");
        // The secret campaign opens on its own next stage, chosen.
        Assert.Equal("3_2", game.Host.Behaviour<GoLevel>(Panel + "RightPt/BottomBtn/Go").id);
        game.Host.Tap(Panel + "RightPt/Back");
        // The tab swaps the names on the same chapter nodes, so the paths stay the same for both
        // campaigns.
        Assert.Equal("幽谷秘径", game.Text(Chapters + "1"));
        game.Host.Tap(Chapters + chapter);
        // The secret campaign shows its gem line in place of the usual text and offers no sweep.
        Assert.True(game.Host.Find(Panel + "RightPt/BottomSecret").ActiveInHierarchy);
        Assert.False(game.Host.Find(Panel + "RightPt/BottomText").ActiveInHierarchy);
        Assert.False(game.Host.Find(Panel + "RightPt/BottomBtn/Sweep").ActiveInHierarchy);
        // The gem line stays empty until a stage is chosen, because the amount depends on the
        // stage.
        Assert.Equal("", game.Text(Panel + "RightPt/BottomSecret/Secret"));

        game.Host.Tap(Stages + stage);
        // The stored secret_level_day decides the ending: with 1 the gems can still be earned,
        // with 0 the line adds that today's have been taken.
        Assert.Equal(text, game.Text(Panel + "RightPt/BottomSecret/Secret"));
        game.Host.Tap(Panel + "RightPt/BottomBtn/Go");

        Assert.Equal(GoLevel.BattleScene, game.Host.Runtime.SceneName);
        // Both campaigns use the same level_num key, so lvtype is what tells the secret stage 1_4
        // from the main one.
        Assert.Equal(chapter + "_" + stage, game.Settings.GetString("level_num"));
        Assert.Equal("secret_level", game.Settings.GetString("lvtype"));
        // A stage whose gems were already taken can still be fought, and the stamina stays at 0
        // instead of going negative.
        Assert.Equal(0, Tool.GetInt(Record(game), "spirit"));
    }
}
