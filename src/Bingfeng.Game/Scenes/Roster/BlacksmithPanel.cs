/*
 * Builds the blacksmith's panel, hidden, and registers the template for its upgrade lines. Build
 * makes only the empty box "Blacksmiths"; lines made from the template go there and PlaceLine
 * stacks them. Close and shop buttons hold both the "Home" node and this panel, since one takes
 * the other's place, so "Home" must already be under the frame when Build runs. Taps are told
 * apart by the type number on each Blacksmith component.
 */
using System.Numerics;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Runtime;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Roster;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Scenes.Roster;

/// <summary>
/// The blacksmith "BlacksmithAll", which takes the place of "Home" while it is open: the five lines
/// "Blacksmiths/Line1" … "Line5" ("Home/Blacksmith": "RightText", "LeftText", the costs "Material/Money",
/// "Material/Masonry", "Material/Material3", "Material/Material4" and the raise button "Btn"), "Shop" (to the shop for
/// materials; greyed and "敬请期待" while the game has no shop) and "Close".
/// </summary>
public static class BlacksmithPanel
{
    public static readonly Vector2 PanelSize = new(1872, 930);
    public static readonly Vector2 LineSize = new(1700, 128);
    /// <summary>
    /// A line's height of 128 plus a gap of 14.
    /// </summary>
    public const float LineStep = 142;

    public static void Register(GameRuntime runtime) => runtime.RegisterTemplate(Blacksmith.LineTemplate, Line);

    /// <summary>
    /// The index counts from zero while the node names count from one: "Line1" is index 0 at the
    /// top, "Line5" index 4 at 4 × 142 = 568. The x of 0 keeps the line centred under its top
    /// anchor.
    /// </summary>
    public static void PlaceLine(Node line, int index) => line.LocalPosition = new Vector3(0, index * LineStep, 0);

    public static Node Build(Node frame, bool shopExists)
    {
        var panel = Layout.Box(frame, Blacksmith.PanelName, PanelSize, Layout.Top, new(0, 130));
        panel.AddComponent(new TapTarget { Interactable = false });
        // Opens like every panel; its prompts go with it.
        panel.AddComponent(new PanelPop());
        Layout.PanelPicture(panel);
        Layout.Label(panel, "Title", "铁匠铺", 60, Palette.Ink, new(600, 84), Layout.Top, new(0, 30));
        Layout.Label(panel, "Note", "强化全军属性：每个出战的武将和士兵都会获得", 32, Palette.Ink.WithAlpha(0.75f), new(1200, 50), Layout.Top, new(0, 112));
        // Looked up by name once and handed to both buttons; with no such node yet, they would get
        // null.
        var home = frame.Find("Home");
        Layout.Button(panel, "Close", "×", new(90, 90), Layout.TopRight, new(-56, 40), color: Palette.Vermilion, fontSize: 60)
            .AddComponent(new Blacksmith { type = 2, Home = home, BlacksmithAll = panel });
        // Room for five steps, 710 high; from 170 it ends at 880 of the panel's 930.
        Layout.Box(panel, "Blacksmiths", new(LineSize.X, 5 * LineStep), Layout.Top, new(0, 170));
        var shop = Layout.Button(panel, "Shop", "购买材料", new(300, 90), Layout.TopLeft, new(72, 40), color: Palette.Gold, fontSize: 42);
        shop.AddComponent(new Blacksmith { type = 4, Home = home, BlacksmithAll = panel });
        // Only the colours change. The button keeps its component, so a tap still goes to
        // Blacksmith as type 4, and the answer for a missing shop has to come from there.
        if (!shopExists)
        {
            shop.GetComponent<Image>()!.Color = Palette.LockedImage;
            shop.GetComponentInChildren<Text>()!.Color = Palette.LockedText;
        }
        panel.SetActive(false);
        return panel;
    }

    static Node Line(Node parent)
    {
        var node = new Node(Blacksmith.LineTemplate, parent);
        node.AddComponent(new UiRect { Size = LineSize, Anchor = Layout.Top, Pivot = Layout.Top });
        Layout.Solid(node, Palette.Ink.WithAlpha(0.08f), 22);
        // Despite their names both texts stand at the left: "RightText" above, "LeftText" smaller
        // beneath it.
        Layout.Label(node, "RightText", "", 42, Palette.Ink, new(420, 60), Layout.TopLeft, new(40, 12), TextAlign.Left);
        Layout.Label(node, "LeftText", "", 34, Palette.Vermilion, new(420, 50), Layout.TopLeft, new(40, 70), TextAlign.Left);
        var material = Layout.Box(node, "Material", new(860, 80), Layout.TopLeft, new(480, 24));
        (string Node, string Icon)[] costs = [("Masonry", "Img/Icon/masonry"), ("Money", "Img/Icon/gold"), ("Material3", "Img/Icon/wood"), ("Material4", "Img/Icon/iron")];
        // The array's order is the order on screen, left to right. Cells start at 0, 215, 430 and
        // 645, so the last ends at 855 of the box's 860; a fifth would not fit.
        for (var i = 0; i < costs.Length; i++)
        {
            var cost = Layout.Box(material, costs[i].Node, new(210, 80), Layout.TopLeft, new(i * 215, 0));
            Layout.Picture(Layout.Box(cost, "Icon", new(64, 64), Layout.TopLeft, new(0, 8)), costs[i].Icon);
            var num = Layout.Box(cost, "Num", new(140, 80), Layout.TopLeft, new(70, 0));
            var text = num.AddComponent(new Text { FontSize = 36, Color = Palette.Ink, Align = TextAlign.Left, Wrap = false });
            // The holder sits on the cost's own node and points at the text in "Num", so an amount
            // can be written through the cost node without knowing what lies inside it.
            cost.AddComponent(new PublicText { DmgText = text });
        }
        // Unlike the buttons in Build, this one gets neither Home nor BlacksmithAll, so type 1
        // must not rely on them.
        Layout.Button(node, "Btn", Blacksmith.RaiseCaption, new(240, 92), Layout.TopRight, new(-30, 18), color: Palette.Jade, fontSize: 44)
            .AddComponent(new Blacksmith { type = 1 });
        return node;
    }
}
