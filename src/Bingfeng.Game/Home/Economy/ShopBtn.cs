using System.Globalization;
using Bingfeng.Engine.Core;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Economy;

/// <summary>
/// A control of the bag "Rucksack" (and, later, of the shop); <see cref="type"/> says what a tap does: 7 opens the bag
/// on page 1 of kind <see cref="num"/> (1 skills, 2 traits, 3 equipment), 8 closes it, 9 is a page button that shows
/// the kind and page written in its own name ("BtnImg_3_2").
/// </summary>
public sealed partial class ShopBtn : Behaviour, IPanelCloser
{
    public const string BagPanel = "Rucksack";

    /// <summary>The bag page's kind: 1 skills, 2 traits, 3 equipment.</summary>
    public int num;

    /// <summary>The control's role.</summary>
    public int type;

    /// <summary>The wearer when the bag was opened to wear a piece, 0 otherwise.</summary>
    public int userid;

    /// <summary>The slot filter of the equipment page, 0 for every piece.</summary>
    public int equip_type;

    public int Equip_type { get => equip_type; set => equip_type = value; }

    /// <summary>The bag's close button (type 8) is what Esc presses.</summary>
    public bool ClosesPanel => type == 8;

    public void ClosePanel() => OnTap();

    protected override void OnTap()
    {
        var tool = Tool.Instance;
        if (tool is null)
        {
            return;
        }
        tool.ClickAudio();
        switch (type)
        {
            case 7:
                if (tool.Frame?.Find(BagPanel) is { } bag)
                {
                    bag.SetActive(true);
                    bag.Find("TopImg")?.SetActive(true);
                    RefreshSkill(num, 1);
                }
                break;
            case 8:
                tool.Frame?.Find(BagPanel)?.SetActive(false);
                break;
            case 9:
                if (PageOf(Node.Name) is var (kind, page))
                {
                    RefreshSkill(kind, page);
                }
                break;
        }
    }

    /// <summary>Kind and page of a page button's name "BtnImg_" + kind + "_" + page.</summary>
    static (int Kind, int Page)? PageOf(string name)
    {
        var parts = name.Split('_');
        return parts.Length == 3 && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var kind)
            && int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var page) && page >= 1
            ? (kind, page)
            : null;
    }
}
