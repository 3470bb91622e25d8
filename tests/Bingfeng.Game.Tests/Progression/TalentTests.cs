/*
 * Drives the talent screen through taps on a headless host and checks both what the nodes show and
 * what lands in the stored record. A test seeds the record, and sometimes a copied User.json,
 * before the scene loads; it then picks a branch and page, taps a talent to fill the bottom panel,
 * and taps Bottom/Image to buy. Selecting and buying are separate steps, so a purchase acts on the
 * talent tapped last. The closing test starts from the home scene instead, and checks the way into
 * a screen, its music and the way back.
 */
using System.Text.Json.Nodes;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Progression;
using Bingfeng.Game.Scenes;
using Bingfeng.Game.State;
using Bingfeng.Game.Tests.Roster;

namespace Bingfeng.Game.Tests.Progression;

/// <summary>The talent screen "Talent" with the shipped talents: pages, locks, descriptions, prices and purchases.</summary>
public sealed class TalentTests
{
    /// <summary>
    /// The edit runs on the first-start record before the scene loads, so the screen is built from
    /// the edited values.
    /// </summary>
    static SceneScreen Talent(Action<JsonObject>? edit = null, string? contentRoot = null) => new("Talent", edit, contentRoot: contentRoot);

    /// <summary>
    /// Gives plenty of all four resources, so that a refusal comes from a lock or from a value set
    /// afterwards. Call it first in an edit: it overwrites these four keys.
    /// </summary>
    static void Rich(JsonObject r)
    {
        r["money"] = 1_000_000;
        r["masonry"] = 10_000;
        r["material3"] = 100_000;
        r["material4"] = 100_000;
    }

    /// <summary>The layers on show and the talents of each, by node name.</summary>
    static List<string> Rows(SceneScreen s) =>
        s.Find("Center").Children.Where(c => !c.IsDestroyPending && c.Name.StartsWith("Ceng", StringComparison.Ordinal))
            .Select(c => c.Name + ":" + string.Join(",", c.Children.Select(t => t.Name))).ToList();

    [Fact]
    public void SixLayersAPageAndTheSelectorsOfTheBranch()
    {
        using var s = Talent();
        Assert.Equal(6, Rows(s).Count);
        Assert.StartsWith("Ceng1:Talent1,Talent3,Talent2,Talent8", Rows(s)[0]);
        Assert.Equal("0/10", s.Text("Center/Ceng1/Talent1/Num"));
        Assert.Equal("精耕", s.Text("Center/Ceng1/Talent1/Image/Name"));

        s.Tap("Tabs/Branch2");
        // The selector's name carries the branch and then the page, so this is page 2 of branch 2.
        // Row nodes are numbered afresh on a page: layer 7 appears as Ceng1.
        s.Tap("TalentNums/TalentNum_2_2");
        // Page 2 holds layers 7 to 12: the military branch has 9.
        Assert.Equal(["Ceng1:Talent2025,Talent2026,Talent2027,Talent2028", "Ceng2:Talent2029,Talent2030,Talent2031,Talent2032",
            "Ceng3:Talent2033,Talent2034,Talent2035"], Rows(s).Select(r => r.Replace("Talent/TalentBtn", "")).ToList());
        Assert.Equal(RunTalent.PageTint, s.Find("TalentNums/TalentNum_2_2").GetComponent<Image>()!.Color);
        Assert.Equal(Rgba.White, s.Find("TalentNums/TalentNum_2_1").GetComponent<Image>()!.Color);
        // Page 3 would begin at layer 13, past the ninth and last layer, so the page is empty but
        // can still be chosen.
        s.Tap("TalentNums/TalentNum_2_3");
        Assert.Empty(Rows(s));
    }

