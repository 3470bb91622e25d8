/*
 * Raises buildings and seats heroes through the city screen's panels, then checks the player
 * record together with the labels. An upgrade goes from a card's UpBtn to the UpCity panel and its
 * Up button, which either charges every cost and raises the level or shows a prompt and leaves the
 * record as it was. A seat goes from a card's User button to the UpCityUser list, where tapping a
 * hero writes the building's hero_id field. Rich and CityAway prepare the records, and the last
 * test measures the hero list's layout against the full hero table.
 */
using System.Text.Json.Nodes;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Economy;
using Bingfeng.Game.State;
using Bingfeng.Game.Tests.State;

namespace Bingfeng.Game.Tests.Economy;

/// <summary>Raising buildings through the upgrade panel, and placing heroes in buildings.</summary>
public sealed class CityUpgradeTests
{
    const string Card = "MaterialList/Materials/City";
    const string Panel = "MaterialList/UpCity/";

    /// <summary>
    /// Sets the stocks far above any price used here and the town hall to 50, so that a refusal
    /// comes from a field the test lowers itself. Call it first in an edit, or it overwrites the
    /// test's own values.
    /// </summary>
    static void Rich(JsonObject r)
    {
        r["money"] = 1_000_000;
        r["masonry"] = 10_000;
        r["material3"] = 100_000;
        r["material4"] = 100_000;
        r["material1_lv"] = 50;
    }

    // The lumber yard costs 300 gold, 60 wood and 80 iron a level; gems only above level 20.
    [Theory]
    [InlineData(20, 0)]
    [InlineData(21, 10)]
    [InlineData(49, 290)]
    public void An_upgrade_charges_four_costs_and_gems_only_above_level_20(int level, int gems)
    {
        // The price follows the level before the upgrade: level 21 costs 21 × 300 = 6300 gold,
        // 1260 wood, 1680 iron and (21 - 20) × 10 = 10 gems; at 49 the gems are 29 × 10 = 290.
        using var city = new EconomyHost(r =>
        {
            Rich(r);
            r["material3_lv"] = level;
        });
        city.Tap(Card + "3/UpBtn");
        Assert.True(city.Active("MaterialList/UpCity"));
        // With no talents learned, the yard's stock cap is 800 a level and its workers' cap 60 a
        // level.
        Assert.Equal("等级" + level + "  ->  等级" + (level + 1) + "\r\n产量上限" + level * 800 + " -> 产量上限" + (level + 1) * 800
            + "\r\n工人上限" + level * 60 + " -> 工人上限" + (level + 1) * 60, city.Text(Panel + "TopText"));
        Assert.Equal((level * 300).ToString(System.Globalization.CultureInfo.InvariantCulture), city.Text(Panel + "Material/Money"));
        // A gem cost of zero hides its place in the panel instead of showing 0.
        Assert.Equal(gems > 0, city.Active(Panel + "Material/Masonry"));

        city.Tap(Panel + "Up");

        var record = city.Record;
        Assert.Equal(level + 1, Tool.GetInt(record, "material3_lv"));
        Assert.Equal(1_000_000 - level * 300, Tool.GetInt(record, "money"));
        Assert.Equal(10_000 - gems, Tool.GetInt(record, "masonry"));
        Assert.Equal(100_000 - level * 60, Tool.GetInt(record, "material3"));
        Assert.Equal(100_000 - level * 80, Tool.GetInt(record, "material4"));
        // The panel shows the next level, the card its new level and cap, the top bar what is left.
        Assert.StartsWith(level + 1 < 50 ? "等级" + (level + 1) + "  ->  等级" + (level + 2) + "\r\n" : "等级50\r\n", city.Text(Panel + "TopText"));
        Assert.Equal("等级" + (level + 1), city.Text(Card + "3/Lv"));
        Assert.EndsWith("/" + (level + 1) * 800, city.Text(Card + "3/Num"));
        Assert.Equal((1_000_000 - level * 300).ToString(System.Globalization.CultureInfo.InvariantCulture), city.Text("Top/Money"));
    }

