/*
 * Tests the roster list, the hero and troop detail panel and the upgrade panel by tapping through
 * the real home screen. Most tests edit the record through RosterHome, open an entry, tap, and
 * then compare the stored record with the texts, colours and greyed buttons on show. In the record
 * is_standby is 0 for standby, 1 for the lineup and 2 for the commander, while battlefield_hero
 * and battlefield_user hold the lineup counts separately, so a test that sets one must set the
 * other to match. Greyed buttons still answer taps, and several tests rely on this to reach a
 * refusal.
 */
using System.Text.Json.Nodes;
using Bingfeng.Engine.Input;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Roster;
using Bingfeng.Game.Scenes;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Tests.Roster;

/// <summary>The roster "Barracks", the detail panel "UserContent" and the upgrade panel "UpUser" on the real home screen.</summary>
public sealed class RosterTests
{
    /// <summary>The first <paramref name="count"/> heroes of the table, all in standby.</summary>
    static void Heroes(JsonObject r, int count)
    {
        // The hero map is replaced, which drops the starting hero from the lineup, so the stored
        // lineup count is set to 0 with it.
        var heroes = new JsonObject();
        foreach (var id in RosterHome.HeroIds.Take(count))
        {
            heroes[id] = RosterHome.Hero(id);
        }
        r["hero"] = heroes;
        r["battlefield_hero"] = 0;
    }

    [Theory]
    [InlineData(9, 1)]
    [InlineData(10, 2)]
    [InlineData(18, 2)]
    public void Nine_entries_a_page(int count, int pages)
    {
        using var home = new RosterHome(r => Heroes(r, count));
        home.Tap("Home/Roster");
        Assert.False(home.Find("Home").ActiveSelf);

        var ids = RosterHome.HeroIds.Take(count).ToList();
        // Each name is built from position and id, such as user_0_ followed by the first id, and
        // the list must keep the record's order.
        Assert.Equal(ids.Select((id, p) => "user_" + p + "_" + id), home.Entries.Select(e => e.Name));
        Assert.Equal("1/" + pages, home.Text("Barracks/Next/Num"));
        // Entries of the other pages exist too and are merely inactive. With 10 heroes, positions
        // 0 to 8 are active and position 9 is not.
        Assert.Equal(Enumerable.Range(0, count).Select(p => p < 9), home.Entries.Select(e => e.ActiveSelf));
        // Only a way to another page looks tappable.
        Assert.Equal((true, pages == 1), (home.Greyed("Barracks/Next/Back"), home.Greyed("Barracks/Next/Forward")));

        // On page 1 the greyed button still takes the tap, and the page number must not fall below
        // 1.
        home.Tap("Barracks/Next/Back");
        Assert.Equal("1/" + pages, home.Text("Barracks/Next/Num"));
        home.Tap("Barracks/Next/Forward");
        Assert.Equal(pages + "/" + pages, home.Text("Barracks/Next/Num"));
        // With 10 heroes page 2 shows position 9 alone; with 9 heroes there is no second page, so
        // the first nine stay on show.
        Assert.Equal(Enumerable.Range(0, count).Select(p => pages == 1 ? p < 9 : p >= 9), home.Entries.Select(e => e.ActiveSelf));
        Assert.Equal((pages == 1, true), (home.Greyed("Barracks/Next/Back"), home.Greyed("Barracks/Next/Forward")));
        // A second step forward must stop at the last page.
        home.Tap("Barracks/Next/Forward");
        Assert.Equal(pages + "/" + pages, home.Text("Barracks/Next/Num"));
        home.Tap("Barracks/Next/Back");
        Assert.Equal("1/" + pages, home.Text("Barracks/Next/Num"));

        // The troop tab lists the two starting troops, named without an id.
        home.Tap("Barracks/Tabs/Troop");
        home.Game.Host.RunFrames(1);
        Assert.Equal(["user_0", "user_1"], home.Entries.Select(e => e.Name));
        Assert.Equal("长枪兵(上阵)", Tool.GetText(home.Entries[0].Find("Name")));
        Assert.Equal("1/1", home.Text("Barracks/Next/Num"));
        Assert.Equal("部队:50", home.Text("Barracks/MaterialArmy"));
    }

