/*
 * Builds the repeated entries of the shop and of the teaching panels: goods rows, black-market
 * offers, heroes to teach, and skills or traits to delete. Register stores one factory per
 * template key, and each factory starts from the local Box, which names the root node after that
 * key. Varying texts are left empty for the code that creates an entry. A ShopBtn on the entry or
 * its button carries what a tap needs: a type number, or for the buy buttons a quantity. Sizes
 * derive from the step constants of ShopRun and ShopBtn, so spacing follows when a step changes.
 */
using System.Numerics;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Runtime;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Economy;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Scenes.Economy;

/// <summary>
/// The shop's templates: the resource row "Home/Pay", the black-market offer "Home/PaySkill", and those of teaching
/// from the bag: the hero "Home/UserSkill" and the entries to delete "Home/ShopUserSkill" and "Home/ShopUserTraits".
/// </summary>
public static class ShopTemplates
{
    /// <summary>Units that the four buy buttons of a row buy.</summary>
    public static readonly int[] Quantities = [1, 10, 100, 1000];

    /// <summary>
    /// The width matches the "Pays" box of the shop screen, and the height stays 18 below the row
    /// step, which is the gap between two rows.
    /// </summary>
    public static readonly Vector2 RowSize = new(1872, ShopRun.RowStep - 18);
    /// <summary>
    /// The black market's box is two steps wide less 20, so two offers side by side fill it exactly
    /// with one 20-unit gap between them.
    /// </summary>
    public static readonly Vector2 OfferSize = ShopRun.OfferStep - new Vector2(20, 20);
    /// <summary>
    /// TeachPanels takes its list width from this size, so widening an entry widens both deletion
    /// lists too.
    /// </summary>
    public static readonly Vector2 DeleteSize = new(1100, ShopBtn.DeleteStep - 12);

    public static void Register(GameRuntime runtime)
    {
        runtime.RegisterTemplate(ShopRun.RowTemplate, Row);
        runtime.RegisterTemplate(ShopRun.OfferTemplate, Offer);
        runtime.RegisterTemplate(ShopBtn.UserTemplate, User);
        // Skills and traits share one factory, which also needs the node name; the lambdas supply
        // it because a registered factory receives only the parent.
        runtime.RegisterTemplate(ShopBtn.DeleteSkillTemplate, parent => DeleteEntry(parent, ShopBtn.DeleteSkillTemplate));
        runtime.RegisterTemplate(ShopBtn.DeleteTraitTemplate, parent => DeleteEntry(parent, ShopBtn.DeleteTraitTemplate));
    }

    /// <summary>A resource: "LeftImg", "LeftText", "PayNum" (today's stock), and "PayBtn/Money1" … "Money4" with their "Price".</summary>
    static Node Row(Node parent)
    {
        var row = Box(parent, ShopRun.RowTemplate, RowSize);
        Layout.Picture(row, "Img/Bg/Panel");
        row.AddComponent(new DelGame());
        Layout.Picture(Layout.Box(row, "LeftImg", new(100, 100), Layout.TopLeft, new(28, 11)), "");
        Layout.Label(row, "LeftText", "", 48, Palette.Ink, new(220, 64), Layout.TopLeft, new(150, 6), TextAlign.Left);
        Layout.Label(row, "PayNum", "", 34, Palette.Vermilion, new(300, 48), Layout.TopLeft, new(150, 68), TextAlign.Left);
        // Four buttons of 310 at a step of 330 end at 3 * 330 + 310 = 1300, which is 4 * 330 - 20.
        // The 4 is written out, so a fifth entry in Quantities would run past this box unless the
        // width grows with it.
        var buttons = Layout.Box(row, "PayBtn", new(4 * 330 - 20, 102), Layout.TopRight, new(-28, 10));
        for (var i = 0; i < Quantities.Length; i++)
        {
            // Names count from 1 while the index counts from 0: i = 2 gives "Money3" at x = 660,
            // buying 100 units.
            var button = Layout.Button(buttons, "Money" + (i + 1), "", new(310, 102), Layout.TopLeft, new(i * 330, 0), color: Palette.Indigo);
            Layout.Label(button, "Count", "购买 ×" + Quantities[i], 36, Palette.Parchment, new(290, 50), Layout.Top, new(0, 2));
            Layout.Picture(Layout.Box(button, "Icon", new(44, 44), Layout.TopLeft, new(40, 53)), "Img/Icon/gold");
            Layout.Label(button, "Price", "", 36, Palette.Gold, new(200, 50), Layout.TopLeft, new(92, 50), TextAlign.Left);
            // The label above and this amount read the same array element, so the quantity shown
            // and the one carried by the button cannot drift apart. No type is set, unlike on the
            // other ShopBtn components here.
            button.AddComponent(new ShopBtn { num = Quantities[i] });
        }
        return row;
    }

