/*
 * Drives the shop screen by taps on a headless game and checks what each tap leaves in the player
 * record, the stored settings and the texts on screen. Each test gets its host from Shop, which
 * grants talent 8, applies the test's edit to the record and stores the day's stock and offers
 * before the screen opens. Gold, gems, resources and the bag live in the record, while today's
 * stock, the offers and the refresh number live in the settings, so a purchase has to be checked
 * on both sides.
 */
using System.Text.Json.Nodes;
using Bingfeng.Engine.Platform;
using Bingfeng.Game.Economy;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Tests.Economy;

/// <summary>The shop: resources for gold from today's stock up to the caps, and the black market's offers for gems.</summary>
public sealed class ShopTests
{
    /// <summary>
    /// Returns the write instead of doing it, because EconomyHost runs it on the stored settings
    /// after the first start and before the shop opens. The keys material1 to material4 hold
    /// today's stock here but the amounts the player owns in the record, so the two must not be
    /// mixed up.
    /// </summary>
    static Action<IStoredSettings> Stock(int population, int food, int wood, int iron, string offers = "") => s =>
    {
        s.SetInt("material1", population);
        s.SetInt("material2", food);
        s.SetInt("material3", wood);
        s.SetInt("material4", iron);
        // The number shown on the refresh button; a new day sets it back to 30 as well.
        s.SetInt("refresh_skill", 30);
        s.SetString("day_skill", offers);
    };

    /// <summary>The shop of a player with talent "8" (the black market's entry on the home screen).</summary>
    static EconomyHost Shop(Action<JsonObject>? edit = null, Action<IStoredSettings>? settings = null) =>
        new(r =>
        {
            // Set before the edit so that a test can add talents to this object, and again after
            // it because several tests replace the whole object, as with {"11":1}. Without talent
            // 8 the home screen hides the entry that the host taps to get here. An edit must leave
            // "talent" a JsonObject, or the line after it throws.
            r["talent"] = new JsonObject { ["8"] = 1 };
            edit?.Invoke(r);
            ((JsonObject)r["talent"]!)["8"] = 1;
        }, "Shop", settings ?? Stock(100, 800, 400, 200));

    // The first-start city: wood 200 of 800, gold 1000; the lumber yard at level 1.
    [Theory]
    [InlineData(300, 750, 5000, "Money4", "", 50, 1000)] // 1000 asked, room for 50 under the cap
    [InlineData(30, 200, 5000, "Money3", "", 30, 600)] // 100 asked, 30 left today
    [InlineData(300, 800, 5000, "Money1", ShopBtn.FullText, 0, 0)] // at the cap, though there is stock
    [InlineData(0, 200, 5000, "Money1", ShopBtn.SoldOutText, 0, 0)]
    [InlineData(300, 200, 199, "Money2", ShopBtn.NoGoldText, 0, 0)]
    public void Wood_is_bought_up_to_todays_stock_and_the_cap(int today, int wood, int money, string button, string prompt, int bought, int price)
    {
        // What arrives is the least of the amount asked, today's stock and the room under the cap:
        // with 1000 asked, 300 in stock and 750 of 800 held, it is 50. The price stays that of the
        // full amount, so those 50 still cost 1000 gold.
        using var shop = Shop(r =>
        {
            r["material3"] = wood;
            r["money"] = money;
        }, Stock(100, 800, today, 200));
        var before = shop.Record.ToJsonString();
        shop.Tap("Shop/Pays/pay3/PayBtn/" + button);

        Assert.Equal(prompt, shop.Prompt);
        var record = shop.Record;
        if (bought == 0)
        {
            // A refusal must leave the whole record as it was, not just wood and gold.
            Assert.Equal(before, record.ToJsonString());
        }
        Assert.Equal(wood + bought, Tool.GetInt(record, "material3"));
        Assert.Equal(money - price, Tool.GetInt(record, "money"));
        // The stock falls by what was bought, not by what was asked: in the second case 100 are
        // asked and the 30 left go down to 0.
        Assert.Equal(today - bought, shop.Game.Settings.GetInt("material3"));
        Assert.Equal("剩余" + (today - bought), shop.Text("Shop/Pays/pay3/PayNum"));
        Assert.Equal(wood + bought + "/800", shop.Text("Shop/Material/Material3"));
        Assert.Equal((money - price).ToString(System.Globalization.CultureInfo.InvariantCulture), shop.Text("Shop/Top/Money"));
    }

