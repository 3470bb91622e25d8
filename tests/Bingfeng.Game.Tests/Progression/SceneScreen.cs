using System.Text.Json.Nodes;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Platform;
using Bingfeng.Game.State;
using Bingfeng.Game.Tests.Scenes;

namespace Bingfeng.Game.Tests.Progression;

/// <summary>A real scene on the headless host with a first-start record edited by the test and the day's
/// allowances as the daily reset leaves them; taps go by the paths a script uses.</summary>
sealed class SceneScreen : IDisposable
{
    public const string Frame = "Canvas/Frame/";

    public SceneScreen(string scene, Action<JsonObject>? edit = null, Action<IStoredSettings>? settings = null, string? contentRoot = null,
        bool devTools = false)
    {
        Game = new GameHost(startScene: null, contentRoot: contentRoot, devTools: devTools);
        var record = PlayerRecord.FirstStart(Game.Host.Clock.UtcSeconds);
        // Today's date, so that the day check leaves the allowances set below as they are.
        record["ToDay"] = Tool.DateText(Game.Host.Clock.LocalDate);
        // Far from the income check, which would otherwise open the collection panel.
        record["material1_balance_time"] = Game.Host.Clock.UtcSeconds;
        edit?.Invoke(record);
        PlayerRecord.Write(Game.Settings, record);
        var s = Game.Settings;
        s.SetInt("sign_day", 1);
        s.SetInt("day_neng", 5);
        s.SetInt("ad_masonry", 8);
        s.SetInt("ad_material3", 5);
        s.SetInt("ad_material4", 5);
        s.SetInt("hero_num_ad", 5);
        s.SetInt("day_ad_vip_num", 10);
        settings?.Invoke(s);
        Game.Host.LoadScene(scene);
        Assert.True(Game.Host.RunUntil(() => Game.Host.Runtime.Singleton<Tool>() is { TablesSettled: true, userJob: not null }, 600),
            "the tables did not load");
        Game.Host.RunFrames(2);
    }

    public GameHost Game { get; }

    public IStoredSettings Settings => Game.Settings;

    public JsonObject Record => PlayerRecord.Read(Game.Settings);

    public int Int(string key) => Tool.GetInt(Record, key);

    public void Tap(string path) => Game.Host.Tap(Frame + path);

    public string Text(string path) => Game.Text(Frame + path);

    public Node Find(string path) => Game.Host.Find(Frame + path);

    public Node? TryFind(string path) => Game.Host.TryFind(Frame + path);

    public bool Active(string path) => Find(path).ActiveInHierarchy;

    /// <summary>Whether the button is greyed (it still answers a tap).</summary>
    public bool Greyed(string path) => Find(path).GetComponent<Engine.Ui.TapTarget>()!.Disabled;

    /// <summary>The prompt on show, or "" when none is.</summary>
    public string Prompt => Find("Prompt").ActiveInHierarchy ? Text("Prompt") : "";

    public void Dispose() => Game.Dispose();
}
