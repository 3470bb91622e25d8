using System.Numerics;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Progression;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Scenes.Progression;

/// <summary>
/// The settings panel "Arrange", its controls under "Image": the sound switches "Arr1" (effects) and "Arr2" (music),
/// each with the switch "Image", the steps "Left" and "Right" and its volume; the sign-in "Arr3/Sign"; the video
/// buttons "Arr4" (gems), "Arr8" (wood), "Arr9" (iron) with their "AdText"; the account "Arr5/UserText"; the
/// exchange "Arr6"; the guide "Arr7"; with --dev the test day "Test". "Close" closes it.
/// </summary>
public static class ArrangePanel
{
    /// <summary>What a video control says, and with a privilege tier (the reward at once, no video) instead.</summary>
    public const string Watch = "观看视频", CaptionVideo = "▶ 看视频", TakeNow = "直接领取";

    public const string PointVideo = "每看一次视频另得1点特权积分（每日10次）", PointDirect = "每领取一次另得1点特权积分（每日10次）";

    public static Node Build(Node frame, bool devTools)
    {
        var panel = PanelFrame.Build(frame, "Arrange", "设置", new(1600, 960), new Arrange { type = 2 });
        var image = Layout.Fill(panel, "Image");

        Layout.Label(image, "SoundTitle", "声音", 40, Palette.Vermilion, new(640, 56), Layout.TopLeft, new(80, 130), TextAlign.Left);
        Switch(image, 1, "音效", 200);
        Switch(image, 2, "音乐", 320);

        // Two lines of room: an account name may be 32 characters long.
        var account = Layout.Box(image, "Arr5", new(640, AccountTextSize.Y), Layout.TopLeft, new(80, 450));
        Layout.Solid(account, new Rgba(0.98f, 0.95f, 0.87f, 0.9f), 16);
        Layout.Label(account, "UserText", "", AccountFont, Palette.Ink, AccountTextSize, Layout.TopLeft, new(24, 0), TextAlign.Left);

        var exchange = Layout.Button(image, "Arr6", "100砖石 兑换 4000金币", new(640, 100), Layout.TopLeft, new(80, 600), color: Palette.Gold, fontSize: 40);
        exchange.AddComponent(new Arrange { type = 7 });
        if (exchange.Find("Text")?.GetComponent<Text>() is { } caption)
        {
            caption.Color = Palette.Ink;
        }
        Layout.Button(image, "Arr7", "游戏攻略", new(640, 100), Layout.TopLeft, new(80, 730), color: Palette.Indigo, fontSize: 42)
            .AddComponent(new Strategy { type = 6 });

        Layout.Label(image, "RewardTitle", "每日福利", 40, Palette.Vermilion, new(640, 56), Layout.TopLeft, new(860, 130), TextAlign.Left);
        var sign = Layout.Box(image, "Arr3", new(660, 110), Layout.TopLeft, new(860, 200));
        Layout.Button(sign, "Sign", "", new(660, 110), Layout.TopLeft, new(0, 0), color: Palette.Vermilion, fontSize: 40)
            .AddComponent(new Arrange { type = 6 });
        Video(image, "Arr4", 2, 340, "Img/Icon/masonry");
        Video(image, "Arr8", 5, 480, "Img/Icon/wood");
        Video(image, "Arr9", 6, 620, "Img/Icon/iron");
        Layout.Label(image, "VideoNote", PointVideo, 30, Palette.Ink.WithAlpha(0.7f), new(660, 50),
            Layout.TopLeft, new(860, 760), TextAlign.Left).Node.AddComponent(new AdCaption { video = PointVideo, direct = PointDirect });

        if (devTools)
        {
            // A developer's shortcut through a day: never on a player's screen.
            Layout.Button(image, "Test", "测试：过一天", new(300, 80), Layout.TopLeft, new(860, 830), color: Palette.Ink, fontSize: 34)
                .AddComponent(new Arrange { type = 100 });
        }
        return panel;
    }

    /// <summary>A sound switch row: caption, on/off switch "Image", volume down "Left", the volume, volume up "Right".</summary>
    static void Switch(Node image, int n, string caption, float y)
    {
        var arr = Layout.Box(image, "Arr" + n, new(640, 96), Layout.TopLeft, new(80, y));
        Layout.Solid(arr, new Rgba(0.98f, 0.95f, 0.87f, 0.9f), 16);
        // The volume first: the row's own text (what a script reads) is the volume.
        var volume = Layout.Label(arr, "Volume", "25%", 40, Palette.Ink, new(130, 96), Layout.TopLeft, new(405, 0));
        arr.AddComponent(new PublicText { DmgText = volume });
        Layout.Label(arr, "Caption", caption, 40, Palette.Ink, new(120, 96), Layout.TopLeft, new(20, 0), TextAlign.Left);
        var toggle = Layout.Box(arr, "Image", new(130, 72), Layout.TopLeft, new(150, 12));
        toggle.AddComponent(new Image { Sprite = "Img/Bg/kgt", Color = Palette.Jade });
        Layout.Caption(toggle, "开", 38, Palette.Parchment);
        toggle.AddComponent(new TapTarget());
        toggle.AddComponent(new Arrange { type = 3, num = n });
        Layout.Button(arr, "Left", "－", new(80, 72), Layout.TopLeft, new(320, 12), color: Palette.Indigo, fontSize: 48)
            .AddComponent(new Arrange { type = 4, num = n });
        Layout.Button(arr, "Right", "＋", new(80, 72), Layout.TopLeft, new(540, 12), color: Palette.Indigo, fontSize: 48)
            .AddComponent(new Arrange { type = 5, num = n });
    }

    /// <summary>A video button: its icon, a caption, and what is left today in "AdText".</summary>
    static void Video(Node image, string name, int adtype, float y, string icon)
    {
        var button = Layout.Box(image, name, new(660, 120), Layout.TopLeft, new(860, y));
        Layout.Solid(button, Palette.Jade, 22);
        Layout.Picture(Layout.Box(button, "Icon", new(80, 80), Layout.TopLeft, new(20, 20)), icon);
        Layout.Label(button, "Caption", CaptionVideo, 34, Palette.Gold, new(520, 44), Layout.TopLeft, new(120, 10), TextAlign.Left).Node
            .AddComponent(new AdCaption { video = CaptionVideo, direct = TakeNow });
        Layout.Label(button, "AdText", "", 34, Palette.Parchment, new(520, 56), Layout.TopLeft, new(120, 56), TextAlign.Left);
        button.AddComponent(new TapTarget());
        button.AddComponent(new AdBottom { type = adtype });
    }

    /// <summary>The account line "Arr5/UserText": its font and box, room for the longest name the server takes.</summary>
    public const float AccountFont = 30;
    public static readonly Vector2 AccountTextSize = new(600, 120);

    /// <summary>Size of the panel, for tests and other screens that place things beside it.</summary>
    public static readonly Vector2 Size = new(1600, 960);
}
