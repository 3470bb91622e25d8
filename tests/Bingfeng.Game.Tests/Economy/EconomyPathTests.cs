using System.Text.Json.Nodes;
using Bingfeng.Game.Economy;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Tests.Economy;

/// <summary>A player's way through the home economy, screen after screen, as the taps of a script.</summary>
public sealed class EconomyPathTests
{
    [Fact]
    public void City_then_shop_then_teaching_from_the_bag()
    {
        using var game = new EconomyHost(r =>
        {
            r["talent"] = new JsonObject { ["8"] = 1 };
            r["masonry"] = 2000;
            r["material1_lv"] = 3;
        }, scene: "", settings: s =>
        {
            s.SetInt("material3", 400);
            s.SetString("day_skill", "[{\"id\":22,\"type\":1,\"pay\":0}]");
        });
        // The home screen shows the black market's entry only after it has read talent 8.
        game.Game.Host.LoadScene("Home");
        game.Game.UntilHomeReady();
        game.Open("City");

        // Hold + on the lumber yard for a second: the count runs up to its limit of 60.
        game.Game.Host.Press(EconomyHost.Frame + "MaterialList/Materials/City3/RightBtn");
        game.Game.Host.RunSeconds(1);
        game.Game.Host.Release(EconomyHost.Frame + "MaterialList/Materials/City3/RightBtn");
        Assert.Equal("60/60", game.Text("MaterialList/Materials/City3/RightNum"));

        game.Tap("MaterialList/Materials/City3/UpBtn");
        game.Tap("MaterialList/UpCity/Up");
        game.Tap("MaterialList/UpCity/Close");
        Assert.Equal("60/120", game.Text("MaterialList/Materials/City3/RightNum"));

        game.Tap("MaterialList/Materials/City3/User");
        game.Tap("MaterialList/UpCityUser/CityUsers/User1001");
        Assert.Equal("韩烈", game.Text("MaterialList/Materials/City3/UserName"));

        // An hour and a bit away; the server cannot be reached, so the device's clock counts.
        game.Clock.Advance(3700);
        game.Tap("MaterialList/ReceiveBtn");
        game.Game.Host.RunFrames(2);
        Assert.True(game.Active("MaterialList/Receive"));
        game.Tap("MaterialList/Receive/Take");
        var record = game.Record;
        Assert.Equal(1000 - 300 + 125, Tool.GetInt(record, "money"));
        // 200 wood less 60 for the upgrade, then an hour of 60 workers with a hero of politics 50: 33.
        Assert.Equal(200 - 60 + 33, Tool.GetInt(record, "material3"));

        game.Tap("Back");
        Assert.True(game.Game.Host.RunUntil(() => game.Game.Host.Runtime.SceneName == "Home", 120));
        game.Game.UntilHomeReady();
        game.Open("Shop");
        game.Tap("Shop/Pays/pay3/PayBtn/Money2");
        Assert.Equal("剩余390", game.Text("Shop/Pays/pay3/PayNum"));
        game.Tap("Shop/Tabs/Black");
        game.Tap("Shop/BlackShop/Offer0/Right");
        record = game.Record;
        Assert.Equal(173 + 10, Tool.GetInt(record, "material3"));
        Assert.Equal(825 - 200, Tool.GetInt(record, "money"));
        Assert.Equal(1000, Tool.GetInt(record, "masonry"));
        Assert.Equal("{\"1_22\":1}", record["knapsack"]!.ToJsonString());

        game.Game.Host.Runtime.Input.EnqueueKey(Engine.Input.Key.Escape);
        Assert.True(game.Game.Host.RunUntil(() => game.Game.Host.Runtime.SceneName == "Home", 120));
        game.Game.UntilHomeReady();
        game.Tap("Home/Bag");
        game.Tap("Rucksack/TopImg/Skill");
        game.Tap("Rucksack/SkillCenter/1_22");
        game.Tap("Users/UserCenter/User1001");
        Assert.Equal(ShopBtn.TaughtText, game.Prompt);
        Assert.Contains("22", ((JsonArray)game.Record["hero"]!["1001"]!["skill"]!).Select(n => n!.ToString()));
        Assert.Equal("{}", game.Record["knapsack"]!.ToJsonString());
    }

    [Fact]
    public void Talent_8_learned_on_the_talent_screen_opens_the_black_market_on_the_home_screen()
    {
        using var game = new EconomyHost(scene: "", settings: s => s.SetInt("material3", 400));
        Assert.False(game.Active("Home/Shop"));

        // Without talent 8 the blacksmith's 购买材料 still leads to the shop: its button asks for no talent.
        game.Tap("Home/Blacksmith");
        game.Tap("BlacksmithAll/Shop");
        Assert.True(game.Game.Host.RunUntil(() => game.Game.Host.Runtime.SceneName == "Shop"
            && game.Game.Host.Runtime.Singleton<ShopRun>() is { isrun: 1 }, 300));
        game.Tap("Back");
        game.Game.UntilHomeReady();
        Assert.False(game.Active("Home/Shop"));

        // 通商 costs 400 gold, 120 wood and 80 iron, and needs no points.
        game.Tap("Home/Talent");
        Assert.True(game.Game.Host.RunUntil(() => game.Game.Host.Runtime.SceneName == "Talent"
            && game.Game.Host.Runtime.Singleton<Tool>()?.userJob is not null, 300));
        game.Game.Host.RunFrames(2);
        game.Tap("Center/Ceng1/Talent8");
        game.Tap("Bottom/Image");
        Assert.Equal(1, Tool.GetInt((JsonObject)game.Record["talent"]!, "8"));
        game.Tap("Nav/Back");
        game.Game.UntilHomeReady();
        Assert.True(game.Active("Home/Shop"));

        game.Open("Shop");
        game.Tap("Shop/Pays/pay3/PayBtn/Money1");
        Assert.Equal(200 - 120 + 1, Tool.GetInt(game.Record, "material3"));
        game.Tap("Back");
        game.Game.UntilHomeReady();
        Assert.True(game.Active("Home/Shop"));
    }
}
