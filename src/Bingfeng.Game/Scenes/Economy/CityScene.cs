using System.Numerics;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Runtime;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Economy;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Scenes.Economy;

/// <summary>
/// The city screen "City": under "Canvas/Frame" the top bar, "Back", and "MaterialList" with the header texts "TopNum"
/// (idle workers) and "TopMoney" (hourly tax), the five building cards "Materials/City1"…"City5", the collect button
/// "ReceiveBtn", and the panels "UpCity" (upgrade: "TopText", costs "Material/Money", "Material/Material3",
/// "Material/Material4", "Material/Masonry", "Up", "Close"), "UpCityUser" (hero list "CityUsers" with "User" + hero id,
/// "Close") and "Receive" (amounts "Material/Material1"…"Material4", "Material/Masonry", "Material/Money", "Take",
/// "Close").
/// </summary>
public static class CityScene
{
    public const string Name = "City";

    public static void Build(GameRuntime runtime)
    {
        var frame = EconomyLayout.Screen(runtime, "城池", "Img/Bg/Bg_City", new CityBtn { type = 10 }, out var tool);
        var list = Layout.Fill(frame, "MaterialList");
        var shade = Layout.Box(list, "HeaderShade", new(5 * RunCity.CardStep - 20, 78), Layout.TopLeft, new(62, 128));
        Layout.Solid(shade, Palette.Ink.WithAlpha(0.6f), 20);
        Layout.Label(list, "TopNum", "", 42, Palette.Parchment, new(640, 70), Layout.TopLeft, new(84, 132), TextAlign.Left);
        Layout.Label(list, "TopMoney", "", 42, Palette.Gold, new(760, 70), Layout.TopLeft, new(720, 132), TextAlign.Left);
        Layout.Box(list, "Materials", new(5 * RunCity.CardStep - 20, CityTemplates.CardSize.Y), Layout.TopLeft, new(62, 220));
        // In the corner, clear of the prompt that shows low in the middle.
        Layout.Button(list, "ReceiveBtn", "领取收益", new(400, 116), Layout.BottomRight, new(-62, -22), color: Palette.Jade, fontSize: 50)
            .AddComponent(new CityBtn { type = 9 });

        BuildUpCity(list);
        BuildUpCityUser(list);
        BuildReceive(list);

        tool.defPrompt = EconomyLayout.PromptBox(frame);
        frame.Parent!.AddComponent(new RunCity());
    }

    static void BuildUpCity(Node list)
    {
        var panel = EconomyLayout.Panel(list, "UpCity", "升级", new(1100, 800), new CityBtn { type = 5 });
        Layout.Label(panel, "TopText", "", 40, Palette.Ink, new(960, 190), Layout.Top, new(0, 140));
        // One row of costs, so that a prompt over the lower half of the panel hides none of them.
        Layout.Label(panel, "CostCaption", "升级消耗", 34, Palette.Ink.WithAlpha(0.7f), new(400, 44), Layout.Top, new(0, 330));
        var material = Layout.Box(panel, "Material", new(4 * CityBtn.CostStep, 80), Layout.Top, new(0, 380));
        (string Node, string Icon)[] costs = [("Money", "Img/Icon/gold"), ("Material3", "Img/Icon/wood"), ("Material4", "Img/Icon/iron"), ("Masonry", "Img/Icon/masonry")];
        for (var i = 0; i < costs.Length; i++)
        {
            EconomyLayout.Counter(material, costs[i].Node, costs[i].Icon, "", new(i * CityBtn.CostStep, 0), CityBtn.CostStep - 20);
        }
        Layout.Label(panel, "Max", "已达最高等级", 48, Palette.Vermilion, new(800, 80), Layout.Top, new(0, 380)).Node.SetActive(false);
        Layout.Button(panel, "Up", "升级", new(360, 120), Layout.Bottom, new(0, -60), color: Palette.Vermilion, fontSize: 52)
            .AddComponent(new CityBtn { type = 4 });
    }

    static void BuildUpCityUser(Node list)
    {
        // Three rows of eight under the title, and the note below them.
        var size = new Vector2(CityBtn.UserColumns * CityBtn.UserStep.X + 120, 3 * CityBtn.UserStep.Y + 270);
        var panel = EconomyLayout.Panel(list, "UpCityUser", "派驻武将", size, new CityBtn { type = 6 });
        Layout.Box(panel, "CityUsers", new(CityBtn.UserColumns * CityBtn.UserStep.X, 3 * CityBtn.UserStep.Y), Layout.TopLeft, new(68, 150));
        Layout.Label(panel, "Note", "武将的政治与星级提高建筑产量；每名武将只能派驻一处", 32, Palette.Ink.WithAlpha(0.7f), new(size.X - 160, 50), Layout.Bottom, new(0, -30));
    }

    static void BuildReceive(Node list)
    {
        var panel = EconomyLayout.Panel(list, "Receive", "城池收益", new(900, 780), new CloseBtn());
        Layout.Label(panel, "Note", "收益按整点计算，每次最多累计24小时", 32, Palette.Ink.WithAlpha(0.7f), new(800, 46), Layout.Top, new(0, 138));
        var material = Layout.Box(panel, "Material", new(640, 456), Layout.Top, new(0, 188));
        (string Node, string Icon, string Caption)[] rows =
        [
            ("Material1", "Img/Icon/population", "人口"), ("Material2", "Img/Icon/food", "食物"), ("Material3", "Img/Icon/wood", "木材"),
            ("Material4", "Img/Icon/iron", "铁矿"), ("Masonry", "Img/Icon/masonry", "砖石"), ("Money", "Img/Icon/gold", "金币"),
        ];
        for (var i = 0; i < rows.Length; i++)
        {
            EconomyLayout.Counter(material, rows[i].Node, rows[i].Icon, rows[i].Caption, new(0, i * 76), 640, 68);
        }
        Layout.Button(panel, "Take", "领取", new(340, 100), Layout.Bottom, new(0, -40), color: Palette.Jade, fontSize: 50)
            .AddComponent(new CityBtn { type = 11 });
    }
}
