using System.Text.Json.Nodes;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Runtime;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Battle.Units;
using Bingfeng.Game.Scenes.Roster;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Roster;

/// <summary>
/// The four equipment slots of one unit in a container ("Image1" … "Image4": weapon, helmet, armour, jewellery). A worn
/// piece shows its icon in its grade's frame and opens with the take-off button; an empty slot opens the bag on the
/// pieces that fit it. The view of the screen is a singleton, so wearing and taking off redraw it.
/// </summary>
public sealed class EquipView : Behaviour
{
    public static EquipView? Instance => GameRuntime.CurrentOrNull?.Singleton<EquipView>();

    /// <summary>The unit whose slots are shown.</summary>
    public int UserId { get; private set; }

    /// <summary>Shows the slots of <paramref name="unitId"/> in <paramref name="container"/> (building them the first time),
    /// and hides the container's sibling "Skills" (the skill lists of the detail panel).</summary>
    public static EquipView Show(Node container, int unitId)
    {
        var view = container.GetComponent<EquipView>() ?? container.AddComponent(new EquipView());
        container.Runtime.SetSingleton(view);
        view.UserId = unitId;
        container.Parent?.Find("Skills")?.SetActive(false);
        container.SetActive(true);
        view.Refresh();
        return view;
    }

    /// <summary>Redraws the slots from the record.</summary>
    public void Refresh()
    {
        var tool = Tool.Instance;
        if (tool is null)
        {
            return;
        }
        EquipTemplates.Slots(Node);
        var worn = Equip.Wearer(tool.ReadRecord(), UserId)?["equips"] as JsonObject;
        for (var i = 1; i <= 4; i++)
        {
            var slot = Node.Find("Image" + i)!;
            var equip = slot.GetComponent<Equip>() ?? slot.AddComponent(new Equip());
            equip.equip_type = i;
            equip.user_id = UserId;
            var frame = slot.Find("Image")?.GetComponent<Image>();
            var icon = slot.Find("Image/Img")?.GetComponent<Image>();
            if (worn?[EquipTable.Key(i)] is JsonObject item)
            {
                var piece = EquipTable.WithTableData(tool.equipJob, item);
                equip.type = 8;
                equip.equipJob = piece;
                Paint(frame, icon, EquipTable.IconSheet, EquipTable.Icon(tool.equipJob, item), EquipTable.FrameColor(JsonNum.Int(piece, "quality")));
                Tool.SetText(slot.Find("Name"), piece["name"]?.ToString() ?? "");
            }
            else
            {
                equip.type = 5;
                equip.equipJob = null;
                Paint(frame, icon, EquipTable.EmptySlot, 0, Rgba.White);
                Tool.SetText(slot.Find("Name"), EquipTable.SlotNames[i - 1]);
            }
        }
    }

    static void Paint(Image? frame, Image? icon, string sprite, int index, Rgba color)
    {
        if (frame is not null)
        {
            frame.Color = color;
        }
        if (icon is not null)
        {
            icon.Sprite = sprite;
            icon.Index = index;
        }
    }
}