    /// <summary>
    /// At level 10 the yard costs 3000 gold, 600 wood and 800 iron, and the four stock cases lie
    /// one unit under the price. In the last, a town hall at the yard's own level is enough to
    /// refuse.
    /// </summary>
    [Theory]
    [InlineData("money", 2999, CityBtn.NoGoldText)]
    [InlineData("masonry", 9, CityBtn.NoGemsText)]
    [InlineData("material3", 599, CityBtn.NoWoodText)]
    [InlineData("material4", 799, CityBtn.NoIronText)]
    [InlineData("material1_lv", 10, CityBtn.TownHallText)]
    public void A_refused_upgrade_says_why_and_changes_nothing(string key, int value, string prompt)
    {
        using var city = new EconomyHost(r =>
        {
            Rich(r);
            r["material3_lv"] = 10;
            r["material3"] = 600;
            r["material4"] = 800;
            r["masonry"] = 0;
            r["money"] = 3000;
            r[key] = value;
            if (key == "masonry")
            {
                // Gems are asked only above level 20, so this case needs level 21, and with it
                // more of the rest: 6300 gold against the 3000 set above could otherwise bring the
                // refusal for gold instead.
                r["material3_lv"] = 21;
                r["money"] = 1_000_000;
                r["material3"] = 100_000;
                r["material4"] = 100_000;
            }
        });
        // Taken before the panel opens, so opening it must not change the record either.
        var before = city.Record.ToJsonString();
        city.Tap(Card + "3/UpBtn");
        city.Tap(Panel + "Up");
        Assert.Equal(prompt, city.Prompt);
        Assert.Equal(before, city.Record.ToJsonString());
    }

    [Fact]
    public void The_town_hall_rises_to_50_and_no_further()
    {
        using var city = new EconomyHost(r =>
        {
            // Both stand at 49: the yard may not pass the town hall, while the town hall has no
            // building to wait for.
            Rich(r);
            r["material1_lv"] = 49;
            r["material3_lv"] = 49;
        });
        // A building at the town hall's level waits for the town hall.
        city.Tap(Card + "3/UpBtn");
        city.Tap(Panel + "Up");
        Assert.Equal(CityBtn.TownHallText, city.Prompt);
        city.Tap(Panel + "Close");
        Assert.False(city.Active("MaterialList/UpCity"));

        city.Tap(Card + "1/UpBtn");
        // The town hall has no workers and so no third line; its cap is 400 a level, 49 × 400 =
        // 19600.
        Assert.Equal("等级49  ->  等级50\r\n产量上限19600 -> 产量上限20000", city.Text(Panel + "TopText"));
        city.Tap(Panel + "Up");
        Assert.Equal(50, Tool.GetInt(city.Record, "material1_lv"));
        // At 50 the level line loses its arrow while the cap line still counts on to 51 × 400, and
        // Max takes the place of Up.
        Assert.Equal("等级50\r\n产量上限20000 -> 产量上限20400", city.Text(Panel + "TopText"));
        Assert.False(city.Active(Panel + "Up"));
        Assert.True(city.Active(Panel + "Max"));
    }