    [Fact]
    public void ABranchOfEightLayersShowsTwoOnPageTwoAndNoneOnPageThree()
    {
        // Taking layer 9 out leaves 8 layers: six fill page 1 and 8 - 6 = 2 remain for page 2. The
        // copy is declared before the screen because using variables are disposed in reverse
        // order, so the host is gone before its content is.
        using var content = ContentCopy.With("User.json", t => t["talent"]!["2"]!.AsObject().Remove("9"));
        using var s = Talent(contentRoot: content.Root);
        s.Tap("Tabs/Branch2");
        s.Tap("TalentNums/TalentNum_2_2");
        Assert.Equal(2, Rows(s).Count);
        s.Tap("TalentNums/TalentNum_2_3");
        Assert.Empty(Rows(s));
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(3, false)] // the points equal the talent's lv_num: open
    public void ATalentOpensOnceTheBranchHasItsPoints(int points, bool locked)
    {
        // Only the branch's point total is seeded, with no learned talents to back it, so the lock
        // is shown to follow talent_num2. Talent2005 needs 3: a total of 2 leaves it tinted and 3
        // clears it.
        using var s = Talent(r => r["talent_num2"] = points);
        s.Tap("Tabs/Branch2");
        var color = s.Find("Center/Ceng2/Talent2005/Image").GetComponent<Image>()!.Color;
        Assert.Equal(locked ? RunTalent.LockedTint : Rgba.White, color);
    }

    [Fact]
    public void TheDescriptionAtLevelZeroAndAtTheTop()
    {
        // Talent 8 starts at its only level, while talent 1 has no entry and so reads as level 0.
        using var s = Talent(r => r["talent"] = new JsonObject { ["8"] = 1 });
        s.Tap("Center/Ceng1/Talent1");
        // The text has three parts: current effect, next effect, level. At level 0 the first is
        // empty, hence the leading line break; at the top level the second is empty, hence the two
        // breaks in a row below.
        Assert.Equal("\r\n<color=#289667>下一级 农田食物产量+1%</color>\r\n等级 0/10", s.Text("Bottom/Describe"));
        Assert.Equal(["400", "0", "120", "80"], Prices(s));
        Assert.False(Greyed(s));

        s.Tap("Center/Ceng1/Talent8");
        Assert.Equal("主城开放黑市入口\r\n\r\n等级 1/1", s.Text("Bottom/Describe"));
        Assert.True(Greyed(s), "a talent at its top level greys 学习");
        // The greyed button still takes the tap and answers with the reason.
        s.Tap("Bottom/Image");
        Assert.Equal(TalentBtn.MaxText, s.Prompt);
    }

    /// <summary>The resource bar stays legible: a store above its city cap is no reason to recolour the bar's wood
    /// and iron (dark ink on the dark bar, or vermilion, which reads as "short" beside a price).</summary>
    [Fact]
    public void TheResourceBarKeepsItsColoursWhateverTheStores()
    {
        using var s = Talent(r =>
        {
            // Rich has to run before the two lines below, or it would put both stores back to
            // 100,000.
            Rich(r);
            r["material3"] = 50_000;
            r["material4"] = 10;
        });
        var bar = s.Find("Material/Money").GetComponentInChildren<Text>()!.Color;
        Assert.Equal(bar, s.Find("Material/Material3").GetComponentInChildren<Text>()!.Color);
        Assert.Equal(bar, s.Find("Material/Material4").GetComponentInChildren<Text>()!.Color);
        Assert.Equal("50000", s.Text("Material/Material3"));
    }

    /// <summary>Whether 学习 is greyed: the chosen talent's next level cannot be had now.</summary>
    static bool Greyed(SceneScreen s) => s.Find("Bottom/Image").GetComponent<TapTarget>()!.Disabled;

    /// <summary>
    /// Reads the four prices of the selected talent in this fixed order, which the expected arrays
    /// must follow.
    /// </summary>
    static string[] Prices(SceneScreen s) =>
        new[] { "Money", "Masonry", "Material3", "Material4" }.Select(p => s.Text("Bottom/Material/" + p)).ToArray();

