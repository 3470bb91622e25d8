/*
 * Builds the training screen's fixed nodes and the templates its tree is made from; the Barracks
 * component, put on the canvas last, works on them by name. Build leaves the box "Bar" empty and
 * most texts blank, and keeps the detail panel hidden. Register must have run before a row or
 * troop is made from its template. Buttons and troop elements each carry a BarracksBottom whose
 * type number tells the tap's action, so the node names and those numbers are the contract to
 * keep.
 */
using System.Numerics;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Runtime;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Roster;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Scenes.Roster;

/// <summary>
/// The troop training tree, scene "Barracks", under "Canvas/Frame": back "Nav/Back", the top bar "Top/…", the levels
/// bought "SkillNum", the tree "Bar" (rows "Row" + n with their opening level "Need", troops "Troop" + id with
/// "Image" and "Text"), and the detail panel "UserContent" ("Image", "Name", "Lv", "Masonry", "LeftText",
/// "RightText", "Traits" (or "NoTraits"), "Skills", the train button "Btn", "Close").
/// </summary>
public static class BarracksScene
{
    public const string Name = "Barracks";

    public static void Build(GameRuntime runtime)
    {
        var (canvas, tool, frame) = SubScreen.Build(runtime, "兵营", new BarracksBottom { type = 4 });
        HomeScene.BuildTop(frame);

        var board = Layout.Box(frame, "Board", new(1840, 940), Layout.Top, new(0, 130));
        Layout.Solid(board, Palette.Parchment.WithAlpha(0.78f), 24);
        // Left empty here, with height for six rows. It starts at 330 and the side board at 1470,
        // so a BarWidth above 1140 would run under the board.
        Layout.Box(frame, "Bar", new(Barracks.BarWidth, 6 * Barracks.RowStep), Layout.TopLeft, new(330, 150));
        var side = Layout.Box(frame, "Side", new(400, 900), Layout.TopLeft, new(1470, 150));
        Layout.Solid(side, new Rgba(0.98f, 0.95f, 0.87f, 0.9f), 20);
        Layout.Label(frame, "SkillNum", "", 44, Palette.Vermilion, new(360, 70), Layout.TopLeft, new(1490, 180));
        // The rules are fixed words here, the limit of ten levels included, so a change to the
        // training rules has to be written here as well.
        Layout.Label(frame, "Help", "每训练一级，全营的训练级数加一；级数够了，下一排兵种便开放。\r\n\r\n初次训练的兵种加入军中待命，在武将的军队中可让它上阵。\r\n\r\n每级花费砖石，级数越高越贵，最高10级。", 34,
            Palette.Ink.WithAlpha(0.8f), new(350, 700), Layout.TopLeft, new(1495, 280), TextAlign.TopLeft);

        BuildDetail(frame);
        // Made after the detail panel, so that it lies above it.
        tool.defPrompt = Layout.PromptBox(frame);
        // Added last, when the nodes it looks up by name are all in place.
        canvas.AddComponent(new Barracks());
    }