    [Fact]
    public void A_hero_who_works_elsewhere_moves_to_the_new_building()
    {
        using var city = new EconomyHost(r =>
        {
            ((JsonObject)r["hero"]!)["1002"] = new JsonObject { ["level"] = 1, ["debris_lv"] = 0, ["is_standby"] = 0, ["skill"] = new JsonArray(), ["skill_cmd"] = new JsonArray(), ["traits"] = new JsonArray() };
            r["material3_hero_id"] = "1001";
        });
        Assert.Equal("韩烈", city.Text(Card + "3/UserName"));

        // Hero 1001 is in the lumber yard when he is picked for the farm; his old slot must be
        // cleared, or he would work in two buildings at once.
        city.Tap(Card + "2/User");
        Assert.True(city.Active("MaterialList/UpCityUser"));
        Assert.Equal("伐木场", city.Text("MaterialList/UpCityUser/CityUsers/User1001/Work"));
        Assert.Equal("沈砚", city.Text("MaterialList/UpCityUser/CityUsers/User1002/Name"));
        city.Tap("MaterialList/UpCityUser/CityUsers/User1001");

        var record = city.Record;
        Assert.Equal(0, Tool.GetInt(record, "material3_hero_id"));
        Assert.Equal(1001, Tool.GetInt(record, "material2_hero_id"));
        Assert.False(city.Active("MaterialList/UpCityUser"));
        Assert.Equal("韩烈", city.Text(Card + "2/UserName"));
        Assert.Equal(RunCity.NoHeroText, city.Text(Card + "3/UserName"));

        // The list is built once: opened for another building it names where each hero works now.
        city.Tap(Card + "4/User");
        Assert.Equal("农田", city.Text("MaterialList/UpCityUser/CityUsers/User1001/Work"));
        Assert.Equal("", city.Text("MaterialList/UpCityUser/CityUsers/User1002/Work"));
        city.Tap("MaterialList/UpCityUser/CityUsers/User1002");
        Assert.Equal(1002, Tool.GetInt(city.Record, "material4_hero_id"));
        Assert.Equal(1001, Tool.GetInt(city.Record, "material2_hero_id"));
    }

    [Fact]
    public void A_hero_the_record_no_longer_has_counts_as_none_and_keeps_his_slot()
    {
        // An edited record: 萧定远 (1005) was never recruited, and 9999 is no hero at all.
        using var city = CityAway(7200, r =>
        {
            r["material3_hero_id"] = "1005";
            r["material4_hero_id"] = "9999";
        });
        foreach (var n in new[] { 3, 4 })
        {
            Assert.Equal(RunCity.NoHeroText, city.Text(Card + n + "/UserName"));
            var seat = city.Find(Card + n + "/User/Image").GetComponent<Engine.Ui.Image>()!;
            Assert.Equal((Bingfeng.Game.Scenes.Hero.HeroTemplates.EmptySeat, Engine.Core.Rgba.White), (seat.Sprite, seat.Color));
        }
        // 40 workers cut 20 wood and mine 10 iron an hour, as with nobody in charge.
        Assert.Equal("每小时增加20.00", city.Text(Card + "3/RunNum"));
        Assert.Equal("每小时增加10.00", city.Text(Card + "4/RunNum"));

        city.Tap("MaterialList/Materials/City3/User");
        Assert.Equal("", city.Text("MaterialList/UpCityUser/CityUsers/User1001/Work"));
        city.Tap("MaterialList/UpCityUser/Close");

        // No reply is queued, so the device's clock gives two hours: 2 × 20 wood and 2 × 10 iron
        // go to the balances.
        city.Tap("MaterialList/ReceiveBtn");
        city.Game.Host.RunFrames(2);
        var record = city.Record;
        Assert.Equal(40f, Tool.GetFloat(record, "material3_balance"), 3);
        Assert.Equal(20f, Tool.GetFloat(record, "material4_balance"), 3);
        // The slots still hold their ids as text: counting an unknown hero as none must not write
        // to the slot.
        Assert.Equal(("1005", "9999"), (record["material3_hero_id"]!.ToString(), record["material4_hero_id"]!.ToString()));
        // Closed without taking, which leaves 40 wood and 20 iron in the balances for the home
        // screen to pay.
        city.Tap("MaterialList/Receive/Close");

        // The home screen's own collection an hour later counts the same, and takes the balances with it.
        var mark = city.Clock.UtcSeconds - 3600;
        record["material1_balance_time"] = mark;
        PlayerRecord.Write(city.Game.Settings, record);
        city.Tap("Back");
        city.Game.UntilHomeReady();
        city.Game.Host.RunFrames(2);
        record = city.Record;
        Assert.Equal("Home", city.Game.Host.Runtime.SceneName);
        Assert.Equal(mark + 3600, Tool.GetLong(record, "material1_balance_time"));
        // 200 in stock, two hours from the balance and one hour collected at home make 260 wood
        // and 230 iron.
        Assert.Equal((200 + 40 + 20, 200 + 20 + 10), (Tool.GetInt(record, "material3"), Tool.GetInt(record, "material4")));
        Assert.Equal("1005", record["material3_hero_id"]!.ToString());
    }

