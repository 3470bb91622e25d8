using Bingfeng.Engine.Core;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Battle.Controls;

/// <summary>Pause: halts the battle ("运行" to go on) or resumes it ("暂停").</summary>
public sealed class Stop : Behaviour
{
    public const string Run = "运行";
    public const string Pause = "暂停";

    protected override void OnTap()
    {
        if (Runtime.Singleton<Tool>() is { } t)
        {
            t.ClickAudio();
            Toggle(t, Node);
        }
    }

    /// <summary>Halts a running battle or resumes a halted one; <paramref name="button"/>'s child "Text" follows.</summary>
    public static void Toggle(Tool t, Node? button)
    {
        var label = button?.Find("Text");
        if (t.gameType == 1)
        {
            t.gameType = 2;
            Tool.SetText(label, Run);
        }
        else
        {
            Tool.SetText(label, Pause);
            t.gameType = 1;
        }
    }
}
