using Bingfeng.Engine.Core;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Scenes;

/// <summary>A home entry that opens one of the screen's panels (with the tap sound), refreshing it first when asked.</summary>
public sealed class OpenPanel(Node panel, Action? refresh = null) : Behaviour
{
    public Node Panel => panel;

    protected override void OnTap()
    {
        Tool.Instance?.ClickAudio();
        refresh?.Invoke();
        if (panel.GetComponent<PanelPop>() is null)
        {
            // Panels built without the dialog helper open the same way.
            panel.AddComponent(new PanelPop());
        }
        panel.SetActive(true);
    }
}