    /// <summary>An offer: "Name" (coloured), "Describe", the buy button "Right" with its price "Masonry", and "NoRight" once bought.</summary>
    static Node Offer(Node parent)
    {
        var entry = Box(parent, ShopRun.OfferTemplate, OfferSize);
        Layout.Solid(entry, Palette.Ink.WithAlpha(0.86f), 24);
        entry.AddComponent(new DelGame());
        Layout.Picture(Layout.Box(entry, "Icon", new(84, 84), Layout.TopLeft, new(14, 20)), "Img/Icon/skill");
        Layout.Label(entry, "Name", "", 40, Palette.Parchment, new(760, 52), Layout.TopLeft, new(112, 6), TextAlign.Left);
        // Font size and width come from ShopRun, so changing either there also moves the line
        // breaks of this wrapped text.
        var describe = Layout.Label(entry, "Describe", "", ShopRun.DescribeFont, Palette.Parchment.WithAlpha(0.85f), new(ShopRun.DescribeWidth, 118), Layout.TopLeft, new(112, 58), TextAlign.Left);
        describe.Wrap = true;
        var right = Layout.Button(entry, "Right", "", new(180, 84), Layout.BottomRight, new(-14, -16), color: Palette.Vermilion);
        Layout.Picture(Layout.Box(right, "Icon", new(48, 48), Layout.TopLeft, new(14, 18)), "Img/Icon/masonry");
        Layout.Label(right, "Masonry", "", 40, Palette.Parchment, new(110, 84), Layout.TopLeft, new(66, 0), TextAlign.Left);
        right.AddComponent(new ShopBtn { type = 6 });
        // Takes exactly the place and size of "Right", so only one of the two should be active; a
        // new offer starts with the buy button showing.
        Layout.Label(entry, "NoRight", "已购买", 40, Palette.Gold, new(180, 84), Layout.BottomRight, new(-14, -16)).Node.SetActive(false);
        return entry;
    }

    /// <summary>A hero of the teaching list: "UserImg", "Name" and "Kind" (melee or ranged); a tap teaches him the item.</summary>
    static Node User(Node parent)
    {
        var entry = Box(parent, ShopBtn.UserTemplate, ShopBtn.UserStep - new Vector2(16, 16));
        Layout.Solid(entry, new Rgba(0.98f, 0.95f, 0.87f), 14);
        entry.AddComponent(new TapTarget());
        entry.AddComponent(new ShopBtn { type = 12 });
        entry.AddComponent(new DelGame());
        Layout.Picture(Layout.Box(entry, "UserImg", new(140, 140), Layout.Top, new(0, 8)), "");
        Layout.Label(entry, "Name", "", 32, Palette.Ink, new(180, 40), Layout.Top, new(0, 150));
        Layout.Label(entry, "Kind", "", 30, Palette.Vermilion, new(180, 32), Layout.Top, new(0, 188));
        return entry;
    }

    /// <summary>A skill or trait the hero may drop: "Name" and "Describe" on a dark plate that lightens when chosen.</summary>
    static Node DeleteEntry(Node parent, string name)
    {
        var entry = Box(parent, name, DeleteSize);
        Layout.Solid(entry, ShopBtn.Unchosen, 16);
        entry.AddComponent(new TapTarget());
        entry.AddComponent(new ShopBtn { type = 15 });
        entry.AddComponent(new DelGame());
        Layout.Label(entry, "Name", "", 40, Palette.Gold, new(280, DeleteSize.Y), Layout.TopLeft, new(28, 0), TextAlign.Left);
        // Starts at 320, just past the name column's end at 28 + 280 = 308, and is 1100 - 340 =
        // 760 wide, which leaves 20 units free on the right.
        var describe = Layout.Label(entry, "Describe", "", 30, Palette.Parchment, new(DeleteSize.X - 340, DeleteSize.Y), Layout.TopLeft, new(320, 0), TextAlign.Left);
        describe.Wrap = true;
        return entry;
    }

    /// <summary>
    /// Makes a template's root node. Anchor and pivot are both the top left corner, so an entry's
    /// position is the offset of its own corner from its container's.
    /// </summary>
    static Node Box(Node parent, string name, Vector2 size)
    {
        var node = new Node(name, parent);
        node.AddComponent(new UiRect { Size = size, Anchor = Layout.TopLeft, Pivot = Layout.TopLeft });
        return node;
    }
}
