using Bingfeng.Engine.Core;
using Bingfeng.Game.Progression;

namespace Bingfeng.Game.Scenes.Progression;

/// <summary>The stamina-video panel "NengAd": what is left today "NengText", the video button "Ad", "Close".</summary>
public static class NengAdPanel
{
    public static Node Build(Node frame)
    {
        var panel = PanelFrame.Build(frame, "NengAd", "补充体力", new(1000, 620), new AdNeng { type = 2 });
        Layout.Picture(Layout.Box(panel, "Icon", new(120, 120), Layout.Top, new(0, 140)), "Img/Icon/spirit");
        Layout.Label(panel, "Note", "观看一段视频，领取50体力（可超过上限）", 40, Palette.Ink, new(900, 70), Layout.Top, new(0, 280));
        Layout.Label(panel, "NengText", "", 40, Palette.Vermilion, new(900, 64), Layout.Top, new(0, 360));
        Layout.Button(panel, "Ad", "观看视频", new(380, 110), Layout.Top, new(0, 460), color: Palette.Jade, fontSize: 48)
            .AddComponent(new AdBottom { type = 1 });
        return panel;
    }
}
