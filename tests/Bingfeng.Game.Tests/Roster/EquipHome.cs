using System.Text.Json.Nodes;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Input;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Roster;
using Bingfeng.Game.Scenes;
using Bingfeng.Game.State;
using Bingfeng.Game.Tests.Scenes;

namespace Bingfeng.Game.Tests.Roster;

/// <summary>The real home screen with a record prepared for the equipment screens, and a slot view of its own
/// ("Canvas/Frame/TestSlots") for the unit a test looks at.</summary>
sealed class EquipHome : IDisposable
{
    public const string Frame = "Canvas/Frame/";
    public const string Bag = Frame + "Rucksack/";
    public const string Panel = Frame + "Equip/";
    public const string Slots = Frame + "TestSlots/";

    public EquipHome(Action<JsonObject>? edit = null)
    {
        Game = new GameHost();
        Game.UntilHomeReady();
        var record = Record;
        edit?.Invoke(record);
        PlayerRecord.Write(Settings, record);
    }

    public GameHost Game { get; }
    public Bingfeng.Engine.Hosting.HeadlessHost Host => Game.Host;
    public Bingfeng.Engine.Platform.IStoredSettings Settings => Game.Settings;
    public JsonObject Record => PlayerRecord.Read(Settings);

    /// <summary>A bag piece: id, grade, attributes as (type, num) pairs, price.</summary>
    public static JsonObject Piece(int id, int quality = 1, int money = 150, params (int Type, float Num)[] attributes)
    {
        var list = new JsonArray();
        foreach (var (type, num) in attributes)
        {
            list.Add(new JsonObject { ["type"] = type, ["num"] = num });
        }
        return new JsonObject { ["quality"] = quality, ["attributes"] = list, ["id"] = id.ToString(System.Globalization.CultureInfo.InvariantCulture), ["money"] = money };
    }

    /// <summary>Shows the slots of <paramref name="unit"/> in a container of the test's own, over the home screen.</summary>
    public EquipView ShowSlots(int unit)
    {
        using (Host.Runtime.Enter())
        {
            var frame = Host.Find("Canvas/Frame");
            var container = frame.Find("TestSlots") ?? Layout.Box(frame, "TestSlots", new(1000, 300), Layout.Top, new(0, 300));
            // Below the bag and the description panel, as the detail panel is.
            container.SetAsFirstSibling();
            return EquipView.Show(container, unit);
        }
    }

    public void Tap(string path) => Host.Tap(path);

    public void Escape()
    {
        Host.Runtime.Input.EnqueueKey(Key.Escape);
        Host.RunFrames(1);
    }

    public string Text(string path) => Game.Text(path);

    public bool Active(string path) => Host.TryFind(path) is { ActiveInHierarchy: true };

    /// <summary>The description panel's lines in order, with their colours.</summary>
    public List<(string Text, Rgba Color)> Lines()
    {
        var panel = Host.Find(Frame + "Equip");
        return panel.Children.Where(c => c.ActiveSelf && c.Name.StartsWith("Line", StringComparison.Ordinal))
            .Select(c => (Tool.GetText(c), c.GetComponentInChildren<Text>()!.Color)).ToList();
    }

    /// <summary>The bag entries on show, by name.</summary>
    public List<string> Entries() =>
        Host.Find(Bag + "SkillCenter").Children.Where(c => c.ActiveSelf).Select(c => c.Name).ToList();

    public List<string> PageButtons() =>
        Host.Find(Bag + "BtnNum").Children.Where(c => c.ActiveSelf).Select(c => c.Name).ToList();

    public string Prompt => Active(Frame + "Prompt") ? Text(Frame + "Prompt") : "";

    public void Dispose() => Game.Dispose();
}