    // Greyed exactly when the tap is refused; the tap still says why.
    [Theory]
    [InlineData(0, 200, 5000, "Money1", true)]   // sold out today
    [InlineData(300, 800, 5000, "Money1", true)] // at the cap
    [InlineData(300, 200, 199, "Money2", true)]  // 10 wood for 200 gold
    [InlineData(300, 200, 200, "Money2", false)]
    [InlineData(300, 750, 1000, "Money4", false)] // buys the 50 of room left, for 1000 gold
    [InlineData(300, 750, 999, "Money4", true)]
    public void A_buy_button_is_greyed_when_its_tap_would_be_refused(int today, int wood, int money, string button, bool greyed)
    {
        using var shop = Shop(r =>
        {
            r["material3"] = wood;
            r["money"] = money;
        }, Stock(100, 800, today, 200));
        var path = "Shop/Pays/pay3/PayBtn/" + button;
        // Read before the tap, since a purchase changes gold, wood and stock and may grey the
        // button afterwards. Disabled does not swallow the tap here: the shop still gets it and
        // answers with a prompt.
        Assert.Equal(greyed, shop.Find(path).GetComponent<Engine.Ui.TapTarget>()!.Disabled);
        shop.Tap(path);
        // A purchase leaves no prompt, so its length tells a refusal from a success. Gold equal to
        // the price is enough: 200 buys at 200, 199 does not.
        Assert.Equal(greyed, shop.Prompt.Length > 0);
    }

    [Fact]
    public void Offers_dearer_than_the_gems_in_hand_are_greyed_and_follow_each_purchase()
    {
        // Two skills (1000) and a trait (600), with 1100 gems.
        const string offers = "[{\"id\":22,\"type\":1,\"pay\":0},{\"id\":4,\"type\":2,\"pay\":0}]";
        // 1100 gems cover either offer alone but not both, which would take 1600.
        using var shop = Shop(r => r["masonry"] = 1100, Stock(100, 800, 400, 200, offers));
        shop.Tap("Shop/Tabs/Black");
        bool Greyed(int i) => shop.Find("Shop/BlackShop/Offer" + i + "/Right").GetComponent<Engine.Ui.TapTarget>()!.Disabled;
        Assert.False(Greyed(0));
        Assert.False(Greyed(1));

        shop.Tap("Shop/BlackShop/Offer1/Right");
        Assert.Equal(500, Tool.GetInt(shop.Record, "masonry"));
        // The 500 gems left no longer cover the 1000 of offer 0, which was not greyed a moment
        // ago: the buttons are worked out again after a purchase, without the tab being reopened.
        Assert.True(Greyed(0));
        shop.Tap("Shop/BlackShop/Offer0/Right");
        Assert.Equal(ShopBtn.NoGemsText, shop.Prompt);
    }

    [Fact]
    public void The_title_follows_the_tab_and_big_amounts_are_shortened_as_on_the_home_bar()
    {
        using var shop = Shop(r =>
        {
            r["money"] = 123_456_789;
            r["masonry"] = 2_345_678;
        });
        Assert.Equal(ShopRun.PaysTitle, shop.Text("Title"));
        shop.Tap("Shop/Tabs/Black");
        Assert.Equal(ShopRun.BlackTitle, shop.Text("Title"));
        shop.Tap("Shop/Tabs/Pays");
        Assert.Equal(ShopRun.PaysTitle, shop.Text("Title"));

        Assert.Equal("1.2亿", shop.Text("Shop/Top/Money"));
        // 2,345,678 is 234.5678 times ten thousand. The fraction is cut off, as rounding would
        // give 235.
        Assert.Equal("234万", shop.Text("Shop/Top/Masonry"));
        Assert.Equal(Tool.Counter(123_456_789), shop.Text("Shop/Top/Money"));
    }

