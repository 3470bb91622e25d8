using System.Numerics;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Ui;

namespace Bingfeng.Game.Scenes.Levels;

/// <summary>
/// The level-select panel "GoLevel" and the sweep result "Sweep" of the home screen. "GoLevel" has two faces: the
/// chapter column "LeftBtn" (campaign tabs in "LeftBtn/Top", chapters in "LeftBtn/Left") and the stage grid "RightPt"
/// (stages in "RightPt/Right"; below them the main campaign's note "BottomText" or the secret campaign's gem line
/// "BottomSecret/Secret", and the buttons "BottomBtn/Go" and "BottomBtn/Sweep").
/// </summary>
public static class LevelPanels
{
    public static readonly Vector2 PanelSize = new(1872, 930);

    public const string MainNote = "出征消耗10点体力；扫荡无需出战，按已到达的最远关卡获得八成金币";
    public const string SecretNote = "秘境出征不耗体力；每日首次获胜另得砖石";

    /// <summary>Builds both hidden panels under the frame; build them after the home entries so they lie on top.</summary>
    public static void Build(Node frame)
    {
        BuildGoLevel(frame);
        BuildSweep(frame);
    }

    static Node BuildGoLevel(Node frame)
    {
        var panel = Layout.Box(frame, "GoLevel", PanelSize, Layout.Top, new(0, 130));
        // Taps beside the lists do not reach the screen behind.
        panel.AddComponent(new TapTarget { Interactable = false });
        Layout.PanelPicture(panel);
        Layout.Label(panel, "Title", "出征", 60, Palette.Ink, new(600, 84), Layout.Top, new(0, 30));
        var close = Layout.Button(panel, "Close", "×", new(90, 90), Layout.TopRight, new(-56, 40), color: Palette.Vermilion, fontSize: 60);
        close.AddComponent(new GoLevel { type = 2 });

        BuildChapters(panel);
        BuildStages(panel);
        panel.SetActive(false);
        return panel;
    }

    static void BuildChapters(Node panel)
    {
        var left = Layout.Fill(panel, "LeftBtn");
        var tabs = Layout.Box(left, "Top", new(520, 86), Layout.TopLeft, new(72, 40));
        Layout.Button(tabs, "Main", "主线", new(240, 86), Layout.TopLeft, new(0, 0), color: Palette.Indigo, fontSize: 42)
            .AddComponent(new GoLevel { type = 1 });
        Layout.Button(tabs, "Secret", "秘境", new(240, 86), Layout.TopLeft, new(260, 0), color: Palette.Vermilion, fontSize: 42)
            .AddComponent(new GoLevel { type = 9 });
        // The secret campaign is offered once the player is past the first half of the first chapter.
        tabs.SetActive(false);

        Layout.Box(left, "Left", new(LevelTemplates.ChapterSize.X, 10 * LevelTemplates.ChapterStep), Layout.Top, new(0, 140));
    }

    static void BuildStages(Node panel)
    {
        var right = Layout.Fill(panel, "RightPt");
        Layout.Button(right, "Back", "返回", new(200, 86), Layout.TopLeft, new(72, 40), color: Palette.Indigo, fontSize: 42)
            .AddComponent(new GoLevel { type = 8 });
        Layout.Label(right, "Chapter", "", 46, Palette.Vermilion, new(900, 64), Layout.Top, new(0, 112));

        var grid = new Vector2(
            LevelTemplates.StageColumns * LevelTemplates.StageStep.X - (LevelTemplates.StageStep.X - LevelTemplates.StageSize.X),
            3 * LevelTemplates.StageStep.Y - (LevelTemplates.StageStep.Y - LevelTemplates.StageSize.Y));
        Layout.Box(right, "Right", grid, Layout.Top, new(0, 196));

        Layout.Label(right, "BottomText", MainNote, 34, Palette.Ink.WithAlpha(0.8f), new(1040, 140), Layout.BottomLeft, new(100, -80), TextAlign.Left);

        var secret = Layout.Box(right, "BottomSecret", new(1040, 140), Layout.BottomLeft, new(100, -80));
        Layout.Label(secret, "Secret", "", 42, Palette.Vermilion, new(1040, 70), Layout.TopLeft, new(0, 0), TextAlign.Left);
        Layout.Label(secret, "Hint", SecretNote, 32, Palette.Ink.WithAlpha(0.75f), new(1040, 60), Layout.TopLeft, new(0, 76), TextAlign.Left);
        secret.SetActive(false);

        var buttons = Layout.Box(right, "BottomBtn", new(640, 120), Layout.BottomRight, new(-96, -80));
        Layout.Button(buttons, "Sweep", "扫荡", new(300, 110), Layout.TopLeft, new(0, 5), color: Palette.Jade, fontSize: 50)
            .AddComponent(new GoLevel { type = 6 });
        Layout.Button(buttons, "Go", "出征", new(300, 110), Layout.TopRight, new(0, 5), color: Palette.Vermilion, fontSize: 50)
            .AddComponent(new GoLevel { type = 5 });

        right.SetActive(false);
    }

    static Node BuildSweep(Node frame)
    {
        var panel = Layout.Dialog(frame, "Sweep", "扫荡", new(900, 620));
        Layout.Label(panel, "Note", "扫荡完成，获得：", 38, Palette.Ink.WithAlpha(0.8f), new(700, 60), Layout.Top, new(0, 140));
        var moneys = Layout.Box(panel, "Moneys", new(520, 200), Layout.Top, new(0, 220));
        Row(moneys, "Money", "Img/Icon/gold", 0);
        Row(moneys, "Masonry", "Img/Icon/masonry", 104);
        Layout.Button(panel, "Ok", "确定", new(280, 100), Layout.Bottom, new(0, -50), color: Palette.Jade, fontSize: 46)
            .AddComponent(new GoLevel { type = 7 });
        return panel;
    }

    /// <summary>An icon and an amount, which the row's label holder writes.</summary>
    static void Row(Node parent, string name, string icon, float y)
    {
        var row = Layout.Box(parent, name, new(520, 90), Layout.TopLeft, new(0, y));
        Layout.Picture(Layout.Box(row, "Icon", new(80, 80), Layout.TopLeft, new(60, 5)), icon);
        var num = Layout.Box(row, "Num", new(320, 90), Layout.TopLeft, new(170, 0));
        var text = num.AddComponent(new Text { Content = "0", FontSize = 52, Color = Palette.Ink, Align = TextAlign.Left });
        row.AddComponent(new State.PublicText { DmgText = text });
    }
}
