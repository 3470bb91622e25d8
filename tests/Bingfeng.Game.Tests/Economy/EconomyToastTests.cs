using Bingfeng.Engine.Ui;

namespace Bingfeng.Game.Tests.Economy;

/// <summary>The city's and the shop's prompt covers nothing the player reads or taps on those screens.</summary>
public sealed class EconomyToastTests
{
    [Theory]
    [InlineData("City", "ReceiveBtn", "MaterialList/TopNum", "MaterialList/TopMoney", "MaterialList/ReceiveBtn", "MaterialList/Materials/City3/UpBtn")]
    [InlineData("Shop", "Shop/Pays/pay2/PayBtn/Money4", "Shop/Top/Money", "Shop/Material/Material2", "Shop/Tabs/Pays", "Shop/Pays/pay4/PayBtn/Money1")]
    public void The_prompt_leaves_the_stocks_the_workers_and_the_buttons_clear(string scene, string tap, params string[] clear)
    {
        // The black market opens once talent 8 is learned; 1000 food costs more gold than a new player has.
        using var economy = new EconomyHost(r => r["talent"] = new System.Text.Json.Nodes.JsonObject { ["8"] = 1 }, scene);
        economy.Tap(scene == "City" ? "MaterialList/" + tap : tap);
        Assert.NotEqual("", economy.Prompt);
        economy.Game.Host.RunSeconds(0.5f);

        var toast = UiLayout.RectOf(economy.Find("Prompt"))!.Value;
        foreach (var path in clear)
        {
            Assert.False(toast.Overlaps(UiLayout.RectOf(economy.Find(path))!.Value), path + " lies under the prompt");
        }
    }
}
