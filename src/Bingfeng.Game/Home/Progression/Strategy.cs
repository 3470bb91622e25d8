using Bingfeng.Engine.Core;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Progression;

/// <summary>The guide "Strategy": <see cref="type"/> 1–4 shows that page ("Strategy/A1"…"A4"), 5 hides the button's
/// parent (the guide), 6 opens the guide at page 1.</summary>
public sealed class Strategy : ToolButton, IPanelCloser
{
    public int type;

    public const int Pages = 4;

    public bool ClosesPanel => type == 5;

    public void ClosePanel() => OnTap();

    protected override void OnTap(Tool tool)
    {
        switch (type)
        {
            case >= 1 and <= Pages:
                Xs(type);
                break;
            case 5:
                Node.Parent?.SetActive(false);
                break;
            case 6:
                tool.Frame?.Find("Strategy")?.SetActive(true);
                Xs(1);
                break;
        }
    }

    /// <summary>Shows page <paramref name="num"/> of the guide and hides the others; its tab is marked.</summary>
    public static void Xs(int num)
    {
        var guide = Tool.Instance?.Frame?.Find("Strategy");
        for (var n = 1; n <= Pages; n++)
        {
            var name = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            guide?.Find("A" + name)?.SetActive(n == num);
            if (guide?.Find("Tabs/Tab" + name)?.GetComponent<Engine.Ui.Image>() is { } tab)
            {
                tab.Color = n == num ? Scenes.Palette.Vermilion : Scenes.Palette.Indigo;
            }
        }
    }
}