    /// <summary>The city screen with the hour mark <paramref name="elapsed"/> seconds before the device's time.</summary>
    static EconomyHost CityAway(long elapsed, Action<JsonObject> edit)
    {
        // The empty scene name keeps the city closed until the mark is saved, so the screen opens
        // on a record that already has it.
        var city = new EconomyHost(edit, scene: "");
        var record = city.Record;
        record["material1_balance_time"] = city.Clock.UtcSeconds - elapsed;
        PlayerRecord.Write(city.Game.Settings, record);
        city.Open("City");
        return city;
    }

    [Fact]
    public void The_hero_list_shows_each_heros_politics_and_the_whole_roster_fits_the_panel_clear_of_its_note()
    {
        var table = ToolHost.Table("User.json")["hero"]!.AsObject();
        using var city = new EconomyHost(r =>
        {
            // Every hero of the table: three full rows.
            var heroes = (JsonObject)r["hero"]!;
            foreach (var (id, _) in table)
            {
                // Heroes already in the record keep their entry; the others get a bare one at
                // level 1.
                heroes[id] ??= new JsonObject { ["level"] = 1, ["debris_lv"] = 0, ["is_standby"] = 0, ["skill"] = new JsonArray(), ["skill_cmd"] = new JsonArray(), ["traits"] = new JsonArray() };
            }
            r["material3_hero_id"] = "1024";
        });
        city.Tap(Card + "2/User");
        const string List = "MaterialList/UpCityUser/CityUsers/";
        foreach (var (id, hero) in table)
        {
            Assert.Equal("政治 " + hero!["politics"], city.Text(List + "User" + id + "/Politics"));
        }
        Assert.Equal("伐木场", city.Text(List + "User1024/Work"));

        var panel = UiLayout.RectOf(city.Find("MaterialList/UpCityUser"))!.Value;
        var note = UiLayout.RectOf(city.Find("MaterialList/UpCityUser/Note"))!.Value;
        var entries = city.Find("MaterialList/UpCityUser/CityUsers").Children.Select(e => UiLayout.RectOf(e)!.Value).ToList();
        // The count catches a stray child in the list, which the lookups by hero id below would
        // miss.
        Assert.Equal(table.Count, entries.Count);
        foreach (var id in table.Select(p => p.Key))
        {
            var entry = UiLayout.RectOf(city.Find(List + "User" + id))!.Value;
            Assert.True(Inside(entry, panel) && !entry.Overlaps(note), $"hero {id}'s entry {entry} leaves the panel {panel} or covers the note {note}");
            var parts = new[] { "Image", "Name", "Politics", "Work" }.Select(n => (n, Rect: UiLayout.RectOf(city.Find(List + "User" + id + "/" + n))!.Value)).ToList();
            foreach (var (name, rect) in parts)
            {
                Assert.True(Inside(rect, entry), $"{name} of hero {id} ({rect}) is cut by its entry {entry}");
                // A part is compared with the others by name, so that its overlap with itself does
                // not count.
                Assert.DoesNotContain(parts, o => o.n != name && o.Rect.Overlaps(rect));
            }
        }
    }

    /// <summary>
    /// Allows 0.01 on each side for float rounding in the layout; an edge that touches the outer
    /// one counts as inside.
    /// </summary>
    static bool Inside(Rect r, Rect outer) =>
        r.X >= outer.X - 0.01f && r.Y >= outer.Y - 0.01f && r.X + r.Width <= outer.X + outer.Width + 0.01f && r.Y + r.Height <= outer.Y + outer.Height + 0.01f;
}
