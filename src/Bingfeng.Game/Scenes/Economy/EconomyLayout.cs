using System.Numerics;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Runtime;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Scenes.Economy;

/// <summary>What the city and shop screens share: the home screen's roots, the top bar, the way back, panels and counters.</summary>
public static class EconomyLayout
{
    /// <summary>The roots of a home screen ("Canvas" with the service object and "Canvas/Frame"), its background,
    /// the home screen's top bar (unless the screen has its own), a title and the way back "Back"; returns the frame.</summary>
    public static Node Screen(GameRuntime runtime, string title, string background, Component back, out Tool tool, bool homeTop = true)
    {
        var canvas = Layout.Screen(runtime, "Canvas");
        tool = canvas.AddComponent(new Tool());
        tool.clickAudio = Layout.TapSound(canvas);
        SceneMusic.On(canvas, SceneMusic.HomeMusic);

        var frame = Layout.Fill(canvas, "Frame");
        tool.Frame = frame;
        Layout.Picture(Layout.Fill(frame, "Bg"), background);
        if (homeTop)
        {
            HomeScene.BuildTop(frame);
        }
        Layout.Button(frame, "Back", "返回", new(200, 96), Layout.TopLeft, new(24, 18), color: Palette.Indigo, fontSize: 44)
            .AddComponent(back);
        var plate = Layout.Box(frame, "Title", new(300, 96), Layout.TopLeft, new(244, 18));
        Layout.Solid(plate, Palette.Ink.WithAlpha(0.78f), 48);
        Layout.Caption(plate, title, 52, Palette.Gold);
        return frame;
    }

    /// <summary>A hidden panel on parchment over a dimmed screen, with a title "Title" and a close button "Close".</summary>
    public static Node Panel(Node parent, string name, string title, Vector2 size, Component closer)
    {
        var panel = Layout.Panel(parent, name, title, size, closer);
        // The title just inside the parchment's double border, which would otherwise cross it.
        if (panel.Find("Title") is { } caption)
        {
            caption.LocalPosition = new Vector3(0, TitleTop(size), 0);
        }
        return panel;
    }

    /// <summary>Where a panel's title starts: just inside the parchment's double border.</summary>
    public static float TitleTop(Vector2 size) => Layout.FrameInset(size) + 8;

    /// <summary>The prompt of the city and shop screens: a toast along the bottom, left of the city's collect button
    /// (or at the top of the panel on top), letting taps through so that nothing stops working while it shows. Under
    /// the top bar it would hide the stocks and the workers left, which are what a held worker button changes.</summary>
    public static Node PromptBox(Node frame) => Layout.PromptBox(frame, Canvas.Height - 96 - 40, width: 900);

    /// <summary>An icon, a caption (none when empty) and a number that the row's label holder writes.</summary>
    public static Node Counter(Node parent, string name, string icon, string caption, Vector2 offset, float width = 560, float height = 72)
    {
        var row = Layout.Box(parent, name, new(width, height), Layout.TopLeft, offset);
        Layout.Picture(Layout.Box(row, "Icon", new(height - 8, height - 8), Layout.TopLeft, new(0, 4)), icon);
        var captionWidth = caption.Length == 0 ? 0 : 150;
        if (caption.Length > 0)
        {
            Layout.Label(row, "Caption", caption, 36, Palette.Ink.WithAlpha(0.75f), new(captionWidth, height), Layout.TopLeft, new(height + 14, 0), TextAlign.Left);
        }
        var gap = caption.Length == 0 ? 8 : 20;
        var num = Layout.Box(row, "Num", new(width - height - captionWidth - gap, height), Layout.TopLeft, new(height + captionWidth + gap, 0));
        // Without a caption the number stands right beside its icon.
        var text = num.AddComponent(new Text { Content = "0", FontSize = 40, Color = Palette.Ink, Align = caption.Length == 0 ? TextAlign.Left : TextAlign.Right });
        row.AddComponent(new PublicText { DmgText = text });
        return row;
    }
}