    [Fact]
    public void Population_is_for_sale_only_with_talent_11_at_50_gold_each()
    {
        using (var shop = Shop())
        {
            // Without talent 11 the row does not exist at all, rather than being hidden, so it is
            // looked up with TryFind. Food then takes the top place, at Y 0.
            Assert.Null(shop.Game.Host.TryFind(EconomyHost.Frame + "Shop/Pays/pay1"));
            Assert.Equal("食物", shop.Text("Shop/Pays/pay2/LeftText"));
            Assert.Equal(0f, shop.Find("Shop/Pays/pay2").LocalPosition.Y);
        }

        using var withTalent = Shop(r => r["talent"] = new JsonObject { ["11"] = 1 });
        Assert.Equal("人口", withTalent.Text("Shop/Pays/pay1/LeftText"));
        Assert.Equal("剩余100", withTalent.Text("Shop/Pays/pay1/PayNum"));
        // 50 gold each for 1, 10, 100 and 1000 people.
        Assert.Equal(["50", "500", "5000", "50000"], Enumerable.Range(1, 4).Select(k => withTalent.Text("Shop/Pays/pay1/PayBtn/Money" + k + "/Price")));
        withTalent.Tap("Shop/Pays/pay1/PayBtn/Money2");
        // A new player has 300 people and 1000 gold: ten more people make 310 and cost 500.
        Assert.Equal((310, 500), (Tool.GetInt(withTalent.Record, "material1"), Tool.GetInt(withTalent.Record, "money")));
    }

    [Fact]
    public void The_caps_count_the_cap_talents_and_talent_10_says_how_many_offers_come()
    {
        using (var plain = Shop())
        {
            Assert.False(plain.Active("Shop/Top/Hs"));
        }
        // Talent 23 at level 2 raises the food cap 6 %; talent 4 at level 5 the population cap 10 %.
        using var shop = Shop(r =>
        {
            r["talent"] = new JsonObject { ["23"] = 2, ["4"] = 5, ["10"] = 4 };
            r["material2"] = 1000;
            r["money"] = 100_000;
        });
        // The talents raise the base caps by their percentage: 400 people and 10 % make 440, 1000
        // food and 6 % make 1060.
        Assert.Equal("300/440", shop.Text("Shop/Material/Material1"));
        Assert.Equal("1000/1060", shop.Text("Shop/Material/Material2"));
        Assert.True(shop.Active("Shop/Top/Hs"));
        Assert.Equal("黑市人脉：每日4件商品", shop.Text("Shop/Top/Hs"));

        // The button asks for 100 food but only 60 fit under the raised cap of 1060, and the full
        // 600 gold is still taken.
        shop.Tap("Shop/Pays/pay2/PayBtn/Money3");
        Assert.Equal(1060, Tool.GetInt(shop.Record, "material2"));
        Assert.Equal(100_000 - 600, Tool.GetInt(shop.Record, "money"));
    }

    /// <summary>
    /// Type 1 is a skill and type 2 a trait. A pay of 1 marks an offer already bought, here the one
    /// at index 2.
    /// </summary>
    const string Offers = "[{\"id\":22,\"type\":1,\"pay\":0},{\"id\":19,\"type\":1,\"pay\":0},{\"id\":5,\"type\":1,\"pay\":1},{\"id\":4,\"type\":2,\"pay\":0}]";

