using Bingfeng.Engine.Core;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Scenes.Hero;

/// <summary>What Esc does on the boss-skill panel: the panel closes and the fight goes on, as its close button does.</summary>
public sealed class PanelCloser : Behaviour, IPanelCloser
{
    public bool ClosesPanel => true;

    public void ClosePanel()
    {
        if (Tool.Instance is { } t)
        {
            t.gameType = 1;
        }
        Node.Parent?.SetActive(false);
    }
}