    [Theory]
    [InlineData("", "1002", Recruit.HeroesFullText)]   // one hero in the lineup fills it
    [InlineData("2019", "1002", null)]                 // talent 2019 makes room for a second
    [InlineData("", "1022", null)]                     // a hero with skill 44 takes no place
    public void Heroes_join_the_lineup_up_to_the_limit(string talent, string hero, string? refusal)
    {
        using var home = new RosterHome(r =>
        {
            // The added hero has status 0, so the starting count of 1, which stands for hero 1001,
            // remains right.
            r["hero"]![hero] = RosterHome.Hero(hero);
            if (talent.Length > 0)
            {
                r["talent"]![talent] = 1;
            }
        });
        home.OpenDetail("user_1_" + hero);
        // The label names what a tap will do, not the present state: 上阵 for a hero who is out of
        // the lineup, 待命 for one who is in it.
        Assert.Equal("上阵", home.Text("UserContent/Btn/Image2"));

        home.Tap("UserContent/Btn/Image2");

        var record = home.Record;
        var free = hero == "1022";
        if (refusal is not null)
        {
            // A refusal must leave both status and count as they were; the steps after this need a
            // hero who has joined, so the case ends here.
            Assert.Equal(refusal, home.Prompt);
            Assert.Equal(0, Tool.GetInt(record["hero"]![hero]!.AsObject(), "is_standby"));
            Assert.Equal(1, Tool.GetInt(record, "battlefield_hero"));
            return;
        }
        Assert.Equal(1, Tool.GetInt(record["hero"]![hero]!.AsObject(), "is_standby"));
        // 1002 raises the count from 1 to 2. 1022 gets status 1 as well but leaves it at 1, which
        // is how he fits into a full lineup.
        Assert.Equal(free ? 1 : 2, Tool.GetInt(record, "battlefield_hero"));
        var name = RosterHome.Table["hero"]![hero]!["name"]!.ToString();
        Assert.Equal(name + "(上阵)", home.Text("UserContent/Name"));
        Assert.Equal(name + "(上阵)", home.Text("Barracks/Users/user_1_" + hero + "/Name"));
        Assert.Equal("待命", home.Text("UserContent/Btn/Image2"));
        Assert.True(home.Active("Barracks/Users/user_1_" + hero + "/Status"));
        // The limit on the right follows the talent, 2 with 2019 and 1 without; the troops show
        // the two starting ones out of four.
        Assert.Equal("上阵英雄 " + (free ? 1 : 2) + "/" + (talent == "2019" ? 2 : 1) + "  常规军队 2/4", home.Text("Barracks/Battlefield"));

        // Leaving again, and for the free hero also becoming commander, moves the counter only for a counted hero.
        home.Tap("UserContent/Btn/Image2");
        // 1002 takes the count from 2 back to 1. 1022 was not counted on joining, so it must not
        // drop to 0 when he leaves.
        Assert.Equal(1, Tool.GetInt(home.Record, "battlefield_hero"));
        Assert.Equal(name + "(待命)", home.Text("UserContent/Name"));
        Assert.Equal(name, home.Text("Barracks/Users/user_1_" + hero + "/Name"));
        if (free)
        {
            // He rejoins first, so that the step to commander starts from the lineup, where a
            // counted hero would lower the count.
            home.Tap("UserContent/Btn/Image2");
            home.Tap("UserContent/Btn/Image");
            Assert.Equal(1, Tool.GetInt(home.Record, "battlefield_hero"));
            Assert.Equal(2, Tool.GetInt(home.Record["hero"]![hero]!.AsObject(), "is_standby"));
        }
    }

    [Theory]
    [InlineData("", Recruit.TroopsFullText)]
    [InlineData("2031", null)]
    public void Troops_join_the_lineup_up_to_four_or_five(string talent, string? refusal)
    {
        using var home = new RosterHome(r =>
        {
            var troops = new JsonObject();
            foreach (var id in new[] { "1", "2", "3", "4", "5" })
            {
                // Troops 1 to 4 are in the lineup and 5 waits outside; the count of 4 set below
                // has to agree with these flags.
                troops[id] = new JsonObject { ["lv"] = 1, ["is_standby"] = id == "5" ? 0 : 1, ["skill"] = new JsonArray(), ["traits"] = new JsonArray() };
            }
            r["user"] = troops;
            r["battlefield_user"] = 4;
            if (talent.Length > 0)
            {
                r["talent"]![talent] = 1;
            }
        });
        // Troop entries are named by position alone, so user_4 is the troop with id 5.
        home.OpenDetail("user_4", heroes: false);
        Assert.False(home.Active("UserContent/Btn/Image"), "a troop cannot be commander");
        Assert.False(home.Active("UserContent/Hreo"));

        home.Tap("UserContent/Btn/Image2");

        Assert.Equal(refusal ?? "", home.Prompt);
        // With talent 2031 the fifth troop joins and the count becomes 5; without it the status
        // stays 0 and the count 4.
        Assert.Equal(refusal is null ? 1 : 0, Tool.GetInt(home.Record["user"]!["5"]!.AsObject(), "is_standby"));
        Assert.Equal(refusal is null ? 5 : 4, Tool.GetInt(home.Record, "battlefield_user"));
    }