    [Fact]
    public void The_black_market_shows_todays_offers_with_their_names_prices_and_marks()
    {
        using var shop = Shop(settings: Stock(100, 800, 400, 200, Offers));
        Assert.True(shop.Active("Shop/Pays"));
        Assert.False(shop.Active("Shop/BlackShop"));
        shop.Tap("Shop/Tabs/Black");
        Assert.False(shop.Active("Shop/Pays"));
        Assert.True(shop.Active("Shop/BlackShop"));
        Assert.Equal("30", shop.Text("Shop/BlackRef/Num"));

        string[] names =
        [
            "<color=#E58E6D>重击(近战单位技能)</color>", "<color=#E58E6D>落雷(远程单位技能)</color>",
            "<color=#E58E6D>勇武(技能)</color>", "<color=#99FFB0>疾风(特性)</color>",
        ];
        for (var i = 0; i < names.Length; i++)
        {
            var offer = "Shop/BlackShop/Offer" + i;
            // The component's Content is compared, so the colour markup is checked too: skills
            // have one colour, traits another.
            Assert.Equal(names[i], shop.Find(offer + "/Name").GetComponent<Engine.Ui.Text>()!.Content);
            // The price follows the type, 1000 for a skill and 600 for a trait. The text can be
            // read on the bought offer as well, though its Right node is inactive.
            Assert.Equal(i == 3 ? "600" : "1000", shop.Text(offer + "/Right/Masonry"));
            Assert.Equal(i == 2, shop.Active(offer + "/NoRight"));
            Assert.Equal(i != 2, shop.Active(offer + "/Right"));
        }
        Assert.Equal("攻击速度+30%。", shop.Text("Shop/BlackShop/Offer3/Describe"));

        shop.Tap("Shop/Tabs/Pays");
        Assert.True(shop.Active("Shop/Pays"));
        // The refresh button belongs to the black market and goes away with it.
        Assert.False(shop.Active("Shop/BlackRef"));
    }

    [Fact]
    public void A_skill_bought_twice_counts_two_in_the_bag_and_gems_run_out()
    {
        // The same skill listed twice makes two offers, each with its own mark. 2500 gems pay for
        // both and leave 500, too little for the trait at 600.
        const string twice = "[{\"id\":22,\"type\":1,\"pay\":0},{\"id\":22,\"type\":1,\"pay\":0},{\"id\":4,\"type\":2,\"pay\":0}]";
        using var shop = Shop(r => r["masonry"] = 2500, Stock(100, 800, 400, 200, twice));
        shop.Tap("Shop/Tabs/Black");
        shop.Tap("Shop/BlackShop/Offer0/Right");
        shop.Tap("Shop/BlackShop/Offer1/Right");
        shop.Tap("Shop/BlackShop/Offer2/Right");

        Assert.Equal(ShopBtn.NoGemsText, shop.Prompt);
        var record = shop.Record;
        Assert.Equal(500, Tool.GetInt(record, "masonry"));
        // A bag key is the type and the id joined by an underscore, and its value is the count, so
        // both purchases land under one key.
        Assert.Equal("{\"1_22\":2}", record["knapsack"]!.ToJsonString());
        Assert.True(shop.Active("Shop/BlackShop/Offer1/NoRight"));
        Assert.False(shop.Active("Shop/BlackShop/Offer1/Right"));
        Assert.True(shop.Active("Shop/BlackShop/Offer2/Right"));
        Assert.Equal("500", shop.Text("Shop/Top/Masonry"));
        // The marks are stored: the screen opened again shows them.
        var stored = JsonNode.Parse(shop.Game.Settings.GetString("day_skill"))!.AsArray();
        Assert.Equal([1, 1, 0], stored.Select(o => (int)o!["pay"]!));
    }

