/*
 * Checks a recruitment draw from three sides: the stored record, the result card and the prompt.
 * Every test builds a RosterHome with an edited record, opens the panel from the home screen and
 * taps its way on, so the price check, the draw and the redraw run together. Refused draws are
 * proved by comparing the whole stored record text before and after. The last test swaps in
 * altered content tables, which must outlive the home screen that reads them.
 */
using System.Text.Json.Nodes;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Roster;
using Bingfeng.Game.State;
using Bingfeng.Game.Tests.State;

namespace Bingfeng.Game.Tests.Roster;

/// <summary>Recruitment on the real home screen: the price, a new hero, a duplicate, and tables that cannot serve a draw.</summary>
public sealed class RecruitTests
{
    /// <summary>
    /// Nodes marked for destruction can still be among the children, so they are left out;
    /// otherwise a cleared result would count as a card.
    /// </summary>
    static List<Bingfeng.Engine.Core.Node> Cards(RosterHome home) =>
        home.Find("Recruits/Users").Children.Where(c => !c.IsDestroyPending).ToList();

    [Fact]
    public void The_panel_shortens_big_amounts_as_the_home_bar_does()
    {
        using var home = new RosterHome(r =>
        {
            // 12,345,678 is 1234.5678 units of 万 and shows as 1234, so the rest is cut off, not
            // rounded. 123,456 is still written in full.
            r["masonry"] = 12_345_678;
            r["universal_exp"] = 123_456;
        });
        home.Tap("Home/Recruit");
        Assert.Equal("1234万", home.Text("Top/Masonry"));
        Assert.Equal("砖石：1234万", home.Text("Recruits/Masonry"));
        Assert.Equal("万能碎片：123456", home.Text("Recruits/Universal"));
    }

    [Fact]
    public void Exactly_288_gems_draw_a_new_hero_at_level_1_in_standby_with_his_own_lists()
    {
        // The exact price is the boundary: the draw must succeed and leave 0, and the next one
        // must be refused.
        using var home = new RosterHome(r => r["masonry"] = 288);
        home.Tap("Home/Recruit");
        Assert.True(home.Active("Recruits"));
        Assert.False(home.Find("Home").ActiveSelf);
        Assert.False(home.Greyed("Recruits/Draw"));

        home.Tap("Recruits/Draw");

        var record = home.Record;
        // The gems are spent: the button greys, and still says why when tapped (below).
        Assert.True(home.Greyed("Recruits/Draw"));
        Assert.Equal(0, Tool.GetInt(record, "masonry"));
        Assert.Equal("0", home.Text("Top/Masonry"));
        // The starting record already owns 1001, so the single other key is the drawn hero. His id
        // is not fixed here, and the checks below look up his own table row.
        var drawn = Assert.Single(record["hero"]!.AsObject(), p => p.Key != "1001");
        var table = RosterHome.Table["hero"]![drawn.Key]!.AsObject();
        // Compares the entire entry with level 1, no stars, no fragments, status 0 and the table's
        // three lists. A missing or extra field fails too, and the message prints the stored
        // entry.
        Assert.True(JsonNode.DeepEquals(RosterHome.Hero(drawn.Key), drawn.Value), drawn.Value!.ToJsonString());
        Assert.Equal(drawn.Key, table["id"]!.ToString());

        var card = Assert.Single(Cards(home));
        Assert.Equal(table["name"]!.ToString(), Tool.GetText(card.Find("Name")));
        Assert.Equal("Img/User/" + table["ico"], card.Find("Image")!.GetComponent<Image>()!.Sprite);
        Assert.Equal(table["traits"]!.AsArray().Count, card.Find("Traits")!.Children.Count);
        Assert.False(card.Find("IsHave")!.ActiveSelf);
        Assert.True(card.Find("Back")!.ActiveSelf, "the card starts face down");
        // The turn takes time, so the frames of half a second have to run before the back is gone.
        home.Game.Host.RunSeconds(0.5f);
        Assert.False(card.Find("Back")!.ActiveSelf, "and turns over");

        // No gems left: the prompt, nothing stored, and the last result cleared.
        var before = home.Game.Settings.GetString(PlayerRecord.Key);
        home.Tap("Recruits/Draw");
        home.Game.Host.RunFrames(1);
        Assert.Equal(Recruit.NoGemsText, home.Prompt);
        Assert.Equal(before, home.Game.Settings.GetString(PlayerRecord.Key));
        Assert.Empty(Cards(home));

        home.Tap("Recruits/Close");
        Assert.False(home.Find("Recruits").ActiveSelf);
        Assert.True(home.Find("Home").ActiveSelf);
    }