    [Fact]
    public void A_new_commander_sends_the_old_one_to_standby()
    {
        using var home = new RosterHome(r =>
        {
            // 1001 commands and 1002 is in the lineup. The count is 1 because a commander is not
            // part of it.
            r["hero"]!["1001"]!["is_standby"] = 2;
            r["hero"]!["1002"] = RosterHome.Hero("1002", status: 1);
            r["battlefield_hero"] = 1;
        });
        home.Tap("Home/Roster");
        Assert.True(home.Active("Barracks/Headcoach/Yes"));
        Assert.Equal("韩烈", home.Text("Barracks/Headcoach/Yes/Name"));
        Assert.Equal("韩烈(主帅)", home.Text("Barracks/Users/user_0_1001/Name"));

        home.Tap("Barracks/Users/user_1_1002");
        home.Tap("UserContent/Btn/Image");

        var heroes = home.Record["hero"]!.AsObject();
        // One tap changes three values: the old commander goes from 2 to 0, the new one from 1 to
        // 2, and the count from 1 to 0 because 1002 gave up his place.
        Assert.Equal(0, Tool.GetInt(heroes["1001"]!.AsObject(), "is_standby"));
        Assert.Equal(2, Tool.GetInt(heroes["1002"]!.AsObject(), "is_standby"));
        Assert.Equal(0, Tool.GetInt(home.Record, "battlefield_hero"));
        // The list behind the detail panel must be redrawn for both heroes, not just for the one
        // whose panel is open.
        Assert.Equal("韩烈", home.Text("Barracks/Users/user_0_1001/Name"));
        Assert.Equal("沈砚(主帅)", home.Text("Barracks/Users/user_1_1002/Name"));
        Assert.Equal("沈砚(主帅)", home.Text("UserContent/Name"));
        // A commander stands outside the lineup, so his button offers to join it.
        Assert.Equal("上阵", home.Text("UserContent/Btn/Image2"));
        Assert.Equal("沈砚", home.Text("Barracks/Headcoach/Yes/Name"));
        Assert.Equal("Img/User/h1002", home.Find("Barracks/Headcoach/Yes/Image").GetComponent<Image>()!.Sprite);
        Assert.Equal("上阵英雄 0/1  常规军队 2/4", home.Text("Barracks/Battlefield"));

        // The commander who joins the lineup leaves the commander's place empty.
        home.Tap("UserContent/Btn/Image2");
        // Going from 2 to 1 fills a lineup place, so the count rises from 0 to 1, and no other
        // hero is promoted in his stead.
        Assert.Equal(1, Tool.GetInt(home.Record["hero"]!["1002"]!.AsObject(), "is_standby"));
        Assert.Equal(1, Tool.GetInt(home.Record, "battlefield_hero"));
        Assert.Equal("沈砚(上阵)", home.Text("UserContent/Name"));
        Assert.True(home.Active("Barracks/Headcoach/No"));
        Assert.False(home.Active("Barracks/Headcoach/Yes"));
    }

