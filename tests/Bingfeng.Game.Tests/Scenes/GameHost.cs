using Bingfeng.Engine.Hosting;
using Bingfeng.Engine.Platform;
using Bingfeng.Game.Scenes;
using Bingfeng.Game.State;
using Bingfeng.Game.Tests.State;

namespace Bingfeng.Game.Tests.Scenes;

/// <summary>The real game on the headless host: its scenes, the shipped tables, the real SQLite store in a temporary folder.</summary>
sealed class GameHost : IDisposable
{
    public GameHost(string? startScene = GameScenes.StartScene, string? contentRoot = null, Action<IStoredSettings>? before = null,
        string? dataDir = null, IHttpService? http = null, bool devTools = false)
    {
        Host = new HeadlessHost(new HeadlessOptions
        {
            ContentRoot = contentRoot ?? ToolHost.ContentRoot,
            Setup = devTools ? r => GameScenes.Register(r, devTools: true) : GameScenes.Register,
            DataDir = dataDir,
            Http = http,
        });
        before?.Invoke(Host.Settings);
        if (startScene is not null)
        {
            Host.LoadScene(startScene);
        }
    }

    public HeadlessHost Host { get; }

    public IStoredSettings Settings => Host.Settings;

    public Tool Tool => Host.Runtime.Singleton<Tool>() ?? throw new InvalidOperationException("no service object in scene " + Host.Runtime.SceneName);

    /// <summary>Runs frames until the home screen has its tables (the income check has had its turn).</summary>
    public void UntilHomeReady()
    {
        // The home controller starts on the User table alone; the other tables may still be on their way.
        Assert.True(Host.RunUntil(() => Host.Runtime.SceneName == HomeScene.Name && Home.Instance?.isrun == 1 && Tool.TablesSettled, 300),
            "the home screen did not become ready");
    }

    public string Text(string path) => Tool.GetText(Host.Find(path));

    public void Dispose() => Host.Dispose();
}
