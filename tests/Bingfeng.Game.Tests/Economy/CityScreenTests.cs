/*
 * Checks what the city screen shows for a given player record, without collecting or upgrading. A
 * test edits the first-start record through EconomyHost's constructor, which also opens the
 * screen, then reads labels and images, or the passive_ fields and cap methods of the city object.
 * The last test follows the ways out of the screen, where Esc serves an open panel before it leads
 * home.
 */
using System.Text.Json.Nodes;
using Bingfeng.Game.Economy;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Tests.Economy;

/// <summary>The city screen as it opens: the talent bonuses, the header and the building cards.</summary>
public sealed class CityScreenTests
{
    [Fact]
    public void Talent_35_gives_its_fixed_amounts_whatever_its_level_and_talent_9_gives_30_gold_a_level()
    {
        using var city = new EconomyHost(r => r["talent"] = new JsonObject { ["35"] = 4, ["9"] = 3, ["8"] = 2 });
        var c = city.City;
        // Talent 35 stands at level 4 and still gives 3 and -5, while talent 9 at level 3 gives 3
        // × 30. Talent 8 adds to none of the fields read here.
        Assert.Equal((3, 3, -5, -5, 90), (c.passive_material1, c.passive_material1_max, c.passive_material2, c.passive_material5, c.passive_money));
        Assert.Equal((0, 0, 0, 0, 0), (c.passive_material3, c.passive_material4, c.passive_material6, c.passive_food, c.passive_user_num));
        // 250 civilians pay 125 an hour, 5 % less (6 whole gold), and 90 for talent 9.
        Assert.Equal("每小时税收:209", city.Text("MaterialList/TopMoney"));
    }

    [Theory]
    [InlineData("", "每小时税收:125")]
    [InlineData("19=2;6=1;29=1;33=2", "每小时税收:176")] // 9 % of 125 is 11 whole gold, and 50 − 10
    public void The_header_shows_the_idle_workers_and_the_hourly_tax(string talents, string tax)
    {
        // In the second case 11.25 is cut to 11, and 125 + 11 + 40 = 176. The idle workers are 300
        // - 160 - 50 = 90 in both, as these talents do not touch them.
        using var city = new EconomyHost(r =>
        {
            var learned = new JsonObject();
            // Empty entries are dropped by the split, since an entry without = would fail at index
            // 1.
            foreach (var pair in talents.Split(';', StringSplitOptions.RemoveEmptyEntries))
            {
                learned[pair.Split('=')[0]] = int.Parse(pair.Split('=')[1], System.Globalization.CultureInfo.InvariantCulture);
            }
            r["talent"] = learned;
        });
        // 300 people: 160 at work and an army of 50.
        Assert.Equal("可使用工人:90", city.Text("MaterialList/TopNum"));
        Assert.Equal(tax, city.Text("MaterialList/TopMoney"));
    }