    [Fact]
    public void The_commander_button_is_greyed_for_the_commander_and_says_so_when_tapped()
    {
        using var home = new RosterHome(r =>
        {
            r["hero"]!["1001"]!["is_standby"] = 2;
            r["hero"]!["1002"] = RosterHome.Hero("1002");
            // The one hero who was in the lineup now commands, so the count has to go down to 0.
            r["battlefield_hero"] = 0;
        });
        home.OpenDetail("user_0_1001");
        Assert.True(home.Greyed("UserContent/Btn/Image"));
        // The full record text is kept, so a refused tap that altered any field would show.
        var before = home.Record.ToJsonString();
        home.Tap("UserContent/Btn/Image");
        Assert.Equal(Recruit.AlreadyCommanderText, home.Prompt);
        Assert.Equal(before, home.Record.ToJsonString());

        // Into the lineup, the command is free again; another hero taking it greys his own button.
        home.Tap("UserContent/Btn/Image2");
        Assert.False(home.Greyed("UserContent/Btn/Image"));
        home.Tap("UserContent/Close");
        home.Tap("Barracks/Users/user_1_1002");
        Assert.False(home.Greyed("UserContent/Btn/Image"));
        home.Tap("UserContent/Btn/Image");
        Assert.True(home.Greyed("UserContent/Btn/Image"));
        Assert.Equal(2, Tool.GetInt(home.Record["hero"]!["1002"]!.AsObject(), "is_standby"));
    }

    /// <summary>However many stars a hero has, their row is centred under his portrait and name.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(10)]
    public void The_detail_panels_stars_sit_centred_under_the_portrait(int stars)
    {
        // Status 1 keeps 1001 in the lineup, in line with the starting count.
        using var home = new RosterHome(r => r["hero"]!["1001"] = RosterHome.Hero("1001", stars: stars, status: 1));
        home.OpenDetail("user_0_1001");

        var shown = home.Find("UserContent/Quality").Children.Where(c => !c.IsDestroyPending).Select(c => UiLayout.RectOf(c)!.Value).ToList();
        Assert.Equal(stars, shown.Count);
        // Halfway between the leftmost and the rightmost edge of the stars, so the order of the
        // nodes and the gaps between them do not matter.
        var middle = (shown.Min(r => r.X) + shown.Max(r => r.X + r.Width)) / 2;
        var portrait = UiLayout.RectOf(home.Find("UserContent/Image"))!.Value;
        // Two units either way are allowed for rounding in the layout.
        Assert.InRange(middle, portrait.X + portrait.Width / 2 - 2, portrait.X + portrait.Width / 2 + 2);
    }

    [Fact]
    public void The_detail_panel_shows_stats_with_level_and_stars_traits_and_both_skill_lists()
    {
        // Level and stars differ (6 and 3), so a swap of the two in the stat calculation would not
        // go unnoticed.
        using var home = new RosterHome(r => r["hero"]!["1001"] = RosterHome.Hero("1001", stars: 3, level: 6, status: 1));
        home.OpenDetail("user_0_1001");

        // 1001: attack 38, life 550, crit 8, crit damage 160, speed 1, defence 8, tenacity 5; command 65, force 68, intellect 55, politics 50.
        Assert.Equal("武将详情", home.Text("UserContent/Title"));
        Assert.Equal("韩烈(上阵)", home.Text("UserContent/Name"));
        Assert.Equal("等级 6/25", home.Text("UserContent/Lv/LvText"));
        // Each of the four values is the base plus 2 per star: 65 + 6 = 71, 68 + 6 = 74, 55 + 6 =
        // 61, 50 + 6 = 56. The level adds nothing to them.
        Assert.Equal("统帅：71 武力：74 \r\n智力：61 政治：56", home.Text("UserContent/Hreo"));
        // Attack and life grow with level and stars, so the expected numbers come from the game's
        // own formula; this test checks what is passed in and shown, not the formula.
        var attack = home.Game.Tool.GetAttribute(38, 6, 3);
        var life = home.Game.Tool.GetAttribute(550, 6, 3);
        Assert.Equal("攻击：" + attack + "\r\n暴击：8%\r\n生命：" + life + "\r\n战斗类型：近战\r\n", home.Text("UserContent/LeftText"));
        Assert.Equal("防御：8%\r\n暴击伤害：160%\r\n攻速：1\r\n韧性：17%", home.Text("UserContent/RightText"));
        Assert.Equal(3, home.Find("UserContent/Quality").Children.Count(c => !c.IsDestroyPending));
        Assert.Equal(3, home.Find("UserContent/Skills").Children.Count(c => !c.IsDestroyPending));
        // The equipment tab must carry the id of the hero on show.
        Assert.Equal(1001, home.Game.Host.Behaviour<Recruit>(RosterHome.Frame + "UserContent/SkillBtn/Zb").num);

        home.Tap("UserContent/Traits/Trait0");
        var trait = RosterHome.Table["traits"]!["4"]!["describe"]!.ToString();
        Assert.Equal(trait, home.Text("UserContent/TraitsText"));

        home.Tap("UserContent/SkillBtn/Cmd");
        home.Game.Host.RunFrames(1);
        var lines = home.Find("UserContent/Skills").Children.Where(c => !c.IsDestroyPending).ToList();
        // Names are compared in the order of the hero's skill_cmd list. The mark (专属) is part of
        // the card's text but not of the table's name, so it is taken off first.
        Assert.Equal(RosterHome.Table["hero"]!["1001"]!["skill_cmd"]!.AsArray().Select(id => RosterHome.Table["skill"]![id!.ToString()]!["name"]!.ToString()),
            lines.Select(l => Tool.GetText(l.Find("Name")).Replace("(专属)", "", StringComparison.Ordinal)));

        // The equipment tab trades the skill list for the equipment view.
        home.Tap("UserContent/SkillBtn/Zb");
        // ActiveInHierarchy is checked on both views, since exactly one of them may be on show at
        // a time.
        Assert.False(home.Active("UserContent/Skills"));
        Assert.True(home.Active("UserContent/Equips"));
        home.Tap("UserContent/SkillBtn/Pt");
        Assert.True(home.Active("UserContent/Skills"));
        Assert.False(home.Active("UserContent/Equips"));

        // A troop's panel names itself as one and has no commander skills.
        home.Tap("UserContent/Close");
        home.Tap("Barracks/Tabs/Troop");
        home.Game.Host.RunFrames(1);
        home.Tap("Barracks/Users/user_0");
        Assert.Equal("部队详情", home.Text("UserContent/Title"));
        Assert.False(home.Active("UserContent/SkillBtn/Cmd"));
    }

