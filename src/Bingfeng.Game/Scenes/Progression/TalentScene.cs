/*
 * Lays out the talent screen and registers the templates for its repeated parts. Build creates the
 * fixed parts: side column, tree area, description panel and prompt, then hands the nodes that
 * change to a RunTalent component on the canvas. Layer rows, talents and page selectors are not
 * created by Build; Register supplies their factories under RunTalent's template names. Buttons
 * share the TalentBtn component and differ only by its type number, so those numbers must stay in
 * step with TalentBtn.
 */
using System.Numerics;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Runtime;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Progression;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Scenes.Progression;

/// <summary>
/// The talent screen "Talent" under "Canvas/Frame": back "Nav/Back", the branch tabs "Tabs/Branch1" (内政) and
/// "Tabs/Branch2" (军事), the page selectors under "TalentNums", the branch points "TalentNum/TalentNum1" and
/// "TalentNum/TalentNum2", the resources "Material/Money", "Material/Masonry", "Material/Material3",
/// "Material/Material4", the tree "Center" (layers "Ceng" + n, talents "Talent" + id with "Num" and "Image/Name"),
/// and the description panel "Bottom" ("Name", "Describe", prices "Material/…", the upgrade button "Image").
/// </summary>
public static class TalentScene
{
    public const string Name = "Talent";

    public static void Build(GameRuntime runtime)
    {
        var (canvas, tool, frame) = SubScreen.Build(runtime, "天赋", new TalentBtn { type = 5 });
        HomeScene.BuildTop(frame, "Material");

        // A backdrop only: the tabs, points and selectors are siblings placed over it by frame
        // coordinates, not children, so moving it means moving them too.
        var side = Layout.Box(frame, "Side", new(260, 900), Layout.TopLeft, new(24, 150));
        Layout.Solid(side, Palette.Parchment.WithAlpha(0.82f), 24);
        var tabs = Layout.Box(frame, "Tabs", new(230, 220), Layout.TopLeft, new(39, 170));
        Layout.Button(tabs, "Branch1", "内政", new(230, 100), Layout.TopLeft, new(0, 0), color: Palette.Vermilion, fontSize: 48)
            .AddComponent(new TalentBtn { type = 2 });
        Layout.Button(tabs, "Branch2", "军事", new(230, 100), Layout.TopLeft, new(0, 120), color: Palette.Indigo, fontSize: 48)
            .AddComponent(new TalentBtn { type = 3 });
        var points = Layout.Box(frame, "TalentNum", new(230, 130), Layout.TopLeft, new(39, 420));
        Layout.Label(points, "TalentNum1", "", 34, Palette.Ink, new(230, 60), Layout.TopLeft, new(0, 0));
        Layout.Label(points, "TalentNum2", "", 34, Palette.Ink, new(230, 60), Layout.TopLeft, new(0, 64));
        Layout.Label(frame, "PageTitle", "页", 34, Palette.Ink.WithAlpha(0.7f), new(230, 50), Layout.TopLeft, new(39, 590));
        // Left empty here; it is 70 high, the same as one page selector from NumTemplate.
        Layout.Box(frame, "TalentNums", new(230, 70), Layout.TopLeft, new(44, 650));
        Layout.Label(frame, "Help", "每学一级得一点；\r\n点数够了才能学\r\n更深的天赋", 30, Palette.Ink.WithAlpha(0.65f),
            new(230, 200), Layout.TopLeft, new(39, 800));

        // The backdrop is 40 wider than Center and starts 20 further left, which leaves an even
        // margin of 20 on both sides. Keep the two offsets in step when moving the tree.
        var tree = Layout.Box(frame, "TreeBg", new(RunTalent.CenterWidth + 40, 930), Layout.TopLeft, new(300, 136));
        Layout.Solid(tree, Palette.Parchment.WithAlpha(0.6f), 24);
        var center = Layout.Box(frame, "Center", new(RunTalent.CenterWidth, 900), Layout.TopLeft, new(320, 160));

        var bottom = BuildBottom(frame);
        var prompt = Layout.PromptBox(frame);
        // The screen's Tool and RunTalent share this one prompt box, so messages from either
        // appear in the same place.
        tool.defPrompt = prompt;
        // Comes last because it takes references to nodes that must already exist.
        canvas.AddComponent(new RunTalent { Can = center, Bottom = bottom, Pro = prompt });
    }

