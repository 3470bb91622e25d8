using Bingfeng.Engine.Core;

namespace Bingfeng.Game.State;

/// <summary>Close button: a tap hides the button's parent (the panel it sits on).</summary>
public sealed class CloseBtn : Behaviour, IPanelCloser
{
    public bool ClosesPanel => true;

    public void ClosePanel() => OnTap();

    protected override void OnTap()
    {
        Tool.Instance?.ClickAudio();
        Node.Parent?.SetActive(false);
    }
}