    [Theory]
    [InlineData(9, 15, 100)]  // his own fragments grow
    [InlineData(10, 5, 110)]  // at full stars the universal ones do
    public void A_hero_already_owned_turns_into_ten_fragments(int stars, int fragments, int universal)
    {
        // Every hero of the table is owned, so any draw is a duplicate.
        using var home = new RosterHome(r =>
        {
            // Replaces the whole hero map. Each hero starts with 5 fragments, so the one that was
            // drawn can be found later by a value other than 5.
            var heroes = new JsonObject();
            foreach (var id in RosterHome.HeroIds)
            {
                heroes[id] = RosterHome.Hero(id, stars: stars, fragments: 5);
            }
            r["hero"] = heroes;
            r["masonry"] = 300;
            r["universal_exp"] = 100;
        });
        home.Tap("Home/Recruit");
        home.Tap("Recruits/Draw");

        var record = home.Record;
        // 300 - 288 = 12: a duplicate costs the full price.
        Assert.Equal(12, Tool.GetInt(record, "masonry"));
        Assert.Equal(universal, Tool.GetInt(record, "universal_exp"));
        var heroes = record["hero"]!.AsObject();
        Assert.Equal(RosterHome.HeroIds.Count, heroes.Count);
        // Below full stars one hero goes from 5 to 15 fragments and the universal count stays at
        // 100. At ten stars every hero keeps 5 and the universal count goes from 100 to 110.
        var changed = heroes.Where(p => Tool.GetInt(p.Value!.AsObject(), "debris_exp") != 5).ToList();
        if (stars < Recruit.MaxStars)
        {
            Assert.Equal(fragments, Tool.GetInt(Assert.Single(changed).Value!.AsObject(), "debris_exp"));
        }
        else
        {
            Assert.Empty(changed);
        }
        // Fragments alone raise no star; that takes the upgrade panel.
        Assert.All(heroes, p => Assert.Equal(stars, Tool.GetInt(p.Value!.AsObject(), "debris_lv")));
        var card = Assert.Single(Cards(home));
        Assert.True(card.Find("IsHave")!.ActiveSelf);
        Assert.False(card.Find("Traits")!.ActiveSelf);
    }

    [Theory]
    [InlineData("[]")]        // an empty pool
    [InlineData("[\"9999\"]")] // an id the hero table lacks
    public void A_draw_the_tables_cannot_serve_changes_nothing_and_is_logged(string pool)
    {
        var content = ContentCopy.With("User.json", user =>
        {
            // The same bad pool goes under all three keys, so the outcome does not hang on which
            // of them the draw uses.
            foreach (var key in new[] { "1", "2", "3" })
            {
                user["hreo_num"]![key] = JsonNode.Parse(pool);
            }
        });
        try
        {
            // Declared inside the try, so the home screen is disposed before the finally block
            // removes the content it was built on.
            using var home = new RosterHome(r => r["masonry"] = 1000, content.Root);
            var before = home.Game.Settings.GetString(PlayerRecord.Key);
            home.Tap("Home/Recruit");
            home.Tap("Recruits/Draw");

            // The gems must still be there: 1000 covers the price, so the refusal comes from the
            // tables and must happen before anything is stored.
            Assert.Equal(before, home.Game.Settings.GetString(PlayerRecord.Key));
            Assert.Equal(Recruit.TableErrorText, home.Prompt);
            Assert.Contains(home.Game.Host.Log, l => l.Contains("recruitment draw refused", StringComparison.Ordinal));
            Assert.Empty(Cards(home));
        }
        finally
        {
            content.Dispose();
        }
    }
}
