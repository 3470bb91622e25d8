using Bingfeng.Desktop.Scenes;
using Bingfeng.Engine.Runtime;
using Bingfeng.Game.Scenes;

namespace Bingfeng.Desktop.Hosting;

/// <summary>Registers everything a runtime can show, the same in the window and in scripts.</summary>
public static class GameSetup
{
    /// <summary>The scene the game opens with.</summary>
    public const string StartScene = GameScenes.StartScene;

    /// <summary>Where requests go when no server is named and the game's own could not start: nowhere, so every
    /// request is a network error at once and the game plays offline.</summary>
    public const string OfflineServer = "http://127.0.0.1:9";

    public static void Register(GameRuntime runtime) => Register(runtime, devTools: false);

    /// <summary>Registers everything; with <paramref name="devTools"/> (--dev) the screens carry the developer's controls.</summary>
    public static void Register(GameRuntime runtime, bool devTools)
    {
        GameScenes.Register(runtime, devTools);
        GalleryScene.Register(runtime);
    }
}
