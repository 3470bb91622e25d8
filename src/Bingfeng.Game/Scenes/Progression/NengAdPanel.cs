/*
 * Assembles the stamina dialog once as a node tree and returns its root. PanelFrame supplies the
 * titled sheet and close button, and the components attached here carry the behaviour. NengText
 * starts empty, so its wording has to be written from outside Build.
 */
using Bingfeng.Engine.Core;
using Bingfeng.Game.Progression;

namespace Bingfeng.Game.Scenes.Progression;

/// <summary>The stamina-video panel "NengAd": what is left today "NengText", the video button "Ad", "Close".</summary>
public static class NengAdPanel
{
    public const string NoteVideo = "观看一段视频，领取50体力（可超过上限）";
    public const string NoteDirect = "特权免看视频：直接领取50体力（可超过上限）";

    public static Node Build(Node frame)
    {
        var panel = PanelFrame.Build(frame, "NengAd", "补充体力", new(1000, 620), new AdNeng { type = 2 });
        Layout.Picture(Layout.Box(panel, "Icon", new(120, 120), Layout.Top, new(0, 140)), "Img/Icon/spirit");
        // Starts with the video wording, while AdCaption holds both versions; the 50 is literal
        // text in each, so change the two together.
        Layout.Label(panel, "Note", NoteVideo, 40, Palette.Ink, new(900, 70), Layout.Top, new(0, 280)).Node
            .AddComponent(new AdCaption { video = NoteVideo, direct = NoteDirect });
        Layout.Label(panel, "NengText", "", 40, Palette.Vermilion, new(900, 64), Layout.Top, new(0, 360));
        var ad = Layout.Button(panel, "Ad", ArrangePanel.Watch, new(380, 110), Layout.Top, new(0, 460), color: Palette.Jade, fontSize: 48);
        ad.AddComponent(new AdBottom { type = 1 });
        ad.AddComponent(new AdCaption { video = ArrangePanel.Watch, direct = ArrangePanel.TakeNow });
        return panel;
    }
}
