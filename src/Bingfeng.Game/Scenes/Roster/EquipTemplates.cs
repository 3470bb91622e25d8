using System.Numerics;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Runtime;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Roster;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Scenes.Roster;

/// <summary>
/// The lines of the description panel "Equip" ("Hero/EquipText", a line of words; "Hero/EquipClose", a button that
/// closes the panel unless the panel makes it an action button) and the four slots of a unit ("Image1" … "Image4",
/// each with its grade frame "Image", icon "Image/Img" and caption "Name").
/// </summary>
public static class EquipTemplates
{
    public const string CloseText = "关闭";

    public static readonly Vector2 SlotSize = new(200, 250);
    public const float SlotStep = 236;

    public static void Register(GameRuntime runtime)
    {
        runtime.RegisterTemplate(Equip.TextTemplate, TextLine);
        runtime.RegisterTemplate(Equip.ButtonTemplate, CloseButton);
    }

    static Node TextLine(Node parent)
    {
        var node = new Node(Equip.TextTemplate, parent);
        node.AddComponent(new UiRect { Size = new(1400, Equip.LineHeight), Anchor = Layout.Top, Pivot = Layout.Top });
        var text = node.AddComponent(new Text { FontSize = 38, Color = Rgba.White, Align = TextAlign.Left });
        node.AddComponent(new PublicText { DmgText = text });
        node.AddComponent(new DelGame());
        return node;
    }

    static Node CloseButton(Node parent)
    {
        var node = new Node(Equip.ButtonTemplate, parent);
        node.AddComponent(new UiRect { Size = new(320, Equip.LineHeight - 8), Anchor = Layout.Top, Pivot = Layout.Top });
        Layout.Solid(node, Palette.Vermilion, 20);
        Layout.Caption(node, CloseText, 34, Palette.Parchment);
        node.AddComponent(new TapTarget());
        node.AddComponent(new Equip { type = 2 });
        node.AddComponent(new DelGame());
        return node;
    }

    /// <summary>Builds the four slots in <paramref name="container"/> unless they are there: a row centred at its top.</summary>
    public static void Slots(Node container)
    {
        if (container.Find("Image1") is not null)
        {
            return;
        }
        for (var i = 1; i <= 4; i++)
        {
            var slot = Layout.Box(container, "Image" + i, SlotSize, Layout.Top, new((i - 2.5f) * SlotStep, 0));
            slot.AddComponent(new TapTarget());
            var frame = Layout.Box(slot, "Image", new(SlotSize.X, SlotSize.X), Layout.Top);
            Layout.Solid(frame, Rgba.White, 20);
            Layout.Solid(Layout.Fill(frame, "Back", new Vector4(9, 9, 9, 9)), Palette.Parchment, 14);
            Layout.Picture(Layout.Fill(frame, "Img", new Vector4(18, 18, 18, 18)), EquipTable.EmptySlot);
            Layout.Label(slot, "Name", "", 34, Palette.Ink, new(SlotSize.X + 30, 46), Layout.Bottom);
        }
    }
}