    /// <summary>
    /// Builds the description panel in its nothing-chosen state: the texts are empty, the price
    /// rows and upgrade button are hidden, and only the hint shows. The hint lies over the area of
    /// Describe, so the two are not meant to be read together.
    /// </summary>
    static Node BuildBottom(Node frame)
    {
        var bottom = Layout.Box(frame, "Bottom", new(400, 930), Layout.TopRight, new(-24, 136));
        Layout.PanelPicture(bottom);
        // A tap target that does not react itself but keeps taps on the panel from reaching what
        // lies behind it.
        bottom.AddComponent(new TapTarget { Interactable = false });
        Layout.Label(bottom, "Name", "", 48, Palette.Ink, new(340, 70), Layout.Top, new(0, 40));
        var describe = Layout.Label(bottom, "Describe", "", 34, Palette.Ink, new(340, 330), Layout.Top, new(0, 120), TextAlign.TopLeft);
        describe.Wrap = true;
        Layout.Label(bottom, "Need", "", 32, Palette.Vermilion, new(350, 130), Layout.Top, new(0, 450), TextAlign.TopLeft);
        var hint = Layout.Label(bottom, "Hint", "点选一个天赋\r\n查看效果与价格", 36, Palette.Ink.WithAlpha(0.6f), new(340, 200), Layout.Top, new(0, 200));
        _ = hint;
        var material = Layout.Box(bottom, "Material", new(340, 260), Layout.Top, new(0, 590));
        (string Node, string Icon)[] costs = [("Money", "Img/Icon/gold"), ("Masonry", "Img/Icon/masonry"), ("Material3", "Img/Icon/wood"), ("Material4", "Img/Icon/iron")];
        for (var i = 0; i < costs.Length; i++)
        {
            // Two columns, filled row by row: index 3 gives column 3 % 2 = 1 and row 3 / 2 = 1, so
            // offset (175, 70). The second column ends at 175 + 165 = 340, exactly the box width.
            var row = HomeScene.Counter(material, costs[i].Node, costs[i].Icon, new Vector2(165, 60), new Vector2(i % 2 * 175, i / 2 * 70), Palette.Ink);
            if (row.Find("Num")?.GetComponent<Text>() is { } num)
            {
                num.FontSize = 34;
            }
            row.SetActive(false);
        }
        var up = Layout.Button(bottom, "Image", "学习", new(300, 100), Layout.Bottom, new(0, -40), color: Palette.Jade, fontSize: 48);
        up.AddComponent(new TalentBtn { type = 4 });
        up.SetActive(false);
        return bottom;
    }

    /// <summary>The screen's templates: a layer row, a talent, a page selector.</summary>
    public static void Register(GameRuntime runtime)
    {
        // A layer row spans the whole tree width but is only one talent high, and carries the
        // DelGame list marker.
        runtime.RegisterTemplate(RunTalent.CengTemplate, parent =>
        {
            var row = new Node(RunTalent.CengTemplate, parent);
            row.AddComponent(new UiRect { Size = new Vector2(RunTalent.CenterWidth, RunTalent.TalentSize.Y), Anchor = Layout.TopLeft, Pivot = Layout.TopLeft });
            row.AddComponent(new DelGame());
            return row;
        });
        runtime.RegisterTemplate(RunTalent.BtnTemplate, parent =>
        {
            var size = RunTalent.TalentSize;
            var node = new Node(RunTalent.BtnTemplate, parent);
            node.AddComponent(new UiRect { Size = size, Anchor = Layout.TopLeft, Pivot = Layout.TopLeft });
            // Negative insets make this 10 larger than the talent on each side. Being added first,
            // it lies beneath Frame and shows only as a coloured rim when switched on.
            var select = Layout.Fill(node, "Select", new Vector4(-10, -10, -10, -10));
            Layout.Solid(select, Palette.Chosen, 22);
            select.SetActive(false);
            Layout.Solid(Layout.Fill(node, "Frame"), Palette.Ink, 18);
            // The inset of 6 leaves the ink Frame visible as a border. Name sits inside this node
            // while Num is its sibling, so their lookup paths differ.
            var image = Layout.Fill(node, "Image", new Vector4(6, 6, 6, 6));
            image.AddComponent(new Image { Solid = true, CornerRadius = 14 });
            Layout.Label(image, "Name", "", 38, Palette.Ink, new(size.X - 20, 52), Layout.Top, new(0, 6));
            Layout.Label(node, "Num", "", 32, Palette.Ink, new(size.X - 20, 44), Layout.Bottom, new(0, -8));
            node.AddComponent(new TapTarget());
            node.AddComponent(new TalentBtn { type = 1 });
            return node;
        });
        runtime.RegisterTemplate(RunTalent.NumTemplate, parent =>
        {
            var node = new Node(RunTalent.NumTemplate, parent);
            node.AddComponent(new UiRect { Size = new Vector2(70, 70), Anchor = Layout.TopLeft, Pivot = Layout.TopLeft });
            // A radius of 35 on a 70 square draws a full circle; change both together.
            node.AddComponent(new Image { Solid = true, CornerRadius = 35 });
            Layout.Caption(node, "", 42, Palette.Ink);
            node.AddComponent(new TapTarget());
            node.AddComponent(new TalentBtn { type = 7 });
            node.AddComponent(new DelGame());
            return node;
        });
    }
}
