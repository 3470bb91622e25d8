using Bingfeng.Engine.Core;

namespace Bingfeng.Game.State;

/// <summary>
/// A button of a screen that answers through the scene's <see cref="Tool"/>: a tap plays the tap sound and goes to
/// <see cref="OnTap(Tool)"/>; before the scene's Tool is set up a tap does nothing.
/// </summary>
public abstract class ToolButton : Behaviour
{
    protected sealed override void OnTap()
    {
        var tool = Tool.Instance;
        if (tool is null)
        {
            return;
        }
        tool.ClickAudio();
        OnTap(tool);
    }

    /// <summary>What the button does, the tap sound already played.</summary>
    protected abstract void OnTap(Tool tool);
}
