using System.Numerics;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Runtime;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Economy;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Scenes.Economy;

/// <summary>
/// The shop screen "Shop": under "Canvas/Frame" the way back "Back", the title "Title" (商店 or 黑市, as the tab
/// chosen) and "Shop" with the resource bar "Top" ("Money", "Masonry", and "Hs" with talent "10"), the stores
/// "Material/Material1" … "Material4" against their caps, the section tabs "Tabs/Pays" and "Tabs/Black", the resource
/// rows "Pays/pay1" … "pay4", the black market "BlackShop" (offers "Offer" + index, "Empty" when there are none) and
/// its refresh button "BlackRef" ("Num").
/// </summary>
public static class ShopScene
{
    public const string Name = "Shop";

    public static void Build(GameRuntime runtime)
    {
        var frame = EconomyLayout.Screen(runtime, ShopRun.PaysTitle, "Img/Bg/Bg_Shop", new CityBtn { type = 10 }, out var tool, homeTop: false);
        var shop = Layout.Fill(frame, "Shop");
        BuildTop(shop);
        BuildStores(shop);

        var tabs = Layout.Box(shop, "Tabs", new(560, 96), Layout.TopLeft, new(24, 236));
        Layout.Button(tabs, "Pays", "资源", new(260, 96), Layout.TopLeft, new(0, 0), color: Palette.Vermilion, fontSize: 48)
            .AddComponent(new ShopBtn { type = 5, num = 1 });
        Layout.Button(tabs, "Black", "黑市", new(260, 96), Layout.TopLeft, new(290, 0), color: Palette.Indigo, fontSize: 48)
            .AddComponent(new ShopBtn { type = 5, num = 2 });

        Layout.Box(shop, "Pays", new(1872, 4 * ShopRun.RowStep), Layout.TopLeft, new(24, 350));

        var black = Layout.Box(shop, "BlackShop", new(2 * ShopRun.OfferStep.X - 20, 3 * ShopRun.OfferStep.Y), Layout.TopLeft, new(24, 350));
        Layout.Label(black, "Empty", "今日黑市没有商品，明日再来或刷新看看", 44, Palette.Parchment, new(1400, 100), Layout.Top, new(0, 200)).Node.SetActive(false);
        black.SetActive(false);

        var refresh = Layout.Button(shop, "BlackRef", "", new(440, 96), Layout.TopRight, new(-24, 236), color: Palette.Jade);
        Layout.Label(refresh, "Caption", "刷新商品  热度", 40, Palette.Parchment, new(300, 96), Layout.TopLeft, new(24, 0), TextAlign.Left);
        Layout.Label(refresh, "Num", "", 40, Palette.Gold, new(110, 96), Layout.TopRight, new(-24, 0), TextAlign.Right);
        refresh.AddComponent(new ShopBtn { type = 17 });
        refresh.SetActive(false);

        tool.defPrompt = EconomyLayout.PromptBox(frame);
        var canvas = frame.Parent!;
        canvas.AddComponent(new RunCity { type = 1 });
        canvas.AddComponent(new ShopRun { top = shop });
    }

    /// <summary>Gold and gems on the right, and what talent "10" gives the black market.</summary>
    static void BuildTop(Node shop)
    {
        var top = Layout.Box(shop, "Top", new(1320, 96), Layout.TopRight, new(-24, 18));
        var hs = Layout.Box(top, "Hs", new(700, 96), Layout.TopLeft);
        Layout.Solid(hs, Palette.Jade.WithAlpha(0.85f), 48);
        Layout.Caption(hs, "", 38, Palette.Parchment);
        hs.SetActive(false);
        var bar = Layout.Box(top, "Bar", new(600, 96), Layout.TopRight);
        Layout.Solid(bar, Palette.Ink.WithAlpha(0.78f), 48);
        (string Node, string Icon)[] items = [("Money", "Img/Icon/gold"), ("Masonry", "Img/Icon/masonry")];
        for (var i = 0; i < items.Length; i++)
        {
            var counter = Layout.Box(top, items[i].Node, new(280, 80), Layout.TopRight, new(-(1 - i) * 290 - 20, 8));
            Layout.Picture(Layout.Box(counter, "Icon", new(72, 72), Layout.TopLeft, new(0, 4)), items[i].Icon);
            var num = Layout.Box(counter, "Num", new(200, 80), Layout.TopLeft, new(80, 0));
            var text = num.AddComponent(new Text { Content = "0", FontSize = 40, Color = Palette.Parchment, Align = TextAlign.Left });
            counter.AddComponent(new PublicText { DmgText = text });
        }
    }

    /// <summary>The four stores, each against the cap that purchases fill up to.</summary>
    static void BuildStores(Node shop)
    {
        var material = Layout.Box(shop, "Material", new(1872, 92), Layout.TopLeft, new(24, 130));
        Layout.Solid(material, Palette.Ink.WithAlpha(0.7f), 24);
        for (var i = 0; i < ShopRun.Goods.Length; i++)
        {
            var row = EconomyLayout.Counter(material, "Material" + (i + 1), ShopRun.Goods[i].Image, ShopRun.Goods[i].Name, new(24 + i * 462, 10), 440);
            row.Find("Caption")!.GetComponent<Text>()!.Color = Palette.Parchment.WithAlpha(0.8f);
            row.Find("Num")!.GetComponent<Text>()!.Color = Palette.Parchment;
        }
    }
}
