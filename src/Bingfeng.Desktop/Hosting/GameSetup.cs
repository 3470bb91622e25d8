using Bingfeng.Desktop.Scenes;
using Bingfeng.Engine.Runtime;
using Bingfeng.Game.Scenes;

namespace Bingfeng.Desktop.Hosting;

/// <summary>Registers everything a runtime can show, the same in the window and in scripts.</summary>
public static class GameSetup
{
    /// <summary>The scene the game opens with.</summary>
    public const string StartScene = GameScenes.StartScene;

    /// <summary>The game server the game talks to when none is named.</summary>
    public const string DefaultServer = "http://127.0.0.1:8650";

    public static void Register(GameRuntime runtime)
    {
        GameScenes.Register(runtime);
        GalleryScene.Register(runtime);
    }
}
