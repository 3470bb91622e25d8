using System.Text.Json.Nodes;
using Bingfeng.Engine.Core;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Roster;

/// <summary>
/// A piece of equipment on a screen, or a button of the description panel "Equip"; <see cref="type"/> says what a tap
/// does: 1 describes the piece (no action), 2 closes the panel it sits on, 3 describes a bag piece with a sell
/// button, 4 is that sell button, 5 is an empty slot (the bag opens filtered to it), 6 describes a bag piece with a
/// wear button, 7 is that wear button, 8 is a worn piece (described with a take-off button), 9 is that take-off
/// button. Equipment taps play no tap sound.
/// </summary>
public sealed partial class Equip : Behaviour, IPanelCloser
{
    public const string PanelName = "Equip";

    /// <summary>The piece this element stands for, its name and slot type filled in from the table.</summary>
    public JsonObject? equipJob;

    /// <summary>Name colours of grades 4, 5 and 6.</summary>
    public Rgba c4 = EquipTable.NameColor(4)!.Value;
    public Rgba c5 = EquipTable.NameColor(5)!.Value;
    public Rgba c6 = EquipTable.NameColor(6)!.Value;

    /// <summary>The slot (1–4) of a worn piece or an empty slot, or the bag's slot filter.</summary>
    public int equip_type;

    /// <summary>For an action button: the element whose piece it acts on.</summary>
    public Equip? equipPay;

    /// <summary>The piece's index in the bag array.</summary>
    public int eqnum;

    /// <summary>The element's role.</summary>
    public int type;

    /// <summary>The wearer's id (heroes 1000 and up, troops below), 0 for none.</summary>
    public int user_id;

    public JsonObject? EquipJob { get => equipJob; set => equipJob = value; }
    public int Equip_type { get => equip_type; set => equip_type = value; }
    public Equip? EquipPay { get => equipPay; set => equipPay = value; }
    public int Eqnum { get => eqnum; set => eqnum = value; }
    public int User_id { get => user_id; set => user_id = value; }

    /// <summary>The panel's close button (type 2) is what Esc presses.</summary>
    public bool ClosesPanel => type == 2;

    public void ClosePanel() => OnTap();

    protected override void OnTap()
    {
        var tool = Tool.Instance;
        if (tool is null)
        {
            return;
        }
        switch (type)
        {
            case 1:
                if ((tool.Node.Find(PanelName) ?? tool.Frame?.Find(PanelName)) is { } own)
                {
                    OpenEquip(own);
                }
                break;
            case 2:
                Node.Parent?.SetActive(false);
                break;
            case 3:
            case 6:
            case 8:
                if (tool.Frame?.Find(PanelName) is { } panel)
                {
                    OpenEquip(panel);
                }
                break;
            case 4:
                SellBtn();
                break;
            case 5:
                HeroEquip();
                break;
            case 7:
                AddUserEquip();
                break;
            case 9:
                DelUserEquip();
                break;
        }
    }
}