    /// <summary>
    /// Lays out one panel that serves whichever troop is shown: captions are fixed, while the
    /// picture, name, level, price and stats start empty and are filled in later.
    /// </summary>
    static void BuildDetail(Node frame)
    {
        var panel = Layout.Box(frame, "UserContent", new(1640, 960), Layout.Center);
        // A panel as the home screen's are: a training refused is told on it, not over the top bar, and goes with it.
        panel.AddComponent(new PanelPop());
        // Negative insets push the shade outwards by a whole canvas on each side, so it covers the
        // screen although its parent is only 1640 by 960. It is built first, to lie under the
        // panel's picture and buttons.
        var dim = Layout.Fill(panel, "Shade", new Vector4(-Canvas.Width, -Canvas.Height, -Canvas.Width, -Canvas.Height));
        Layout.Solid(dim, new Rgba(0.05f, 0.04f, 0.03f, 0.55f));
        dim.AddComponent(new TapTarget { Interactable = false });
        Layout.PanelPicture(panel);
        Layout.Button(panel, "Close", "×", new(90, 90), Layout.TopRight, new(-48, 36), color: Palette.Vermilion, fontSize: 60)
            .AddComponent(new BarracksBottom { type = 3 });

        // The frame is 300 wide and the picture 280, set 10 further in, which leaves a border of
        // 10 all round.
        Layout.Solid(Layout.Box(panel, "Frame", new(300, 300), Layout.TopLeft, new(110, 90)), Palette.Indigo, 14);
        Layout.Picture(Layout.Box(panel, "Image", new(280, 280), Layout.TopLeft, new(120, 100)), "");
        Layout.Label(panel, "Name", "", 50, Palette.Ink, new(440, 70), Layout.TopLeft, new(40, 410));
        Layout.Label(panel, "Lv", "", 42, Palette.Ink, new(440, 60), Layout.TopLeft, new(40, 490));
        var cost = Layout.Box(panel, "Cost", new(440, 70), Layout.TopLeft, new(40, 570));
        Layout.Label(cost, "Caption", "训练花费", 36, Palette.Ink.WithAlpha(0.7f), new(170, 70), Layout.TopLeft, new(30, 0), TextAlign.Left);
        Layout.Picture(Layout.Box(cost, "Icon", new(60, 60), Layout.TopLeft, new(200, 5)), "Img/Icon/masonry");
        // A child of the panel and not of "Cost", so it is found as "Masonry" directly. Its offset
        // must therefore follow that box by hand: the icon ends at 40 + 200 + 60 = 300, and the
        // number starts at 310.
        Layout.Label(panel, "Masonry", "", 42, Palette.Ink, new(160, 70), Layout.TopLeft, new(310, 570), TextAlign.Left);
        Layout.Button(panel, "Btn", "训练", new(340, 110), Layout.TopLeft, new(90, 680), color: Palette.Jade, fontSize: 52)
            .AddComponent(new BarracksBottom { type = 2 });
        Layout.Label(panel, "Need", "", 32, Palette.Vermilion, new(440, 60), Layout.TopLeft, new(40, 810));

        // Left edge of the right-hand part. The two stat columns run from 520 to 1040 and from
        // 1060 to 1580, within the panel's 1640.
        const float x = 520;
        Layout.Label(panel, "LeftText", "", 36, Palette.Ink, new(520, 250), Layout.TopLeft, new(x, 110), TextAlign.TopLeft);
        Layout.Label(panel, "RightText", "", 36, Palette.Ink, new(520, 250), Layout.TopLeft, new(x + 540, 110), TextAlign.TopLeft);
        Layout.Label(panel, "TraitsTitle", "特性", 38, Palette.Vermilion, new(200, 56), Layout.TopLeft, new(x, 320), TextAlign.Left);
        Layout.Box(panel, "Traits", new(900, 54), Layout.TopLeft, new(x + 110, 321));
        // Takes the same place as the "Traits" box and is built visible, so whatever fills the
        // panel has to hide it when there are traits.
        Layout.Label(panel, "NoTraits", "没有特性", 34, Palette.Ink.WithAlpha(0.6f), new(400, 56), Layout.TopLeft, new(x + 110, 320), TextAlign.Left);
        Layout.Label(panel, "SkillsTitle", "技能", 38, Palette.Vermilion, new(200, 56), Layout.TopLeft, new(x, 400), TextAlign.Left);
        Layout.Box(panel, "Skills", new(2 * RosterTemplates.SkillStep.X, 2 * RosterTemplates.SkillStep.Y), Layout.TopLeft, new(x - 20, 470));
        panel.SetActive(false);
    }

    /// <summary>The tree's templates: a row and a troop element.</summary>
    public static void Register(GameRuntime runtime)
    {
        // The factory runs anew for each row asked for, under the parent it is given.
        runtime.RegisterTemplate(Barracks.RowTemplate, parent =>
        {
            var row = new Node(Barracks.RowTemplate, parent);
            row.AddComponent(new UiRect { Size = new Vector2(Barracks.BarWidth, Barracks.TroopSize.Y), Anchor = Layout.TopLeft, Pivot = Layout.TopLeft });
            Layout.Solid(Layout.Box(row, "Line", new(Barracks.BarWidth - 120, 4), new Vector2(0, 0.5f), new(60, 0)), Palette.Ink.WithAlpha(0.25f));
            // The negative offset puts the label outside the row, in the margin left of "Bar":
            // with a row at the bar's left edge it spans 40 to 260 of the frame, clear of the
            // bar's start at 330.
            Layout.Label(row, "Need", "", 32, Palette.Indigo, new(220, 40), Layout.TopLeft, new(-290, 44), TextAlign.Right);
            row.AddComponent(new DelGame());
            return row;
        });
        runtime.RegisterTemplate(Barracks.TroopTemplate, parent =>
        {
            var size = Barracks.TroopSize;
            var node = new Node(Barracks.TroopTemplate, parent);
            node.AddComponent(new UiRect { Size = size, Anchor = Layout.TopLeft, Pivot = Layout.TopLeft });
            node.AddComponent(new Image { Solid = true, Color = new Rgba(0.98f, 0.95f, 0.87f), CornerRadius = 18 });
            Layout.Picture(Layout.Box(node, "Image", new(110, 110), Layout.TopLeft, new(8, 8)), "");
            // The picture ends at 8 + 110 = 118, so the text starts at 124 and, being 130 narrower
            // than the element, stops 6 short of its right edge.
            var text = Layout.Label(node, "Text", "", 36, Palette.Ink, new(size.X - 130, size.Y - 10), Layout.TopLeft, new(124, 5), TextAlign.Left);
            _ = text;
            node.AddComponent(new TapTarget());
            // Every troop element gets the same type, so the number alone does not tell which
            // troop was tapped.
            node.AddComponent(new BarracksBottom { type = 1 });
            return node;
        });
    }
}
