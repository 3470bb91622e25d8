using System.Text.Json.Nodes;
using Bingfeng.Engine.Core;
using Bingfeng.Game.State;
using Bingfeng.Game.Tests.Scenes;
using Bingfeng.Game.Tests.State;

namespace Bingfeng.Game.Tests.Roster;

/// <summary>The real home screen, ready, with the record edited by the test; taps go by the paths a script uses.</summary>
sealed class RosterHome : IDisposable
{
    public const string Frame = "Canvas/Frame/";

    public RosterHome(Action<JsonObject>? edit = null, string? contentRoot = null)
    {
        Game = new GameHost(contentRoot: contentRoot);
        Game.UntilHomeReady();
        var record = PlayerRecord.Read(Game.Settings);
        edit?.Invoke(record);
        PlayerRecord.Write(Game.Settings, record);
        using (Game.Host.Runtime.Enter())
        {
            Game.Tool.RefreshTop();
        }
    }

    public GameHost Game { get; }

    public JsonObject Record => PlayerRecord.Read(Game.Settings);

    public static JsonObject Table => ToolHost.Table("User.json");

    /// <summary>A hero entry as a draw stores it, with the table's lists.</summary>
    public static JsonObject Hero(string id, int stars = 0, int level = 1, int status = 0, int fragments = 0)
    {
        var h = Table["hero"]![id]!;
        return new JsonObject
        {
            ["debris_exp"] = fragments,
            ["level"] = level,
            ["debris_lv"] = stars,
            ["is_standby"] = status,
            ["traits"] = h["traits"]!.DeepClone(),
            ["skill"] = h["skill"]!.DeepClone(),
            ["skill_cmd"] = h["skill_cmd"]!.DeepClone(),
        };
    }

    /// <summary>The ids of the hero table, in its order.</summary>
    public static List<string> HeroIds => Table["hero"]!.AsObject().Select(p => p.Key).ToList();

    public void Tap(string path) => Game.Host.Tap(Frame + path);

    public string Text(string path) => Game.Text(Frame + path);

    public Node Find(string path) => Game.Host.Find(Frame + path);

    public bool Active(string path) => Find(path).ActiveInHierarchy;

    /// <summary>Whether the button is greyed (it still answers a tap).</summary>
    public bool Greyed(string path) => Find(path).GetComponent<Engine.Ui.TapTarget>()!.Disabled;

    /// <summary>The prompt on show, or "" when none is.</summary>
    public string Prompt => Game.Host.Find(Frame + "Prompt").ActiveInHierarchy ? Game.Text(Frame + "Prompt") : "";

    /// <summary>Opens the roster on the heroes (or troops) and the detail panel of entry <paramref name="entry"/>.</summary>
    public void OpenDetail(string entry, bool heroes = true)
    {
        Tap("Home/Roster");
        if (!heroes)
        {
            Tap("Barracks/Tabs/Troop");
        }
        Game.Host.RunFrames(1);
        Tap("Barracks/Users/" + entry);
    }

    /// <summary>The live entries of the roster list.</summary>
    public List<Node> Entries => Find("Barracks/Users").Children.Where(c => !c.IsDestroyPending).ToList();

    public void Dispose() => Game.Dispose();
}
