using System.Text.Json.Nodes;
using Bingfeng.Engine.Core;
using Bingfeng.Game.Battle.Units;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Battle.Controls;

/// <summary>Type 1: the battle speed button (X1 … the highest speed). Type 2: the automatic switch beside a deploy button.</summary>
public sealed class Menu : Behaviour
{
    public const string Manual = "手动";
    public const string Automatic = "自动";

    /// <summary>1 speed button, 2 automatic switch of a deploy button.</summary>
    public int type;

    Tool tool => Runtime.Singleton<Tool>() ?? throw new InvalidOperationException("the battle scene has no service object");

    protected override void OnTap()
    {
        tool.ClickAudio();
        if (type == 1)
        {
            var t = tool;
            SetSpeed(t, t.quicken < t.max_quicken ? t.quicken + 1 : 1);
        }
        else if (type == 2)
        {
            Switch();
        }
    }

    /// <summary>Sets the speed factor and the speed button's label "Menu/Text".</summary>
    public static void SetSpeed(Tool t, int quicken)
    {
        t.quicken = quicken;
        Tool.SetText(t.SceneFind("Menu/Text"), SpeedText(quicken));
    }

    public static string SpeedText(int quicken) => "X" + quicken;

    /// <summary>Flips the deploy button's automatic mode and keeps the choice in the record for the next battles.</summary>
    void Switch()
    {
        if (Node.Parent?.Find("UserBtn")?.GetComponent<UserBtn>() is not { } button)
        {
            return;
        }
        var label = Node.Find("Text");
        var on = Tool.GetText(label) == Manual;
        var automatic = on ? 1 : 0;
        button.userJob["automatic"] = automatic;
        Tool.SetText(label, on ? Automatic : Manual);
        var t = tool;
        var record = t.ReadRecord();
        var group = JsonNum.Int(button.userJob, "quality") == 4 ? "hero" : "user";
        var id = JsonNum.Int(button.userJob, "id").ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (record[group]?[id] is JsonObject entry)
        {
            entry["automatic"] = automatic;
            t.WriteRecord(record);
        }
    }
}
