using Bingfeng.Engine.Core;
using Bingfeng.Engine.Input;

namespace Bingfeng.Game.State;

public sealed partial class Tool
{
    /// <summary>Keys of the window: Esc closes the panel on top of the screen.</summary>
    protected override void Update()
    {
        if (Runtime.Input.WasPressed(Key.Escape))
        {
            CloseTopPanel();
        }
    }

    /// <summary>Hides the topmost open panel of the screen frame (one with a close button); false when none is open.</summary>
    public bool CloseTopPanel()
    {
        if (Frame is null)
        {
            return false;
        }
        for (var i = Frame.Children.Count - 1; i >= 0; i--)
        {
            var panel = Frame.Children[i];
            if (panel.ActiveInHierarchy && HasCloseButton(panel))
            {
                ClickAudio();
                panel.SetActive(false);
                return true;
            }
        }
        return false;
    }

    static bool HasCloseButton(Node panel)
    {
        foreach (var child in panel.Children)
        {
            if (child.GetComponent<CloseBtn>() is not null)
            {
                return true;
            }
        }
        return false;
    }
}