    [Theory]
    [InlineData("Pt", "skill")]
    [InlineData("Cmd", "skill_cmd")]
    public void Five_taught_skills_take_two_pages_of_four_and_every_card_lies_inside_the_panel(string tab, string key)
    {
        using var home = new RosterHome(r =>
        {
            // Both lists get five skills, one more than a page holds, and different ids, so
            // showing the wrong list under a tab would be caught by the name check.
            var taught = RosterHome.Hero("1001");
            taught["skill"] = new JsonArray("21", "23", "5", "65", "66");
            taught["skill_cmd"] = new JsonArray("24", "64", "6", "11", "12");
            r["hero"]!["1001"] = taught;
            // 1002 keeps the table's own lists, which fit on one page; he is the other hero
            // visited later.
            r["hero"]!["1002"] = RosterHome.Hero("1002");
        });
        home.OpenDetail("user_0_1001");
        home.Tap("UserContent/SkillBtn/" + tab);
        home.Game.Host.RunFrames(1);
        // Paging switches cards on and off without rebuilding them, so this list stays valid
        // across Forward taps. After the panel is opened again it has to be read anew.
        var cards = home.Find("UserContent/Skills").Children.Where(c => !c.IsDestroyPending).ToList();
        // Reads the variable at the time of the call, so it also works on the list assigned to
        // cards further down.
        List<string> Shown() => cards.Where(c => c.ActiveInHierarchy).Select(c => c.Name).ToList();

        Assert.Equal(5, cards.Count);
        Assert.Equal(["Skill_0", "Skill_1", "Skill_2", "Skill_3"], Shown());
        Assert.True(home.Active("UserContent/SkillPage"));
        // Back is greyed on the first page and Forward is not; on page 2 it is the other way
        // round.
        Assert.Equal(("1/2", true, false), (home.Text("UserContent/SkillPage/Num"), home.Greyed("UserContent/SkillPage/Back"), home.Greyed("UserContent/SkillPage/Forward")));
        AllInside();

        home.Tap("UserContent/SkillPage/Forward");
        Assert.Equal(["Skill_4"], Shown());
        // Index 4 is the fifth skill of this tab's own list in the record, and it must be the one
        // card left on page 2.
        var fifth = home.Record["hero"]!["1001"]![key]![4]!.ToString();
        Assert.Equal(RosterHome.Table["skill"]![fifth]!["name"]!.ToString(), Tool.GetText(cards[4].Find("Name")));
        Assert.Equal(("2/2", false, true), (home.Text("UserContent/SkillPage/Num"), home.Greyed("UserContent/SkillPage/Back"), home.Greyed("UserContent/SkillPage/Forward")));
        AllInside();
        home.Tap("UserContent/SkillPage/Forward");
        Assert.Equal("2/2", home.Text("UserContent/SkillPage/Num"));
        Assert.Equal(["Skill_4"], Shown());

        // The equipment view has no skill pages; coming back, and coming to another hero and back, starts on page 1.
        home.Tap("UserContent/SkillBtn/Zb");
        Assert.False(home.Active("UserContent/SkillPage"));
        home.Tap("UserContent/SkillBtn/" + tab);
        home.Game.Host.RunFrames(1);
        Assert.Equal("1/2", home.Text("UserContent/SkillPage/Num"));
        // Leaves the panel on page 2, so that page 1 after the return proves a reset and not a
        // page that was never turned.
        home.Tap("UserContent/SkillPage/Forward");
        home.Tap("UserContent/Close");
        home.Tap("Barracks/Users/user_1_1002");
        // With four skills or fewer there is one page, and the page control is hidden.
        Assert.False(home.Active("UserContent/SkillPage"));
        home.Tap("UserContent/Close");
        home.Tap("Barracks/Users/user_0_1001");
        home.Tap("UserContent/SkillBtn/" + tab);
        home.Game.Host.RunFrames(1);
        cards = home.Find("UserContent/Skills").Children.Where(c => !c.IsDestroyPending).ToList();
        Assert.Equal("1/2", home.Text("UserContent/SkillPage/Num"));
        Assert.Equal(["Skill_0", "Skill_1", "Skill_2", "Skill_3"], Shown());

        // Every card on show and the page control lie inside the panel, and none lies over another or over the tabs.
        void AllInside()
        {
            var panel = UiLayout.RectOf(home.Find("UserContent"))!.Value;
            // The page control is measured together with the cards, since it shares the space
            // below them. Cards of the other page are left out because they are inactive.
            var shown = cards.Where(c => c.ActiveInHierarchy).Append(home.Find("UserContent/SkillPage")).Select(c => (c.Name, Rect: UiLayout.RectOf(c)!.Value)).ToList();
            Assert.All(shown, s => Assert.True(s.Rect.X >= panel.X && s.Rect.Y >= panel.Y && s.Rect.X + s.Rect.Width <= panel.X + panel.Width
                && s.Rect.Y + s.Rect.Height <= panel.Y + panel.Height, $"{s.Name} {s.Rect} lies outside the panel {panel}"));
            // The tabs join for the overlap check alone; the bounds check above covers just the
            // cards and the page control.
            var others = shown.Concat(home.Find("UserContent/SkillBtn").Children.Where(c => c.ActiveInHierarchy).Select(c => (c.Name, Rect: UiLayout.RectOf(c)!.Value))).ToList();
            // Starting b at a + 1 takes every pair once and spares a box the comparison with
            // itself. Four cards and the page control alone make 10 pairs.
            for (var a = 0; a < others.Count; a++)
            {
                for (var b = a + 1; b < others.Count; b++)
                {
                    Assert.False(others[a].Rect.Overlaps(others[b].Rect), $"{others[a].Name} lies over {others[b].Name}");
                }
            }
        }
    }