    [Fact]
    public void Cards_show_name_stock_and_cap_workers_hero_and_yield()
    {
        using var city = new EconomyHost(r =>
        {
            r["masonry"] = 37;
            r["material2_hero_id"] = "1001";
            r["material5_people"] = 10;
            r["talent"] = new JsonObject { ["23"] = 2, ["4"] = 5 };
        });
        const string Card = "MaterialList/Materials/City";

        // The town hall: no workers; its cap 400 raised 10 % by talent 4; 300 / 100 + 0.5 people an hour.
        Assert.Equal("城镇大厅", city.Text(Card + "1/Name"));
        // Talent 4 adds 2 % a level, so level 5 raises 400 by 40.
        Assert.Equal("数量300/440", city.Text(Card + "1/Num"));
        Assert.False(city.Active(Card + "1/RightNum"));
        Assert.False(city.Active(Card + "1/LeftBtn"));
        Assert.False(city.Active(Card + "1/RightBtn"));
        Assert.Equal("每小时增加3.50", city.Text(Card + "1/RunNum"));
        Assert.Equal("Img/Bg/city1", city.Find(Card + "1/Image").GetComponent<Engine.Ui.Image>()!.Sprite);
        // No hero in the town hall: the empty seat, a frame with a plus.
        var seat = city.Find(Card + "1/User/Image").GetComponent<Engine.Ui.Image>()!;
        Assert.Equal((Bingfeng.Game.Scenes.Hero.HeroTemplates.EmptySeat, Engine.Core.Rgba.White), (seat.Sprite, seat.Color));

        // The farm with 韩烈 (politics 50): 80 food, +8 for him, less 60 eaten; its cap 1000 raised 6 % by talent 23.
        Assert.Equal("农田", city.Text(Card + "2/Name"));
        Assert.Equal("数量200/1060", city.Text(Card + "2/Num"));
        // Talent 23 raises the farm's stock cap and leaves its workers' cap of 100 alone.
        Assert.Equal("80/100", city.Text(Card + "2/RightNum"));
        Assert.Equal("每小时增加28.00", city.Text(Card + "2/RunNum"));
        Assert.Equal("韩烈", city.Text(Card + "2/UserName"));
        var portrait = city.Find(Card + "2/User/Image").GetComponent<Engine.Ui.Image>()!;
        Assert.Equal(("Img/User/h1001", Engine.Core.Rgba.White), (portrait.Sprite, portrait.Color));

        // The gem mine: the gem count, no cap; 10 workers dig half a gem an hour.
        Assert.Equal("砖石矿", city.Text(Card + "5/Name"));
        Assert.Equal("数量37", city.Text(Card + "5/Num"));
        Assert.Equal("10/20", city.Text(Card + "5/RightNum"));
        Assert.Equal("每小时增加0.50", city.Text(Card + "5/RunNum"));
        Assert.Equal(RunCity.NoHeroText, city.Text(Card + "5/UserName"));
    }

    [Fact]
    public void The_cap_talents_raise_the_caps_by_truncated_percentages()
    {
        using var city = new EconomyHost(r => r["talent"] = new JsonObject { ["4"] = 1, ["23"] = 1, ["22"] = 1, ["24"] = 2, ["25"] = 3 });
        var c = city.City;
        // GetMaxNum takes a stock cap and GetMaxUpNum a workers' cap, both with the building's
        // number. 2 % of 400 adds 8 here, and 3 % of 1000 adds 30 below.
        Assert.Equal(408, c.GetMaxNum(400, 1));
        Assert.Equal(1030, c.GetMaxNum(1000, 2));
        // None of the five talents raises the wood cap, nor the gem mine's workers at the end.
        Assert.Equal(800, c.GetMaxNum(800, 3));
        Assert.Equal(103, c.GetMaxUpNum(100, 2));
        Assert.Equal(63, c.GetMaxUpNum(60, 3));
        Assert.Equal(65, c.GetMaxUpNum(60, 4));
        Assert.Equal(20, c.GetMaxUpNum(20, 5));
    }

    [Fact]
    public void Back_and_Esc_lead_home_once_no_panel_is_open()
    {
        using var city = new EconomyHost();
        // With the upgrade panel open, Esc is spent on closing it and the scene stays.
        city.Tap("MaterialList/Materials/City2/UpBtn");
        city.Game.Host.Runtime.Input.EnqueueKey(Engine.Input.Key.Escape);
        city.Game.Host.RunFrames(1);
        Assert.False(city.Active("MaterialList/UpCity"));
        Assert.Equal("City", city.Game.Host.Runtime.SceneName);

        city.Tap("Back");
        // The change of scene takes some frames, so the test runs until it has happened, for 120
        // at most.
        Assert.True(city.Game.Host.RunUntil(() => city.Game.Host.Runtime.SceneName == "Home", 120));

        // Home must be ready before the city is opened again, this time with no panel, so that one
        // Esc leads back.
        city.Game.UntilHomeReady();
        city.Open("City");
        city.Game.Host.Runtime.Input.EnqueueKey(Engine.Input.Key.Escape);
        Assert.True(city.Game.Host.RunUntil(() => city.Game.Host.Runtime.SceneName == "Home", 120));
    }
}
