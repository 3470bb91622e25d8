using System.Text.Json.Nodes;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Platform;
using Bingfeng.Game.Economy;
using Bingfeng.Game.State;
using Bingfeng.Game.Tests.Scenes;

namespace Bingfeng.Game.Tests.Economy;

/// <summary>
/// The real game on the headless host, past the home screen, with the record edited by the test and a scene of the
/// economy opened by its home entry; taps go by the paths a script uses. The server is a script: the time request
/// answers what the test queued (a network error otherwise), or waits for <see cref="AnswerTime"/> when held.
/// </summary>
sealed class EconomyHost : IDisposable
{
    public const string Frame = "Canvas/Frame/";

    /// <summary>Opens <paramref name="scene"/> ("" stays home) after <paramref name="edit"/> has changed the record and
    /// <paramref name="settings"/> the stored settings (today's stock, the offers).</summary>
    public EconomyHost(Action<JsonObject>? edit = null, string scene = "City", Action<IStoredSettings>? settings = null)
    {
        Http = new EconomyHttp();
        Game = new GameHost(http: Http);
        Game.UntilHomeReady();
        var record = PlayerRecord.Read(Game.Settings);
        edit?.Invoke(record);
        PlayerRecord.Write(Game.Settings, record);
        settings?.Invoke(Game.Settings);
        if (scene == "Shop")
        {
            // The home screen shows its black-market entry from talent "8" on, as it opens.
            Game.Host.LoadScene("Home");
            Game.UntilHomeReady();
        }
        if (scene.Length > 0)
        {
            Open(scene);
        }
    }

    public GameHost Game { get; }

    public EconomyHttp Http { get; }

    public ManualClock Clock => (ManualClock)Game.Host.Clock;

    /// <summary>Taps the home entry of <paramref name="scene"/> and waits until the screen has set itself up.</summary>
    public void Open(string scene)
    {
        Tap("Home/" + scene);
        Assert.True(Game.Host.RunUntil(() => Game.Host.Runtime.SceneName == scene && Game.Host.Runtime.Singleton<RunCity>() is { isrun: 1 }
            && (scene != "Shop" || Game.Host.Runtime.Singleton<ShopRun>() is { isrun: 1 }), 300), "the " + scene + " screen did not open");
    }

    public JsonObject Record => PlayerRecord.Read(Game.Settings);

    public static JsonObject Table => Tests.State.ToolHost.Table("User.json");

    public RunCity City => Game.Host.Runtime.Singleton<RunCity>() ?? throw new InvalidOperationException("no city controller");

    public void Tap(string path) => Game.Host.Tap(Frame + path);

    public string Text(string path) => Game.Text(Frame + path);

    public Node Find(string path) => Game.Host.Find(Frame + path);

    public bool Active(string path) => Find(path).ActiveInHierarchy;

    /// <summary>The prompt on show, or "" when none is.</summary>
    public string Prompt => Game.Host.Find(Frame + "Prompt").ActiveInHierarchy ? Game.Text(Frame + "Prompt") : "";

    public void Dispose() => Game.Dispose();
}

/// <summary>A server whose time request answers a queued reply, or is held open until the test answers it.</summary>
sealed class EconomyHttp : IHttpService
{
    readonly Queue<HttpReply> times = new();
    TaskCompletionSource<HttpReply>? held;

    public string BaseUrl => "https://scripted.invalid";

    public int TimeRequests { get; private set; }

    /// <summary>When true, the next time request stays open until <see cref="AnswerTime"/>.</summary>
    public bool Hold { get; set; }

    public void QueueTime(string body) => times.Enqueue(HttpReply.FromBody(body));

    public void AnswerTime(string body) => held!.SetResult(HttpReply.FromBody(body));

    public Task<HttpReply> PostFormAsync(string path, IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        if (path != Bingfeng.Game.Net.ServerApi.TimePath)
        {
            return Task.FromResult(HttpReply.NetworkError);
        }
        TimeRequests++;
        if (Hold)
        {
            held = new TaskCompletionSource<HttpReply>(TaskCreationOptions.RunContinuationsAsynchronously);
            return held.Task;
        }
        return Task.FromResult(times.Count > 0 ? times.Dequeue() : HttpReply.NetworkError);
    }
}
