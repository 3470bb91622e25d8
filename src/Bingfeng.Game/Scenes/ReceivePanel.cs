using System.Numerics;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Scenes;

/// <summary>
/// The collection panel "Receive": what the city produced while the player was away. It covers the screen (taps do
/// not reach what is behind it), lists the six amounts in "Material/Material1"…"Material6" and closes with "Close";
/// "Ad3" doubles the amounts by watching a video.
/// </summary>
public static class ReceivePanel
{
    /// <summary>Icon and caption of the six income kinds, in their order.</summary>
    public static readonly (string Icon, string Caption)[] Rows =
    [
        ("Img/Icon/population", "人口"), ("Img/Icon/food", "食物"), ("Img/Icon/wood", "木材"),
        ("Img/Icon/iron", "铁矿"), ("Img/Icon/masonry", "砖石"), ("Img/Icon/gold", "金币"),
    ];

    /// <summary>Builds the hidden panel under <paramref name="frame"/>; build it after the screen's other entries so it covers them.</summary>
    public static Node Build(Node frame)
    {
        var receive = Layout.Fill(frame, Tool.ReceivePanelName);
        Layout.Solid(receive, Palette.Ink.WithAlpha(0.6f));
        receive.AddComponent(new TapTarget { Interactable = false });

        var sheet = Layout.Box(receive, "Panel", new(900, 860), Layout.Center);
        Layout.Picture(sheet, "Img/Bg/Panel");
        Layout.Label(receive, "Title", "离线收益", 56, Palette.Ink, new(600, 80), Layout.Center, new(0, -350));

        var material = Layout.Box(receive, "Material", new(640, 540), Layout.Center, new(0, -20));
        for (var i = 0; i < Rows.Length; i++)
        {
            Row(material, "Material" + (i + 1), Rows[i].Icon, Rows[i].Caption, new Vector2(0, i * 90));
        }

        var close = Layout.Button(receive, "Close", "收下", new(280, 100), Layout.Center, new(-170, 305), color: Palette.Jade, fontSize: 44);
        close.AddComponent(new Game.Progression.Vip { type = 5 });

        // A video credits the collection a second time; a privilege tier does it without one.
        var ad = Layout.Button(receive, "Ad3", DoubleVideo, new(280, 100), Layout.Center, new(170, 305), color: Palette.Vermilion, fontSize: 40);
        ad.AddComponent(new Game.Progression.AdBottom { type = 3 });
        ad.AddComponent(new Game.Progression.AdCaption { video = DoubleVideo, direct = DoubleDirect });

        receive.SetActive(false);
        return receive;
    }

    public const string DoubleVideo = "看视频翻倍", DoubleDirect = "直接翻倍";

    /// <summary>One income row: icon, caption and the amount, which the row's label holder writes.</summary>
    static void Row(Node parent, string name, string icon, string caption, Vector2 offset)
    {
        var row = Layout.Box(parent, name, new(640, 80), Layout.TopLeft, offset);
        Layout.Picture(Layout.Box(row, "Icon", new(72, 72), Layout.TopLeft, new(0, 4)), icon);
        Layout.Label(row, "Caption", caption, 40, Palette.Ink.WithAlpha(0.75f), new(160, 80), Layout.TopLeft, new(96, 0), TextAlign.Left);
        var num = Layout.Box(row, "Num", new(360, 80), Layout.TopLeft, new(280, 0));
        var text = num.AddComponent(new Text { Content = "0", FontSize = 44, Color = Palette.Ink, Align = TextAlign.Right });
        row.AddComponent(new PublicText { DmgText = text });
    }
}
