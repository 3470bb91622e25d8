using Bingfeng.Engine.Core;
using Bingfeng.Engine.Input;

namespace Bingfeng.Game.State;

public sealed partial class Tool
{
    /// <summary>Keys of the window: Esc closes the panel on top of the screen; with none open, a screen with a way
    /// back ("Back" under the frame) goes back. A rewarded video covers everything: Esc closes it early (no reward),
    /// as its close button does, and leaves the panel it was started from open. A screen already on its way to another
    /// takes no Esc.</summary>
    protected override void Update()
    {
        if (!Runtime.Input.WasPressed(Key.Escape))
        {
            return;
        }
        if (Runtime.Find(Engine.Ui.RewardedVideoOverlay.RootName) is { IsDestroyPending: false } video)
        {
            video.Destroy();
            return;
        }
        if (Runtime.SceneChangePending)
        {
            return; // the screen is being left: Esc has nothing more to close or go back from
        }
        if (!CloseTopPanel() && Frame?.Find("Back") is { ActiveInHierarchy: true } back)
        {
            foreach (var component in back.Components)
            {
                if (component is IPanelCloser closer)
                {
                    closer.ClosePanel();
                    break;
                }
            }
        }
    }

    /// <summary>Closes the topmost open panel of the screen frame (one with a close control) as its close control
    /// would, an open panel inside it first; false when none is open.</summary>
    public bool CloseTopPanel()
    {
        if (Frame is null)
        {
            return false;
        }
        for (var i = Frame.Children.Count - 1; i >= 0; i--)
        {
            var panel = Frame.Children[i];
            if (panel.ActiveInHierarchy && Closer(panel) is { } closer)
            {
                closer.ClosePanel();
                return true;
            }
        }
        return false;
    }

    static IPanelCloser? Closer(Node panel)
    {
        // A panel open inside this one (conscription inside the roster) closes before it.
        for (var i = panel.Children.Count - 1; i >= 0; i--)
        {
            var child = panel.Children[i];
            if (child.ActiveInHierarchy && child.Children.Count > 0 && Closer(child) is { } inner)
            {
                return inner;
            }
        }
        foreach (var child in panel.Children)
        {
            foreach (var component in child.Components)
            {
                if (component is IPanelCloser { ClosesPanel: true } closer && child.ActiveInHierarchy)
                {
                    return closer;
                }
            }
        }
        return null;
    }
}