    [Fact]
    public void TheThirdLevelOfAHundredGoldTalentCostsThreeHundredAndHidesNoughtPrices()
    {
        // The table is keyed by branch, then layer, then entry. Wood and iron are set to 0 so that
        // their price nodes, Material3 and Material4, should be hidden.
        using var content = ContentCopy.With("User.json", t =>
        {
            var talent = t["talent"]!["1"]!["1"]!["1"]!.AsObject();
            talent["money"] = 100;
            talent["wood"] = 0;
            talent["iron"] = 0;
        });
        using var s = Talent(r =>
        {
            // The talent's level and the branch's total are stored separately, so both are set to
            // 2 to agree. The purchase must raise both to 3.
            r["money"] = 1000;
            r["talent"] = new JsonObject { ["1"] = 2 };
            r["talent_num1"] = 2;
        }, content.Root);
        s.Tap("Center/Ceng1/Talent1");
        // The price is the base times the level being bought: 100 x 3 = 300, which leaves 1000 -
        // 300 = 700 below.
        Assert.Equal("300", s.Text("Bottom/Material/Money"));
        Assert.False(s.Active("Bottom/Material/Material3"));
        Assert.False(s.Active("Bottom/Material/Material4"));
        Assert.Equal("农田食物产量+2%\r\n<color=#289667>下一级 农田食物产量+3%</color>\r\n等级 2/10", s.Text("Bottom/Describe"));

        s.Tap("Bottom/Image");
        Assert.Equal(700, s.Int("money"));
        Assert.Equal(3, Tool.GetInt(s.Record["talent"]!.AsObject(), "1"));
        Assert.Equal(3, s.Int("talent_num1"));
        Assert.Equal("3/10", s.Text("Center/Ceng1/Talent1/Num"));
        Assert.Equal("内政点数 3", s.Text("TalentNum/TalentNum1"));
        Assert.Equal("700", s.Text("Material/Money"));
    }

    /// <summary>
    /// Talent 9 needs points alone, while talent 10 also needs talent 8. Missing either condition
    /// gives talent 10 the same combined prompt, as the two middle rows show. The last row meets
    /// both with exactly 8 points and goes through.
    /// </summary>
    [Theory]
    [InlineData("Center/Ceng3/Talent9", 0, false, "解锁该技能需要内政技能点数超过8")]
    [InlineData("Center/Ceng3/Talent10", 8, false, "解锁该技能需要内政技能点数超过8并且已解锁通商")]
    [InlineData("Center/Ceng3/Talent10", 0, false, "解锁该技能需要内政技能点数超过8并且已解锁通商")]
    [InlineData("Center/Ceng3/Talent10", 8, true, null)]
    public void ALockedTalentSaysWhatItNeeds(string path, int points, bool hasUp, string? prompt)
    {
        using var s = Talent(r =>
        {
            Rich(r);
            r["talent_num1"] = points;
            if (hasUp)
            {
                r["talent"] = new JsonObject { ["8"] = 1 };
            }
        });
        s.Tap(path);
        Assert.Equal(prompt is not null, Greyed(s));
        s.Tap("Bottom/Image");
        // A null prompt marks the row where the purchase succeeds. In the other rows the refusal
        // must leave points and money as they were seeded.
        if (prompt is null)
        {
            Assert.Equal(1, Tool.GetInt(s.Record["talent"]!.AsObject(), "10"));
        }
        else
        {
            Assert.Equal(prompt, s.Prompt);
            Assert.Equal(points, s.Int("talent_num1"));
            Assert.Equal(1_000_000, s.Int("money"));
        }
    }

