using Bingfeng.Engine.Core;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Progression;

/// <summary>The stamina-video panel "NengAd": <see cref="type"/> 1 opens it (the top bar's stamina counter), 2 closes it.</summary>
public sealed class AdNeng : ToolButton, IPanelCloser
{
    public int type;

    public bool ClosesPanel => type == 2;

    public void ClosePanel() => OnTap();

    protected override void OnTap(Tool tool)
    {
        var panel = tool.Frame?.Find("NengAd");
        if (type == 1)
        {
            Tool.SetText(panel?.Find("NengText"), Tool.NengText(tool.Runtime.Settings.GetInt("day_neng")));
            panel?.SetActive(true);
        }
        else
        {
            panel?.SetActive(false);
        }
    }
}
