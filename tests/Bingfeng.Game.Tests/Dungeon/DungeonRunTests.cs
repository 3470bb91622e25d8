/*
 * Runs dungeon floors with the real tables and follows a run from its set-up through the bosses to
 * the pay-out and the way home. The usual order is a DungeonHome, then Squad, then Arena, which
 * yields the HeroRun; the squad comes first because the cards are made from it. KillBoss,
 * KillSquad or GameOver then moves the run on. During a run gold, masonry and drops are banked in
 * the settings (lv_hero_money, lv_hero_masonry, hero_equip), and the end of the run carries them
 * into the player record. Two states recur: over_run is 1 while the run lasts and 2 once it has
 * ended, and Tool.gameType is 1 while the fight moves and 2 while it is halted.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Bingfeng.Engine.Audio;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Input;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Battle.Units;
using Bingfeng.Game.Dungeon;
using Bingfeng.Game.Roster;
using Bingfeng.Game.Scenes;
using Bingfeng.Game.State;
using static Bingfeng.Game.Tests.Dungeon.DungeonHome;

namespace Bingfeng.Game.Tests.Dungeon;

/// <summary>The dungeon scene "Hero" with the real tables: the set-up, the bosses, the pay-out and the result.</summary>
public sealed class DungeonRunTests
{
    const string Over = Frame + "Over/";

    /// <summary>
    /// Gold the player owns, read from the record; what a run has banked so far is in lv_hero_money
    /// and does not show here until the run ends.
    /// </summary>
    static int Money(DungeonHome home) => Tool.GetInt(home.Record, "money");

    [Fact]
    public void EveryHeroStartsInRetreatOnHisCardAtHisStartPoint()
    {
        using var home = new DungeonHome();
        home.Squad(3);
        var run = home.Arena("4_1");
        var cards = home.Cards();
        // The cards stand in squad order, which lets the loop match card i with start point Image
        // i.
        Assert.Equal(HeroIds(3).Select(id => "Hero" + id), cards.Select(c => c.Node.Name));
        for (var i = 0; i < cards.Count; i++)
        {
            var card = cards[i];
            var att = card.Node.Find("Att")!.GetComponent<HeroAtt>()!;
            // On the switch and on the fighter alike 2 means retreat and 1 means attack. The two
            // values are kept separately and have to agree.
            Assert.Equal(2, att.type);
            Assert.Equal(2, card.user!.heroAttType);
            Assert.Equal(HeroAtt.RetreatText, home.Text(Frame + "Bottom/" + card.Node.Name + "/Att"));
            // The link runs both ways: the card leads to its fighter through user, and the fighter
            // back to the same card node through heroBtn.
            Assert.Same(card.Node, card.user.heroBtn);
            // Argument 3 asks for the maximum life. It is turned into a whole number as the bar's
            // text does, and an unhurt hero shows it on both sides of the slash.
            var full = Tool.FloatToInt(card.user.GetMaxAttOrDef(3)).ToString(CultureInfo.InvariantCulture);
            Assert.Equal(full + "/" + full, home.Text(Frame + "Bottom/" + card.Node.Name + "/Xun/RedText"));
            Assert.Equal(home.Find("HeroRun/UserCs/Image" + i).WorldPosition, card.user.initialPos);
        }

        // The first boss is out, its bar full; past dungeon 3 the deep music plays.
        var boss = run.CurrentBoss!;
        Assert.Equal(1, boss.isBoss);
        Assert.Equal(boss.life + "/" + boss.life, home.Text("HeroRun/BossText/BossNum"));
        Assert.Equal(1f, home.Find("HeroRun/BossText/Image").GetComponent<Image>()!.FillAmount);
        Assert.Equal(HeroRun.DeepMusic, home.Find("HeroRun").GetComponent<SoundSource>()!.Clip);

        // The switch sends a hero out and calls him back.
        home.Tap(Frame + "Bottom/" + cards[0].Node.Name + "/Att");
        Assert.Equal(1, cards[0].user!.heroAttType);
        Assert.Equal(HeroAtt.AttackText, home.Text(Frame + "Bottom/" + cards[0].Node.Name + "/Att"));
        Assert.Equal(HeroAtt.AttackColour, home.Find(Frame + "Bottom/" + cards[0].Node.Name + "/Att").GetComponent<Image>()!.Color);
    }

    [Fact]
    public void TheFightPausesListsTheBossSkillsAndCanBeGivenUp()
    {
        using var home = new DungeonHome();
        home.Squad(1);
        var run = home.Arena("2_2");
        var tool = home.Game.Tool;

        // The boss-skill button halts the fight and lists the boss's skills; Esc closes the list and goes on.
        home.Tap(Frame + "BossSkill");
        Assert.Equal(2, tool.gameType);
        // Rows waiting to be destroyed are skipped, so the list holds just the skills on show.
        var names = home.Find(Frame + "BssSkillText/Skills").Children.Where(c => !c.IsDestroyPending).Select(c => Tool.GetText(c.Find("Name"))).ToList();
        // The run keeps skill ids; their names come from the enemy_skill table. The comparison is
        // in order, so the rows must follow run.skills.
        Assert.Equal(run.skills.Select(id => tool.enemyJob!["enemy_skill"]![id!.ToString()]!["name"]!.ToString()), names);
        // Two empty lists would be equal, and the check of each row below would pass without a
        // single row, so the list must hold something.
        Assert.NotEmpty(names);
        // The hero detail's skill cards, widened to the panel's list.
        Assert.All(home.Find(Frame + "BssSkillText/Skills").Children.Where(c => !c.IsDestroyPending), line =>
        {
            Assert.Equal(Bingfeng.Game.Scenes.Hero.HeroTemplates.BossSkillSize, line.GetComponent<Bingfeng.Engine.Ui.UiRect>()!.Size);
            Assert.Equal(Bingfeng.Game.Scenes.Hero.HeroTemplates.BossSkillDescribeWidth, line.Find("Describe")!.GetComponent<Bingfeng.Engine.Ui.UiRect>()!.Size.X);
        });
        home.Game.Host.Runtime.Input.EnqueueKey(Key.Escape);
        home.Game.Host.RunFrames(1);
        Assert.False(home.Active(Frame + "BssSkillText"));
        Assert.Equal(1, tool.gameType);

        // Space pauses, 2 doubles the speed once the player may.
        home.Game.Host.Runtime.Input.EnqueueKey(Key.Space);
        home.Game.Host.RunFrames(1);
        Assert.Equal(2, tool.gameType);
        Assert.True(home.Active(Frame + "Pause"));
        home.Tap(Frame + "Pause/Resume");
        Assert.Equal(1, tool.gameType);
        // The ceiling for the battle speed has to be raised before the key is pressed, since the
        // speed buttons obey it.
        tool.max_quicken = 2;
        home.Game.Host.Runtime.Input.EnqueueKey(Key.Digit2);
        home.Game.Host.RunFrames(1);
        Assert.Equal(2, tool.quicken);

        // 撤退 in the pause ends the floor as lost.
        home.Tap(Frame + "Stop");
        home.Tap(Frame + "Pause/Retreat");
        Assert.False(home.Active(Frame + "Pause"));
        Assert.Equal(HeroRun.FailedTitle, home.Text(Over + "Name"));
        // Giving up goes through the same end as a defeat, so the run counts as over and not
        // merely halted.
        Assert.Equal(2, run.over_run);
    }

    /// <summary>A key does only what a tap on the screen could: with the boss-skill list over the field, Space and
    /// 1–3 reach no button (the fight stays halted under the list, the speed stays); Esc closes the list as its ×
    /// does. Under the pause panel Space resumes as 继续 does, and the speed button is out of reach.</summary>
    [Fact]
    public void KeysDoNothingThatTheCoveredScreenCouldNot()
    {
        using var home = new DungeonHome();
        home.Squad(1);
        home.Arena("2_2");
        var tool = home.Game.Tool;
        // With speeds 2 and 3 permitted, a speed that stays at 1 is due to the covering panel and
        // not to the ceiling.
        tool.max_quicken = 3;
        // Presses one key and lets one frame handle it. Inside this method the name Key now means
        // this function, which is why the key values are written with their namespace.
        void Key(Key key)
        {
            home.Game.Host.Runtime.Input.EnqueueKey(key);
            home.Game.Host.RunFrames(1);
        }

        home.Tap(Frame + "BossSkill");
        foreach (var key in new[] { Engine.Input.Key.Space, Engine.Input.Key.Digit2, Engine.Input.Key.Digit3, Engine.Input.Key.Digit1 })
        {
            Key(key);
            // In order: the fight is halted, the speed is still 1, the skill list is open and the
            // pause panel is not.
            Assert.Equal((2, 1, true, false), (tool.gameType, tool.quicken, home.Active(Frame + "BssSkillText"), home.Active(Frame + "Pause")));
        }
        Key(Engine.Input.Key.Escape);
        Assert.Equal((1, false), (tool.gameType, home.Active(Frame + "BssSkillText")));

        home.Tap(Frame + "Stop");
        Key(Engine.Input.Key.Digit2);
        // Still halted and still at speed 1: the pause panel covers the speed button as the skill
        // list did.
        Assert.Equal((2, 1), (tool.gameType, tool.quicken));
        Key(Engine.Input.Key.Space);
        Assert.Equal((1, false, Bingfeng.Game.Battle.Controls.Stop.Pause), (tool.gameType, home.Active(Frame + "Pause"), home.Text(Frame + "Stop/Text")));
        // The same key that did nothing under the panel works once it is gone, which shows that
        // the key itself is handled.
        Key(Engine.Input.Key.Digit2);
        Assert.Equal(2, tool.quicken);
    }

    [Fact]
    public void EachBossEntersWithItsNameAndPlaceOnTheFloor()
    {
        using var home = new DungeonHome(edit: r => r["hero_level1"] = 4);
        home.Squad(2);
        var run = home.Arena("1_4");
        home.Game.Host.RunFrames(1);
        Assert.True(home.Active(Frame + "BossIntro"));
        Assert.Equal(run.CurrentBoss!.enemyJob["name"]!.ToString(), home.Text(Frame + "BossIntro/Name"));
        Assert.Equal("落雁谷 第四层·鹰崖 · 首领 1/3", home.Text(Frame + "BossIntro/Title"));
        // Runs a little beyond the display time, so that rounding over the frames cannot leave the
        // intro up.
        home.Game.Host.RunSeconds(Bingfeng.Game.Scenes.Att.BossWatch.IntroTime + 0.1f);
        Assert.False(home.Active(Frame + "BossIntro"));

        // Felling the first boss brings out the second, so the count moves from 1/3 to 2/3 both in
        // the intro and beside the life bar.
        home.KillBoss(run);
        home.Game.Host.RunFrames(1);
        Assert.True(home.Active(Frame + "BossIntro"));
        Assert.EndsWith("首领 2/3", home.Text(Frame + "BossIntro/Title"));
        Assert.Equal("首领 2/3", home.Text("HeroRun/BossText/Wave"));
        // The second intro has been up for barely a frame, so it cannot have run out by itself:
        // ending the run must take it down.
        home.Do(() => run.GameOver(2));
        home.Game.Host.RunFrames(1);
        Assert.False(home.Active(Frame + "BossIntro"));
    }

    [Fact]
    public void APromptInTheArenaLeavesTheButtonsTheBossIntroAndTheCardsClear()
    {
        using var home = new DungeonHome();
        home.Squad(1);
        home.Arena("1_1");
        home.Game.Tool.noText(HeroRun.BadFloorText);
        home.Game.Host.RunSeconds(0.5f);

        var toast = UiLayout.RectOf(home.Game.Tool.defPrompt!)!.Value;
        foreach (var path in new[] { "Menu", "Stop", "BossSkill", "BossIntro", "Bottom" })
        {
            var node = home.Game.Host.Find(Frame + path);
            // Some of these nodes can be hidden at this moment, so each is shown first and its
            // place is compared whether or not it happens to be in use.
            node.SetActive(true);
            Assert.False(toast.Overlaps(UiLayout.RectOf(node)!.Value), path + " lies under the prompt");
        }
    }

    [Theory]
    [InlineData("9_9")]
    [InlineData("1_")]
    [InlineData("")]
    public void AFloorTheTablesDoNotHaveSendsThePlayerHomeWithAMessage(string floor)
    {
        using var home = new DungeonHome();
        home.Squad(1);
        // The whole record is kept as text, so a change to any field during the failed visit would
        // show in the comparison at the end.
        var before = home.Record.ToJsonString();
        // Starts the run directly, because the panel's own buttons refuse a floor the tables lack
        // and the scene would not be reached.
        Hero.StartRun(home.Game.Settings, floor);
        home.Game.Host.LoadScene(Hero.DungeonScene);
        Assert.True(home.Game.Host.RunUntil(() => home.Game.Host.Runtime.Singleton<Tool>() is { runMap: 1 }, 300));
        Assert.Equal(HeroRun.BadFloorText, home.Prompt);
        home.Game.Host.RunSeconds(2.5f);
        // The player gets time to read the message: after two and a half seconds the dungeon scene
        // is still there, without heroes, and the change to the home screen follows without a tap.
        Assert.Equal(Hero.DungeonScene, home.Game.Host.Runtime.SceneName);
        Assert.Empty(home.Cards());
        home.Game.UntilHomeReady();
        Assert.Equal(before, home.Record.ToJsonString());
    }

    [Fact]
    public void TheFirstFloorsThresholdsPickTheGrade()
    {
        using var home = new DungeonHome();
        home.Squad(1);
        var run = home.Arena("1_1");
        // The thresholds are running upper limits, not separate chances: a roll up to 1 gives
        // grade 6, up to 25 grade 5, up to 45 grade 4, up to 90 grade 3, up to 160 grade 2, and
        // anything higher grade 1.
        Assert.Equal((1, 25, 45, 90, 160), (run.lv6, run.lv5, run.lv4, run.lv3, run.lv2));
        Assert.NotEqual(HeroRun.DeepMusic, home.Find("HeroRun").GetComponent<SoundSource>()!.Clip);
        // The order matters to Grade: from the limit of grade 2 down to that of grade 6, here 160,
        // 90, 45, 25, 1.
        int[] thresholds = [run.lv2, run.lv3, run.lv4, run.lv5, run.lv6];
        (int Roll, int Grade)[] edges = [(1, 6), (2, 5), (25, 5), (26, 4), (45, 4), (46, 3), (90, 3), (91, 2), (160, 2), (161, 1), (1000, 1)];
        // Each limit is tried on both sides. A roll of 25 still gives grade 5 and 26 already gives
        // grade 4, so a limit belongs to the better grade.
        foreach (var (roll, grade) in edges)
        {
            Assert.Equal(grade, HeroRun.Grade(roll, thresholds));
        }
    }

    [Fact]
    public void AnEarlierBossDropsAboutTwoTimesInFiveAndTheLastAlways()
    {
        using var home = new DungeonHome();
        home.Squad(1);
        var run = home.Arena("1_1");
        // A long floor of the same boss: 300 earlier bosses, then the last.
        const int waves = 301;
        var wave = run.boss[0]!;
        home.Do(() =>
        {
            // Every wave is a clone because a JSON node can have just one parent; putting the same
            // node into the array twice would throw.
            run.boss = new JsonArray(Enumerable.Range(0, waves).Select(_ => wave.DeepClone()).ToArray());
            // Makes 300 passes, which fell bosses 1 to 300 and leave the 301st standing, so the
            // run is still open afterwards.
            for (var i = 1; i < waves; i++)
            {
                // The boss is removed by hand and GoNum called in its place, which gives the drop
                // roll and the next boss without a fight.
                run.CurrentBoss!.Node.Destroy();
                run.GoNum();
            }
        });
        var early = HeroRun.ReadDrops(home.Game.Settings).Count;
        // At two in five, 300 bosses give about 120 drops with a standard deviation of roughly
        // 8.5, so the range leaves about three deviations on either side for chance.
        Assert.InRange(early, 90, 145);
        Assert.Equal(1, run.over_run);
        home.Do(run.GoNum);
        // The last boss adds exactly one drop, whatever the rolls before it gave, and the same
        // call ends the run.
        Assert.Equal(early + 1, HeroRun.ReadDrops(home.Game.Settings).Count);
        Assert.Equal(2, run.over_run);
    }

    [Fact]
    public void Dungeon2Floor3PaysEightTimesTheBankedGold()
    {
        using var home = new DungeonHome(edit: r => { r["hero_level1"] = 6; r["hero_level2"] = 3; });
        home.Squad(1);
        var run = home.Arena("2_3");
        var before = Money(home);
        home.Game.Settings.SetInt("lv_hero_money", 120);
        home.Game.Settings.SetInt("lv_hero_masonry", 5);
        // Argument 1 ends the run as cleared and 2 as lost.
        home.Do(() => run.GameOver(1));
        // 120 banked gold times 8 is 960. The masonry follows the same factor: 5 times 8 gives the
        // 40 shown below.
        Assert.Equal(before + 960, Money(home));
        Assert.Equal("960", home.Text(Over + "Center/Money/Text"));
        Assert.Equal("40", home.Text(Over + "Center/Masonry/Text"));
        Assert.Equal(HeroRun.ClearedTitle, home.Text(Over + "Name"));
        // The record stood at floor 3, the floor just cleared, so it moves on to 4.
        Assert.Equal(4, Tool.GetInt(home.Record, "hero_level2"));
        // Gold was won: the entry stays spent.
        Assert.Equal(3, home.Game.Settings.GetInt("hero_num"));
    }

    [Fact]
    public void ARunLostBeforeTheFirstKillGivesTheEntryBackAndPaysNothing()
    {
        using var home = new DungeonHome();
        home.Squad(2);
        var run = home.Arena("1_2");
        var before = Money(home);
        home.KillSquad();
        Assert.Equal(2, run.over_run);
        Assert.Equal(HeroRun.FailedTitle, home.Text(Over + "Name"));
        Assert.True(home.Active(Frame + "Over"));
        // Arena started the floor without spending an entry, so the one given back raises the
        // default 3 to 4.
        Assert.Equal(4, home.Game.Settings.GetInt("hero_num"));
        Assert.True(home.Active(Over + "Refund"));
        Assert.Equal(before, Money(home));
        Assert.Equal(1, Tool.GetInt(home.Record, "hero_level1"));
        Assert.Empty(home.Record["equips"]!.AsArray());

        // A fallen hero's card: red portrait, empty bar, skills disabled.
        var card = home.Cards()[1];
        Assert.Equal(User.DamageColour, card.Node.Find("Image")!.GetComponent<Image>()!.Color);
        Assert.Equal(0f, card.Node.Find("Xun/Red")!.GetComponent<Image>()!.FillAmount);
        Assert.StartsWith("0/", home.Text(Frame + "Bottom/" + card.Node.Name + "/Xun/RedText"));
        // A skill's type is 0 while it can be used and 1 once it is disabled.
        Assert.All(card.Node.Find("Skills")!.Children, s => Assert.Equal(1, s.GetComponent<HeroSkill>()!.type));
    }

    [Fact]
    public void ARunLostAfterOneKillKeepsTheBankedPayAndTheDropsButOpensNothing()
    {
        using var home = new DungeonHome();
        home.Squad(2);
        var run = home.Arena("1_2");
        var before = Money(home);
        home.KillBoss(run);
        Assert.Equal(1, run.num);
        // The new boss is the last live child of the pool; the felled one may still be there
        // waiting to be destroyed.
        Assert.Same(run.CurrentBoss, home.Find("HeroRun/EnemyPool").Children.Last(c => !c.IsDestroyPending).GetComponent<Enemy>());
        var banked = home.Game.Settings.GetInt("lv_hero_money");
        // With nothing banked the pay-out check below would hold for any factor.
        Assert.True(banked > 0);
        // An earlier boss drops by chance, so this may be 0 or 1. The count is read here and
        // compared later instead of being fixed.
        var drops = HeroRun.ReadDrops(home.Game.Settings).Count;

        home.KillSquad();
        Assert.Equal(HeroRun.FailedTitle, home.Text(Over + "Name"));
        // Dungeon 1 floor 2: 1 + 6 − 3 = 4 times the banked gold.
        Assert.Equal(before + banked * 4, Money(home));
        // One kill is enough to keep the entry spent: it stays at 3 where the run without a kill
        // went up to 4.
        Assert.Equal(3, home.Game.Settings.GetInt("hero_num"));
        Assert.False(home.Active(Over + "Refund"));
        Assert.Equal(1, Tool.GetInt(home.Record, "hero_level1"));
        Assert.Equal(drops, home.Record["equips"]!.AsArray().Count);
        Assert.Equal(drops, home.Find(Frame + "Over/Equips").Children.Count);
    }

    /// <summary>
    /// The three cases are a floor behind the furthest one (3 stays 3), the sixth and last floor (6
    /// stays 6, with no floor 7 to open) and the furthest floor itself (2 becomes 3).
    /// </summary>
    [Theory]
    [InlineData(3, "1_1", 3)]
    [InlineData(6, "1_6", 6)]
    [InlineData(2, "1_2", 3)]
    public void OnlyAFirstClearOfTheFurthestFloorOpensTheNext(int progress, string floor, int after)
    {
        using var home = new DungeonHome(edit: r => r["hero_level1"] = progress);
        home.Squad(1);
        var run = home.Arena(floor);
        home.Do(() => run.GameOver(1));
        Assert.Equal(after, Tool.GetInt(home.Record, "hero_level1"));
    }

    [Fact]
    public void TheRunEndsOnce()
    {
        using var home = new DungeonHome();
        home.Squad(1);
        var run = home.Arena("1_1");
        // One drop and 10 gold are planted so that a second pay-out would be visible in the bag as
        // well as in the gold.
        home.Game.Settings.SetString("hero_equip", "[{\"quality\":2,\"attributes\":[],\"id\":\"1\",\"money\":300}]");
        home.Game.Settings.SetInt("lv_hero_money", 10);
        var before = Money(home);
        home.Do(() => run.GameOver(1));
        // Both later calls must be without effect. Otherwise the title would change to the failed
        // one, or the gold, the drop and the next floor would be handed out again.
        home.Do(() => run.GameOver(2));
        home.Do(() => run.GameOver(1));
        Assert.Equal(before + 10, Money(home));
        Assert.Equal(HeroRun.ClearedTitle, home.Text(Over + "Name"));
        var bag = home.Record["equips"]!.AsArray();
        var drop = Assert.Single(bag);
        // The drop is named from the table on its way into the bag.
        Assert.Equal(home.Game.Tool.equipJob!["1"]!["1"]!["name"]!.ToString(), drop!["name"]!.ToString());
        Assert.Single(home.Find(Frame + "Over/Equips").Children);
        // Pure green is the frame colour of quality 2, the quality planted above.
        Assert.Equal(new Rgba(0, 1, 0, 1), home.Find(Frame + "Over/Equips/Equip0").GetComponent<Image>()!.Color);
        Assert.Equal(2, Tool.GetInt(home.Record, "hero_level1"));
    }

    [Fact]
    public void ASkillWithoutATargetInReachIsNotCast()
    {
        using var home = new DungeonHome();
        home.Squad(3);
        home.Arena("1_1");
        // 陆沉舟 (the third hero) carries 破军枪, a close skill: in retreat he touches no boss.
        var card = home.Cards()[2];
        var skillNode = Assert.Single(card.Node.Find("Skills")!.Children);
        var skill = skillNode.GetComponent<HeroSkill>()!;
        // The test depends on this being a close skill; one with a longer reach might find a
        // target from the retreat position.
        Assert.Equal(1, JsonNum.Int(skill.skillJob, "range_type"));
        var path = Frame + "Bottom/" + card.Node.Name + "/Skills/" + skillNode.Name;
        Assert.Equal(skill.skillJob["name"]!.ToString(), home.Text(path));
        home.Tap(path);
        Assert.Equal(HeroSkill.NoTargetText, home.Prompt);
        // A refused cast must not start the cool-down, or the player would wait for nothing.
        Assert.False(skill.Cooling);

        // Sent out, he reaches the boss; the cast fills the overlay, which empties over the cool-down in battle time.
        home.Tap(Frame + "Bottom/" + card.Node.Name + "/Att");
        Assert.True(home.Game.Host.RunUntil(() => skill.HasTarget(), 1200), "the hero never reached the boss");
        home.Tap(path);
        Assert.True(skill.Cooling);
        var cooling = JsonNum.Float(skill.skillJob, "cooling_time");
        var cast = skill.timage!.FillAmount;
        // The overlay starts full at 1 and shrinks. The margin allows for the little time that may
        // pass with the tap.
        Assert.True(cast > 0.95f);
        // Paused, the cool-down waits.
        home.Game.Tool.gameType = 2;
        home.Game.Host.RunSeconds(1);
        Assert.Equal(cast, skill.timage.FillAmount);
        home.Game.Tool.gameType = 1;
        home.Game.Host.RunSeconds(cooling / 2);
        // Half the cool-down leaves about half the overlay. That holds only if the halted second
        // above was not counted.
        Assert.InRange(skill.timage.FillAmount, 0.4f, 0.6f);
        // While it cools a tap does nothing.
        home.Tap(path);
        // A second cast would fill the overlay to nearly 1 again, which lies outside the range.
        Assert.InRange(skill.timage.FillAmount, 0.4f, 0.6f);
    }

    [Fact]
    public void AFallenHerosSkillsAndSwitchGreyAndTakeNoMoreOrdersWhileTheOthersFightOn()
    {
        using var home = new DungeonHome();
        home.Squad(3);
        var run = home.Arena("1_1");
        // 陆沉舟 (the third hero) carries 破军枪.
        var card = home.Cards()[2];
        var skillNode = Assert.Single(card.Node.Find("Skills")!.Children);
        var att = card.Node.Find("Att")!;
        home.Do(() =>
        {
            // Hits are repeated until no life is left, so the test does not rest on how much a
            // single hit takes off.
            while (card.user!.life > 0)
            {
                card.user.Injury(1_000_000, null, "", 2, 1);
            }
        });
        // The death reaches the card with a delay, so the frames run until is_die is 2 before
        // anything on the card is checked.
        Assert.True(home.Game.Host.RunUntil(() => card.is_die == 2, 600), "the hero's death did not reach his card");
        Assert.Equal(1, run.over_run);

        Assert.Equal(Palette.LockedImage, skillNode.GetComponent<Image>()!.Color);
        Assert.Equal(Palette.LockedImage, att.GetComponent<Image>()!.Color);
        Assert.Equal(Palette.LockedText, att.Find("Text")!.GetComponent<Text>()!.Color);
        home.Tap(Frame + "Bottom/" + card.Node.Name + "/Att");
        Assert.Equal(HeroAtt.RetreatText, home.Text(Frame + "Bottom/" + card.Node.Name + "/Att"));
        Assert.Equal(2, card.user!.heroAttType);
        // Called past the button, so the refusal is shown to lie in the skill and not merely in an
        // unanswered tap.
        Assert.False(skillNode.GetComponent<HeroSkill>()!.Cast(home.Game.Tool));

        // The others still answer.
        var other = home.Cards()[0];
        home.Tap(Frame + "Bottom/" + other.Node.Name + "/Att");
        Assert.Equal(HeroAtt.AttackText, home.Text(Frame + "Bottom/" + other.Node.Name + "/Att"));
    }

    [Fact]
    public void ALevel10SquadClearsTheFirstFloorAndFindsTheDropsInTheBag()
    {
        using var home = new DungeonHome();
        home.Squad(5);
        home.OpenFloor(1, 1);
        home.Tap(Panel + "Hero/Go");
        // Here the run starts through the real Go button, so the test waits itself until the map
        // is ready and the run exists.
        Assert.True(home.Game.Host.RunUntil(() => home.Game.Host.Runtime.Singleton<Tool>() is { runMap: 1 } && HeroRun.Instance is not null, 300));
        var run = home.Game.Host.Runtime.Singleton<HeroRun>()!;
        // All heroes begin in retreat and have to be sent out, or the close fighters would not
        // reach the boss.
        foreach (var card in home.Cards())
        {
            home.Tap(Frame + "Bottom/" + card.Node.Name + "/Att");
        }
        // Every skill is cast when it is ready and has a target, as a player keeping an eye on the cards would.
        for (var frame = 0; frame < 60 * 120 && run.over_run == 1; frame++)
        {
            foreach (var card in home.Cards())
            {
                foreach (var s in card.Node.Find("Skills")!.Children)
                {
                    // Taps a skill that is enabled, not cooling and has a target, which avoids the
                    // prompt for a missing target.
                    if (s.GetComponent<HeroSkill>() is { type: 0, Cooling: false } skill && skill.HasTarget())
                    {
                        home.Tap(Frame + "Bottom/" + card.Node.Name + "/Skills/" + s.Name);
                    }
                }
            }
            home.Game.Host.RunFrames(1);
        }
        Assert.Equal(2, run.over_run);
        Assert.Equal(HeroRun.ClearedTitle, home.Text(Over + "Name"));
        Assert.Equal(2, Tool.GetInt(home.Record, "hero_level1"));
        var drops = HeroRun.ReadDrops(home.Game.Settings);
        // Certain in spite of the random rolls, because the last boss of a cleared floor drops
        // something each time.
        Assert.NotEmpty(drops);
        Assert.Equal(drops.Count, home.Record["equips"]!.AsArray().Count);
        // The bag keeps the order in which the drops fell, which also ties the first frame on the
        // result to drops[0].
        Assert.Equal(drops.Select(d => d!["id"]!.ToString()), home.Record["equips"]!.AsArray().Select(d => d!["id"]!.ToString()));
        Assert.Equal(EquipTable.FrameColor(JsonNum.Int(drops[0] as JsonObject, "quality")),
            home.Find(Frame + "Over/Equips/Equip0").GetComponent<Image>()!.Color);

        // A drop tapped on the result is described, without an action: it is in the bag already. Esc closes the
        // description first, then leaves the result for home, where the bag holds the drops.
        home.Tap(Frame + "Over/Equips/Equip0");
        Assert.True(home.Active(Frame + Equip.PanelName));
        // The first visible line of the description carries the item's name.
        var first = home.Find(Frame + Equip.PanelName).Children.First(c => c.ActiveSelf && c.Name.StartsWith("Line", StringComparison.Ordinal));
        Assert.Equal(home.Record["equips"]![0]!["name"]!.ToString(), Tool.GetText(first));
        Assert.Null(home.Game.Host.TryFind(Frame + "Equip/Action"));
        home.Game.Host.Runtime.Input.EnqueueKey(Key.Escape);
        home.Game.Host.RunFrames(1);
        Assert.False(home.Active(Frame + Equip.PanelName));
        Assert.True(home.Active(Frame + "Over"));
        home.Game.Host.Runtime.Input.EnqueueKey(Key.Escape);
        home.Game.Host.RunFrames(1);
        home.Game.UntilHomeReady();
        // Going home must not move the drops into the bag a second time.
        Assert.Equal(drops.Count, home.Record["equips"]!.AsArray().Count);
        home.Tap(Frame + "Home/Bag");
        var shown = home.Find(Frame + "Rucksack/SkillCenter").Children.Where(c => c.ActiveSelf).Select(c => c.GetComponent<Equip>()!.equipJob!["id"]!.ToString());
        Assert.Equal(drops.Select(d => d!["id"]!.ToString()), shown);
    }

    [Fact]
    public void AgainFightsTheSameFloorForAnotherEntry()
    {
        using var home = new DungeonHome(entries: 1);
        home.Squad(1);
        var run = home.Arena("1_1");
        // Banked gold keeps the run's entry spent. Without it an entry could be given back and the
        // count below would not come out at 0.
        home.Game.Settings.SetInt("lv_hero_money", 5);
        home.Do(() => run.GameOver(1));
        home.Tap(Over + "Again");
        Assert.Equal(0, home.Game.Settings.GetInt("hero_num"));
        Assert.Equal(0, home.Game.Settings.GetInt("lv_hero_money"));
        // An over_run of 1 tells the new run from the finished one, which had the same dungeon and
        // floor.
        Assert.True(home.Game.Host.RunUntil(() => HeroRun.Instance is { over_run: 1, lv: 1, lv_num: 1 } && home.Game.Tool.runMap == 1, 300));

        // Without an entry left it says so and stays.
        var again = home.Game.Host.Runtime.Singleton<HeroRun>()!;
        home.Game.Settings.SetInt("lv_hero_money", 5);
        home.Do(() => again.GameOver(1));
        home.Tap(Over + "Again");
        Assert.Equal(Hero.NoEntriesText, home.Prompt);
        Assert.Equal(Hero.DungeonScene, home.Game.Host.Runtime.SceneName);
        home.Tap(Over + "Home");
        home.Game.UntilHomeReady();
        Assert.Equal(HomeScene.Name, home.Game.Host.Runtime.SceneName);
    }
    /// <summary>While the screen is already on its way elsewhere, a second tap on the result does nothing: the player
    /// who taps 返回主城 and then 再战一次, or 再战一次 twice, loses no entry to a run that never starts.</summary>
    [Theory]
    [InlineData("Home", "Again", 3, "Home")]
    [InlineData("Again", "Again", 2, "Hero")]
    [InlineData("Again", "Home", 2, "Hero")]
    public void ASecondTapWhileTheSceneChangesIsNotAnswered(string first, string second, int entriesLeft, string scene)
    {
        using var home = new DungeonHome(entries: 3);
        home.Squad(1);
        var run = home.Arena("1_1");
        // With gold banked no entry is given back, so the count starts from exactly 3 when the
        // taps come.
        home.Game.Settings.SetInt("lv_hero_money", 5);
        home.Do(() => run.GameOver(1));
        home.Tap(Over + first);
        home.Tap(Over + second);
        // One accepted tap on Again takes 3 to 2, and a second one would show as 1. After Home the
        // count stays at 3.
        Assert.Equal(entriesLeft, home.Game.Settings.GetInt("hero_num"));
        home.Game.Host.RunSeconds(1);
        // The first tap decides the destination; in the last case the tap on Home comes too late
        // to turn the new run away.
        Assert.Equal(scene, home.Game.Host.Runtime.SceneName);
    }
}
