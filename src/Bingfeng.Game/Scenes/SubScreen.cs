using Bingfeng.Engine.Core;
using Bingfeng.Engine.Runtime;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Scenes;

/// <summary>
/// A screen of the home's own (the talents, the troop tree): the canvas with its <see cref="Tool"/>, the tap sound and
/// the home's music, which goes on from the home screen where it was; the frame on the home's background without its sun (panels run across that sky); and "Nav"
/// with the way back "Nav/Back" and the screen's title.
/// </summary>
public static class SubScreen
{
    public static (Node Canvas, Tool Tool, Node Frame) Build(GameRuntime runtime, string title, Behaviour back)
    {
        var canvas = Layout.Screen(runtime, "Canvas");
        var tool = canvas.AddComponent(new Tool());
        tool.clickAudio = Layout.TapSound(canvas);
        SceneMusic.On(canvas, SceneMusic.HomeMusic);
        var frame = Layout.Fill(canvas, "Frame");
        tool.Frame = frame;
        Layout.Picture(Layout.Fill(frame, "Bg"), "Img/Bg/Bg_Sub");

        // Back sits in a group of its own so that Esc finds it as the screen's way out.
        var nav = Layout.Box(frame, "Nav", new(560, 96), Layout.TopLeft, new(24, 18));
        Layout.Button(nav, "Back", "返回主城", new(250, 96), Layout.TopLeft, new(0, 0), color: Palette.Vermilion, fontSize: 42)
            .AddComponent(back);
        Layout.Label(nav, "Title", title, 72, Palette.Ink, new(280, 96), Layout.TopLeft, new(276, 0), TextAlign.Left);
        return (canvas, tool, frame);
    }
}
