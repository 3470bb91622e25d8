using Bingfeng.Engine.Runtime;
using Bingfeng.Game.Net;

namespace Bingfeng.Game.Scenes;

/// <summary>The start-up scene: a title card while the start-up controller decides who plays and opens "Home".</summary>
public static class StartScene
{
    public const string Name = "Start";

    public static void Build(GameRuntime runtime)
    {
        var screen = Layout.Screen(runtime, "Canvas");
        Layout.Picture(Layout.Fill(screen, "Bg"), "Img/Bg/Bg_Start");
        Layout.Label(screen, "Title", "兵锋", 160, Palette.Ink, new(800, 220), Layout.Center, new(0, -80));
        Layout.Label(screen, "Loading", "载入中……", 40, Palette.Ink.WithAlpha(0.7f), new(800, 80), Layout.Center, new(0, 120));
        var prompt = Layout.PromptBox(screen);
        screen.AddComponent(new HomeLogin { defPrompt = prompt });
    }
}