    [Theory]
    [InlineData("money", "金币不足", "Money")]
    [InlineData("masonry", "砖石不足", "Masonry")]
    [InlineData("material3", "木材不足", "Material3")]
    [InlineData("material4", "铁矿不足", "Material4")]
    public void EachShortResourceHasItsPromptInOrder(string shortKey, string prompt, string priceNode)
    {
        // 市集 (talent 9) asks for all four; every resource before the short one is plenty.
        using var s = Talent(r =>
        {
            Rich(r);
            // Eight points open talent 9, so the tap gets past the lock and reaches the price
            // check.
            r["talent_num1"] = 8;
            // Set after Rich, so that exactly one resource is short in each case.
            r[shortKey] = 0;
        });
        s.Tap("Center/Ceng3/Talent9");
        // Before the tap the panel says what is missing: that price in vermilion, the others in ink, 学习 greyed.
        foreach (var node in new[] { "Money", "Masonry", "Material3", "Material4" })
        {
            Assert.Equal(node == priceNode ? Palette.Vermilion : Palette.Ink, s.Find("Bottom/Material/" + node).GetComponentInChildren<Text>()!.Color);
        }
        Assert.True(Greyed(s));
        s.Tap("Bottom/Image");
        Assert.Equal(prompt, s.Prompt);
        // Passes whether the record has no talent object at all or has one without talent 9;
        // either way nothing was learned.
        Assert.False(s.Record["talent"] is JsonObject t && t.ContainsKey("9"));
    }

    /// <summary>
    /// The two rows cover both pages: talent 2008 sits in layer 2 on page 1, and talent 2025 in
    /// layer 7, which is Ceng1 on page 2. The points given are enough to open each.
    /// </summary>
    [Theory]
    [InlineData("2008", "Center/Ceng2/Talent2008", 3, 1, "3", new[] { "35" })]
    [InlineData("2025", "Center/Ceng1/Talent2025", 40, 2, "11", new[] { "55", "61", "15" })]
    public void ATroopTalentAddsItsTroopOnStandby(string id, string path, int points, int page, string troop, string[] skills)
    {
        using var s = Talent(r =>
        {
            Rich(r);
            r["talent_num2"] = points;
        });
        s.Tap("Tabs/Branch2");
        s.Tap("TalentNums/TalentNum_2_" + page);
        s.Tap(path);
        s.Tap("Bottom/Image");
        Assert.Equal(1, Tool.GetInt(s.Record["talent"]!.AsObject(), id));
        // Learning the talent also writes a troop entry under user, at level 1 and with is_standby
        // 0. The skills are compared in order, not as a set.
        var entry = s.Record["user"]![troop]!.AsObject();
        Assert.Equal(1, Tool.GetInt(entry, "lv"));
        Assert.Equal(0, Tool.GetInt(entry, "is_standby"));
        Assert.Equal(skills, entry["skill"]!.AsArray().Select(x => x!.ToString()));
        Assert.StartsWith(TalentBtn.NewTroopText, s.Prompt);
    }

    [Theory]
    [InlineData("Talent")]
    [InlineData("Barracks")]
    public void TheHomeEntryOpensTheScreenWithTheHomesMusicAndBackReturns(string scene)
    {
        using var home = new RosterHome();
        // Counts the sounds played so far, so that the check below looks only at what entering the
        // screen starts and finds exactly one music play.
        var before = home.Game.Host.Audio.Plays.Count;
        home.Tap("Home/" + scene);
        // The scene's name alone is not enough: the player's data must be loaded too before the
        // screen is used. The wait gives up after 600.
        Assert.True(home.Game.Host.RunUntil(() => home.Game.Host.Runtime.SceneName == scene && home.Game.Host.Runtime.Singleton<Tool>()?.userJob is not null, 600));
        home.Game.Host.RunFrames(2);
        // The home's music goes on at the player's volume; the mixer carries the same piece on where it was.
        var music = Assert.Single(home.Game.Host.Audio.Plays.Skip(before), p => p.Channel == Engine.Audio.SoundChannel.Music);
        Assert.Equal(("music-home", 0.25f, true), (music.Clip, music.Volume, music.Loop));
        home.Tap("Nav/Back");
        Assert.True(home.Game.Host.RunUntil(() => home.Game.Host.Runtime.SceneName == "Home", 600));
    }
}
