using Bingfeng.Engine.Core;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Progression;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Scenes;

/// <summary>
/// The settings panel "Arrange" of the home screen: the sound-effect switch "Image/Arr1" and the music switch
/// "Image/Arr2", each with its on/off switch "Image", the volume steps "Left" and "Right" and the volume in per cent,
/// and the account name "Image/Arr5/UserText".
/// </summary>
public static class ArrangePanel
{
    public static Node Build(Node frame)
    {
        var panel = Layout.Dialog(frame, Arrange.PanelName, "设置", new(1000, 620));
        var board = Layout.Fill(panel, "Image", new(60, 140, 60, 60));
        Row(board, 1, "音效", 0);
        Row(board, 2, "音乐", 140);
        var account = Layout.Box(board, "Arr5", new(880, 80), Layout.Top, new(0, 300));
        Layout.Label(account, "UserText", "账号：", 36, Palette.Ink.WithAlpha(0.8f), new(880, 80), Layout.TopLeft, default, TextAlign.Left);
        return panel;
    }

    static void Row(Node board, int n, string caption, float y)
    {
        var row = Layout.Box(board, "Arr" + n, new(880, 110), Layout.Top, new(0, y));
        Layout.Solid(row, Palette.Ink.WithAlpha(0.08f), 18);
        // The volume first: the row's own text reads "25%".
        var value = Layout.Label(row, "Num", "25%", 44, Palette.Ink, new(160, 110), Layout.TopLeft, new(570, 0));
        Layout.Label(row, "Caption", caption, 44, Palette.Ink, new(180, 110), Layout.TopLeft, new(30, 0), TextAlign.Left);
        var toggle = Layout.Button(row, "Image", "开", new(150, 84), Layout.TopLeft, new(220, 13), sprite: Arrange.SwitchSprite, fontSize: 40);
        toggle.Find("Text")!.GetComponent<Text>()!.Color = Palette.Ink;
        toggle.AddComponent(new Arrange { type = 3, num = n });
        Layout.Button(row, "Left", "－", new(100, 84), Layout.TopLeft, new(460, 13), color: Palette.Indigo, fontSize: 52)
            .AddComponent(new Arrange { type = 4, num = n });
        Layout.Button(row, "Right", "＋", new(100, 84), Layout.TopLeft, new(740, 13), color: Palette.Indigo, fontSize: 52)
            .AddComponent(new Arrange { type = 5, num = n });
        row.AddComponent(new PublicText { DmgText = value });
    }
}
