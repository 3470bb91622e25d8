using Bingfeng.Engine.Core;
using Bingfeng.Game.Battle.Flow;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Battle.Controls;

/// <summary>
/// Pause. Type 0, the HUD button: halts the battle ("继续" to go on) or resumes it ("暂停"); while halted the panel
/// "Pause" dims the field. Type 1, "Pause/Resume": resumes (Esc does the same). Type 2, "Pause/Retreat": gives the
/// battle up, which ends it as a defeat and pays what a defeat pays.
/// </summary>
public sealed class Stop : Behaviour, IPanelCloser
{
    public const string Run = "继续";
    public const string Pause = "暂停";

    /// <summary>The panel shown while the battle is halted.</summary>
    public const string PanelName = "Pause";

    /// <summary>0 the HUD button, 1 resume in the pause panel, 2 retreat.</summary>
    public int type;

    public bool ClosesPanel => type == 1;

    public void ClosePanel() => OnTap();

    protected override void OnTap()
    {
        if (Runtime.Singleton<Tool>() is not { } t)
        {
            return;
        }
        t.ClickAudio();
        switch (type)
        {
            case 0:
                Toggle(t, Node);
                break;
            case 1:
                if (t.gameType != 1)
                {
                    Toggle(t, t.SceneFind("Stop"));
                }
                break;
            case 2:
                Retreat(t);
                break;
        }
    }

    /// <summary>Halts a running battle or resumes a halted one; <paramref name="button"/>'s child "Text" and the pause panel follow.</summary>
    public static void Toggle(Tool t, Node? button)
    {
        var label = button?.Find("Text");
        if (t.gameType == 1)
        {
            t.gameType = 2;
            Tool.SetText(label, Run);
            t.SceneFind(PanelName)?.SetActive(true);
        }
        else
        {
            Tool.SetText(label, Pause);
            t.gameType = 1;
            t.SceneFind(PanelName)?.SetActive(false);
        }
    }

    /// <summary>Gives up a halted battle: the pause panel goes and the battle ends lost.</summary>
    static void Retreat(Tool t)
    {
        t.SceneFind(PanelName)?.SetActive(false);
        Tool.SetText(t.SceneFind("Stop/Text"), Pause);
        RunGrid.Instance?.gameOver(2);
    }
}