    [Theory]
    [InlineData("", 25)]
    [InlineData("2021", 30)]
    [InlineData("2032,2021,2022", 40)]
    public void The_level_stops_at_the_cap_the_talents_give(string talents, int cap)
    {
        using var home = new RosterHome(r =>
        {
            // One level below the cap, so the first tap must succeed and the second must be
            // refused.
            r["hero"]!["1001"] = RosterHome.Hero("1001", level: cap - 1, status: 1);
            // An empty string yields no entries, which leaves the base cap of 25. Talent 2021
            // lifts it to 30, and the three together to 40.
            foreach (var t in talents.Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                r["talent"]![t] = 1;
            }
            // Ample stocks of all four resources, so that nothing but the cap can stop the second
            // tap.
            r["money"] = 1_000_000;
            r["masonry"] = 100_000;
            r["material3"] = 100_000;
            r["material4"] = 100_000;
        });
        home.OpenDetail("user_0_1001");
        home.Tap("UserContent/Up");
        home.Tap("UpUser/UpLv");
        Assert.Equal("", home.Prompt);
        Assert.Equal(cap, Tool.GetInt(home.Record["hero"]!["1001"]!.AsObject(), "level"));
        Assert.Equal("等级 " + cap + "/" + cap, home.Text("UserContent/Lv/LvText"));

        var before = home.Game.Settings.GetString(PlayerRecord.Key);
        home.Tap("UpUser/UpLv");
        Assert.Equal(Recruit.MaxLevelText, home.Prompt);
        // A refusal at the cap must come before any payment, so the stored text is compared as a
        // whole.
        Assert.Equal(before, home.Game.Settings.GetString(PlayerRecord.Key));

        // At the cap no price reads as short, however little the player has.
        var poor = home.Record;
        poor["money"] = 0;
        PlayerRecord.Write(home.Game.Settings, poor);
        // The record was written behind the panel's back, so the panel is closed and opened again
        // to draw its prices from it.
        home.Tap("UpUser/Close");
        home.Tap("UserContent/Up");
        Assert.EndsWith("（已满级）", home.Text("UpUser/LvText"));
        Assert.Equal(Palette.Ink, home.Find("UpUser/Material/Money").GetComponent<PublicText>()!.DmgText!.Color);
    }