    [Fact]
    public void A_refresh_replaces_bought_offers_with_new_ones_for_sale_at_no_charge()
    {
        const string bought = "[{\"id\":22,\"type\":1,\"pay\":1}]";
        // Talent 10 at level 3 makes a refresh draw three offers, although the stored list has
        // only one.
        using var shop = Shop(r => r["talent"] = new JsonObject { ["10"] = 3 }, Stock(100, 800, 400, 200, bought));
        shop.Tap("Shop/Tabs/Black");
        Assert.False(shop.Active("Shop/BlackShop/Offer0/Right"));
        var before = shop.Record.ToJsonString();

        shop.Tap("Shop/BlackRef");
        shop.Tap("Shop/BlackRef");

        var offers = JsonNode.Parse(shop.Game.Settings.GetString("day_skill"))!.AsArray();
        Assert.Equal(3, offers.Count);
        Assert.All(offers, o => Assert.Equal(0, (int)o!["pay"]!));
        for (var i = 0; i < 3; i++)
        {
            Assert.True(shop.Active("Shop/BlackShop/Offer" + i + "/Right"));
        }
        // Two refreshes take the number from 30 to 90, in the settings and on the button.
        Assert.Equal(90, shop.Game.Settings.GetInt("refresh_skill"));
        Assert.Equal("90", shop.Text("Shop/BlackRef/Num"));
        // Comparing the whole record shows that neither gold, gems nor the bag paid for the
        // refreshes.
        Assert.Equal(before, shop.Record.ToJsonString());
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a list")]
    [InlineData("{\"id\":1}")]
    public void No_or_unreadable_offers_show_an_empty_market(string stored)
    {
        // Nothing stored, text that is not JSON, and JSON that is an object instead of a list must
        // each open the screen without offers rather than break it.
        using var shop = Shop(settings: Stock(100, 800, 400, 200, stored));
        shop.Tap("Shop/Tabs/Black");
        Assert.Null(shop.Game.Host.TryFind(EconomyHost.Frame + "Shop/BlackShop/Offer0"));
        // A refresh draws today's offers anew.
        shop.Tap("Shop/BlackRef");
        // This player has no talent 10, and still at least one offer is drawn.
        Assert.True(shop.Active("Shop/BlackShop/Offer0/Right"));
    }

    [Fact]
    public void A_new_day_reached_while_the_shop_is_open_shows_todays_stock_and_offers()
    {
        // The empty stock, the bought offer and the refresh number of 120 set below all differ
        // from a fresh day's values, so the later checks pass only if the change of day resets
        // them.
        using var shop = Shop(settings: Stock(0, 0, 0, 0, "[{\"id\":22,\"type\":1,\"pay\":1}]"));
        shop.Game.Settings.SetInt("refresh_skill", 120);
        shop.Tap("Shop/Tabs/Black");
        Assert.Equal("剩余0", shop.Text("Shop/Pays/pay3/PayNum"));

        // The day check's answer: the server's day is a new one.
        using (shop.Game.Host.Runtime.Enter())
        {
            // Hands the date straight to the day check inside the runtime's Enter scope, without a
            // time request to the scripted server.
            shop.Game.Tool.RefreshTime("2026-12-24");
        }
        // The stock rows are hidden behind the black market tab at this moment, yet their texts
        // must already be up to date.
        Assert.Equal("剩余400", shop.Text("Shop/Pays/pay3/PayNum"));
        Assert.Equal("30", shop.Text("Shop/BlackRef/Num"));
        Assert.True(shop.Active("Shop/BlackShop/Offer0/Right"));
        shop.Tap("Shop/Tabs/Pays");
        shop.Tap("Shop/Pays/pay3/PayBtn/Money2");
        // The 200 wood of the start and 10 more: the new stock can be bought from, not only seen.
        Assert.Equal(210, Tool.GetInt(shop.Record, "material3"));
    }

    [Fact]
    public void Back_and_Esc_lead_home_and_the_blacksmith_leads_here()
    {
        using var shop = Shop();
        // The key is only queued here, so frames have to run until the scene has changed, and the
        // home screen must be ready before it is tapped.
        shop.Game.Host.Runtime.Input.EnqueueKey(Engine.Input.Key.Escape);
        Assert.True(shop.Game.Host.RunUntil(() => shop.Game.Host.Runtime.SceneName == "Home", 120));
        shop.Game.UntilHomeReady();
        shop.Tap("Home/Blacksmith");
        shop.Tap("BlacksmithAll/Shop");
        // The blacksmith's button is a second way in, beside the home entry the host used to open
        // the shop.
        Assert.True(shop.Game.Host.RunUntil(() => shop.Game.Host.Runtime.SceneName == "Shop", 120));
    }
}
