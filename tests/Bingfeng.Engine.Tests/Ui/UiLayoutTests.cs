/*
 * Checks the screen rectangles computed for nodes below a canvas, with y growing upwards and x, y
 * naming the lower left corner. One tree holds every case, and each row of the theory asks for one
 * path in it.
 */
using System.Numerics;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Hosting;
using Bingfeng.Engine.Ui;

namespace Bingfeng.Engine.Tests.Ui;

public sealed class UiLayoutTests
{
    /// <summary>
    /// A null rect leaves the node without a UiRect, which is how the Loose case is made; x and y
    /// become the offset from the anchor.
    /// </summary>
    static Node Element(Node parent, string name, UiRect? rect, float x = 0, float y = 0)
    {
        var n = new Node(name, parent) { LocalPosition = new Vector3(x, y, 0) };
        if (rect is not null)
        {
            n.AddComponent(rect);
        }
        return n;
    }

    [Theory]
    [InlineData("Ui", 0f, 0f, 1920f, 1080f)]
    [InlineData("Ui/Panel", 100f, 50f, 800f, 600f)]
    [InlineData("Ui/Panel/Corner", 790f, 590f, 100f, 50f)]
    [InlineData("Ui/Panel/Centre", 400f, 300f, 200f, 100f)]
    [InlineData("Ui/Panel/Fill", 110f, 70f, 760f, 540f)]
    [InlineData("Ui/Panel/Fill/Half", 110f, 340f, 380f, 270f)]
    [InlineData("Ui/Panel/Loose", 105f, 45f, 800f, 600f)]
    [InlineData("Ui/Panel/Loose/Big", 355f, 245f, 300f, 200f)]
    public void Rectangles_follow_anchor_pivot_offset_stretch_and_scale_down_the_tree(string path, float x, float y, float w, float h)
    {
        using var host = new HeadlessHost();
        var ui = host.Runtime.CreateRoot("Ui");
        ui.AddComponent(new Canvas());
        var panel = Element(ui, "Panel", new UiRect { Size = new(800, 600), Anchor = Vector2.Zero, Pivot = Vector2.Zero }, 100, 50);
        // Panel spans 100 to 900 by 50 to 650. Its top right corner moved by −10 is (890, 640),
        // and a pivot of one puts the element's own top right there: 890 − 100 = 790 and 640 − 50
        // = 590.
        Element(panel, "Corner", new UiRect { Size = new(100, 50), Anchor = Vector2.One, Pivot = Vector2.One }, -10, -10);
        Element(panel, "Centre", new UiRect { Size = new(200, 100) });
        // The inset runs left, bottom, right, top: x is 100 + 10, y is 50 + 20, the width 800 − 10
        // − 30 = 760 and the height 600 − 20 − 40 = 540.
        var fill = Element(panel, "Fill", new UiRect { Stretch = true, Inset = new Vector4(10, 20, 30, 40) });
        Element(fill, "Half", new UiRect { Size = new(380, 270), Anchor = new(0, 1), Pivot = new(0, 1) });
        var loose = Element(panel, "Loose", null, 5, -5); // no rectangle: the parent's, moved
        // Scale doubles the size to 300 × 200 around the pivot, so Big stays centred on Loose's
        // middle (505, 345) and starts at (355, 245).
        Element(loose, "Big", new UiRect { Size = new(150, 100) }).Scale = new Vector3(2, 2, 1);

        Assert.Equal(new Rect(x, y, w, h), UiLayout.RectOf(host.Find(path)));
    }

    [Fact]
    public void A_world_node_has_no_screen_rectangle()
    {
        using var host = new HeadlessHost();
        var world = host.Runtime.CreateRoot("World");
        // The element has a UiRect, but no Canvas stands above it.
        Assert.Null(UiLayout.RectOf(Element(world, "Bar", new UiRect())));
    }
}
