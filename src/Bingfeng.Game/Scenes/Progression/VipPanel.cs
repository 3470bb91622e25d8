using Bingfeng.Engine.Core;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Progression;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Scenes.Progression;

/// <summary>
/// The VIP panel "Vip" of the home screen (it takes the place of "Home" while open): the level on show "TopNum",
/// browsing "Prev" and "Next", that level's bonuses "Center", the player's level and points "BottomLv", "Close".
/// </summary>
public static class VipPanel
{
    public const string Note = "每日前10次观看视频各得1点特权积分，积分满即升级（最高10级）\r\n每一级的特权各自独立，不与低级叠加";

    public static Node Build(Node frame)
    {
        var panel = PanelFrame.Build(frame, "Vip", "特权", new(1500, 920), new Vip { type = 2 }, shade: false, Layout.Top, new(0, 130));

        Layout.Button(panel, "Prev", "上一级", new(220, 96), Layout.Top, new(-420, 150), color: Palette.Indigo, fontSize: 42)
            .AddComponent(new Vip { type = 3 });
        var badge = Layout.Box(panel, "Badge", new(360, 120), Layout.Top, new(0, 138));
        Layout.Solid(badge, Palette.Gold, 60);
        Layout.Label(badge, "Caption", "VIP", 56, Palette.Ink, new(140, 110), Layout.TopLeft, new(50, 5));
        Layout.Label(panel, "TopNum", "1", 80, Palette.Vermilion, new(140, 110), Layout.Top, new(60, 143));
        Layout.Button(panel, "Next", "下一级", new(220, 96), Layout.Top, new(420, 150), color: Palette.Indigo, fontSize: 42)
            .AddComponent(new Vip { type = 4 });

        var sheet = Layout.Box(panel, "Sheet", new(1100, 340), Layout.Top, new(0, 290));
        Layout.Solid(sheet, new Rgba(0.98f, 0.95f, 0.87f, 0.95f), 20);
        Layout.Label(panel, "CenterTitle", "本级特权", 40, Palette.Vermilion, new(1040, 56), Layout.Top, new(0, 300), TextAlign.Left);
        Layout.Label(panel, "Center", "", 42, Palette.Ink, new(1040, 260), Layout.Top, new(0, 362), TextAlign.TopLeft);

        Layout.Label(panel, "BottomLv", "", 44, Palette.Ink, new(1100, 130), Layout.Top, new(0, 650));
        Layout.Label(panel, "Note", Note, 30, Palette.Ink.WithAlpha(0.7f), new(1200, 100), Layout.Top, new(0, 790));
        return panel;
    }
}