    [Fact]
    public void A_level_costs_the_halved_bases_times_the_level_and_is_refused_on_the_first_resource_short()
    {
        // An odd base shows the rounding: 101 / 2 gives 50, not 50.5 or 51.
        var content = ContentCopy.With("User.json", u => u["hero"]!["1001"]!["money"] = 101);
        try
        {
            // 1001 with gold base 101: 50 gold; gems 15/3 = 5, wood 60/2 = 30, iron 40/2 = 20 at level 1.
            using var home = new RosterHome(r => r["masonry"] = 4, content.Root);
            home.OpenDetail("user_0_1001");
            home.Tap("UserContent/Up");
            // The array sets the order gold, gems, wood, iron, and the colours below are read in
            // the same order.
            Assert.Equal(["50", "5", "30", "20"], new[] { "Money", "Masonry", "Material3", "Material4" }.Select(m => home.Text("UpUser/Material/" + m)));
            // Before the tap: the gems that are short in red, the others as ever, and 升级 greyed.
            Assert.Equal([Palette.Ink, Palette.Vermilion, Palette.Ink, Palette.Ink],
                new[] { "Money", "Masonry", "Material3", "Material4" }.Select(m => home.Find("UpUser/Material/" + m).GetComponent<PublicText>()!.DmgText!.Color));
            Assert.True(home.Greyed("UpUser/UpLv"));
            Assert.True(home.Greyed("UpUser/UpHreo"), "no fragments for a star");

            home.Tap("UpUser/UpLv");
            Assert.Equal(Recruit.NoGemsText, home.Prompt);
            // Gold would have covered its share, yet none is taken: the resources have to be
            // checked together before the first is spent.
            Assert.Equal(1000, Tool.GetInt(home.Record, "money"));

            var record = home.Record;
            // One gem more makes exactly the price. The open panel is not redrawn, so the tap must
            // judge by the stored record, not by the colours on show.
            record["masonry"] = 5;
            PlayerRecord.Write(home.Game.Settings, record);
            home.Tap("UpUser/UpLv");
            record = home.Record;
            // 1000 - 50 gold, 5 - 5 gems, 200 - 30 wood and 200 - 20 iron, for level 2.
            Assert.Equal((950, 0, 170, 180, 2), (Tool.GetInt(record, "money"), Tool.GetInt(record, "masonry"),
                Tool.GetInt(record, "material3"), Tool.GetInt(record, "material4"), Tool.GetInt(record["hero"]!["1001"]!.AsObject(), "level")));
            Assert.Equal("950", home.Text("Top/Money"));
            Assert.Equal("等级 2/25", home.Text("UserContent/Lv/LvText"));
            Assert.Equal("等级 2", home.Text("Barracks/Users/user_0_1001/Lv"));
            // At level 2 the price is 50 × 2 = 100. Multiplying before halving would give 101, so
            // this fixes the order of the two steps.
            Assert.Equal("100", home.Text("UpUser/Material/Money"));
        }
        finally
        {
            content.Dispose();
        }
    }

    [Theory]
    [InlineData(0, 4, 30, null, 1, 0, 0)]                           // 6 fragments short, paid with all 30 universal ones
    [InlineData(9, 250, 0, Recruit.FullStarsText, 10, 0, 50)]       // full stars: the 50 left become universal ones
    [InlineData(2, 29, 4, Recruit.NoFragmentsText, 2, 29, 4)]       // 30 needed, 29 + 4/5 = 29 in hand
    [InlineData(10, 500, 0, Recruit.MaxLevelText, 10, 500, 0)]
    public void A_star_costs_fragments_and_five_universal_ones_stand_in_for_one(int stars, int fragments, int universal, string? prompt,
        int starsAfter, int fragmentsAfter, int universalAfter)
    {
        using var home = new RosterHome(r =>
        {
            // The first row needs 10 fragments: 4 are in hand and 30 / 5 = 6 fill the gap. In the
            // second, 200 of the 250 pay for the tenth star and the last 50 are moved over.
            r["hero"]!["1001"] = RosterHome.Hero("1001", stars: stars, fragments: fragments, status: 1);
            r["universal_exp"] = universal;
        });
        home.OpenDetail("user_0_1001");
        home.Tap("UserContent/Up");

        home.Tap("UpUser/UpHreo");
        home.Game.Host.RunFrames(1);

        // A prompt does not imply refusal here: reaching the tenth star succeeds and still
        // announces full stars. At ten stars already, another text appears and nothing changes.
        Assert.Equal(prompt ?? "", home.Prompt);
        var record = home.Record;
        var hero = record["hero"]!["1001"]!.AsObject();
        // In the third row 4 / 5 counts as 0, so 29 of 30 is short, and both kinds of fragment
        // must remain untouched.
        Assert.Equal((starsAfter, fragmentsAfter, universalAfter),
            (Tool.GetInt(hero, "debris_lv"), Tool.GetInt(hero, "debris_exp"), Tool.GetInt(record, "universal_exp")));
        Assert.Equal(starsAfter, home.Find("UserContent/Quality").Children.Count(c => !c.IsDestroyPending));
        // Two points per star on the base of 65, so ten stars give 85. The level stays at 1
        // throughout.
        Assert.StartsWith("统帅：" + (65 + 2 * starsAfter), home.Text("UserContent/Hreo"));
        // In the list the lit stars are told apart by colour, while the detail panel above has one
        // node per star.
        var lit = home.Find("Barracks/Users/user_0_1001/Stars").Children.Count(s => s.GetComponent<Image>()!.Color == RosterLook.StarOn);
        Assert.Equal(starsAfter, lit);
    }

    [Fact]
    public void Each_panel_closes_with_its_button_and_with_Esc_the_top_one_first()
    {
        using var home = new RosterHome();
        home.OpenDetail("user_0_1001");
        home.Tap("UserContent/Up");
        // One key press and one frame to handle it, so a press that closed two panels at once
        // would show up in the checks after it.
        void Esc()
        {
            home.Game.Host.Runtime.Input.EnqueueKey(Key.Escape);
            home.Game.Host.RunFrames(1);
        }

        // Three layers are open: upgrade over detail over roster. This press must take the upgrade
        // panel and leave the detail panel standing.
        Esc();
        Assert.False(home.Find("UpUser").ActiveSelf);
        Assert.True(home.Find("UserContent").ActiveSelf);
        Esc();
        Assert.False(home.Find("UserContent").ActiveSelf);
        // The conscription panel sits inside the roster, so Esc has to close it before the roster
        // itself.
        home.Tap("Barracks/ZbBtn");
        Esc();
        Assert.False(home.Find("Barracks/Zb").ActiveSelf);
        Assert.True(home.Find("Barracks").ActiveSelf);
        Esc();
        Assert.False(home.Find("Barracks").ActiveSelf);
        Assert.True(home.Find("Home").ActiveSelf);

        // The same layers again, this time closed by their own buttons, with the home screen back
        // at the end.
        home.Tap("Home/Roster");
        home.Tap("Barracks/Users/user_0_1001");
        home.Tap("UserContent/Up");
        home.Tap("UpUser/Close");
        Assert.False(home.Find("UpUser").ActiveSelf);
        home.Tap("UserContent/Close");
        Assert.False(home.Find("UserContent").ActiveSelf);
        home.Tap("Barracks/Close");
        Assert.False(home.Find("Barracks").ActiveSelf);
        Assert.True(home.Find("Home").ActiveSelf);
        home.Tap("Home/Recruit");
        // The recruitment panel opens straight from the home screen, so one press is enough to
        // return there.
        Esc();
        Assert.False(home.Find("Recruits").ActiveSelf);
        Assert.True(home.Find("Home").ActiveSelf);
    }
}
