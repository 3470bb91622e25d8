/*
 * Checks how button states, groups and the scene fade show up in the draw list, and that tap
 * targets keep their own place and size. Screen gives a host with one canvas, Button adds a solid
 * image with a stretched caption, and Drawn builds a draw list from the runtime as it is at that
 * moment. The tests change input or component state, run a frame where queued input must be
 * handled, then draw again and compare. Items hold what is painted and Targets what can be tapped,
 * so the two can be compared for the same button.
 */
using System.Numerics;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Hosting;
using Bingfeng.Engine.Input;
using Bingfeng.Engine.Rendering;
using Bingfeng.Engine.Ui;

namespace Bingfeng.Engine.Tests.Ui;

/// <summary>What the draw list tells the window about looks: pressed, hovered and disabled buttons, faded and grown
/// groups, groups drawn on top; and that none of it moves where taps land.</summary>
public sealed class UiGroupTests
{
    static readonly Vector2 Centre = new(960, 540);

    /// <summary>
    /// The caller owns the host and has to dispose it, hence the "using var _ = host" after each
    /// call.
    /// </summary>
    static (HeadlessHost Host, Node Ui) Screen()
    {
        var host = new HeadlessHost();
        var ui = host.Runtime.CreateRoot("Ui");
        ui.AddComponent(new Canvas());
        return (host, ui);
    }

    static Node Button(Node parent, string name, Vector2 size)
    {
        var n = new Node(name, parent);
        n.AddComponent(new UiRect { Size = size });
        n.AddComponent(new Image { Solid = true });
        n.AddComponent(new TapTarget());
        // The caption is a child node without a tap target: taps belong to the button, while its
        // look must be passed down to the text.
        var caption = new Node("Text", n);
        caption.AddComponent(new UiRect { Stretch = true });
        caption.AddComponent(new Text { Content = "出征" });
        return n;
    }

    /// <summary>
    /// Builds a new list on every call. One taken earlier does not follow later changes, so draw
    /// again after each step.
    /// </summary>
    static DrawList Drawn(HeadlessHost host)
    {
        var list = new DrawList();
        list.Build(host.Runtime);
        return list;
    }

    /// <summary>
    /// Single makes the test fail both when the button's image is missing and when it is drawn
    /// twice.
    /// </summary>
    static DrawItem ItemOf(DrawList list, Node node) => list.Items.Single(i => i.Component.Node == node && i.Component is Image);

    [Fact]
    public void A_held_button_and_its_caption_draw_pressed_and_come_back_on_release()
    {
        var (host, ui) = Screen();
        using var _ = host;
        var go = Button(ui, "Go", new(300, 120));
        Assert.Equal(ButtonLook.Normal, ItemOf(Drawn(host), go).Look);

        host.Runtime.Input.Enqueue(PointerEventKind.Press, Centre);
        host.RunFrames(1);
        var drawn = Drawn(host);
        Assert.Equal(ButtonLook.Pressed, ItemOf(drawn, go).Look);
        // Goes over the caption as well as the image, so a text that kept its normal look would
        // fail here.
        Assert.All(drawn.Items, i => Assert.Equal(ButtonLook.Pressed, i.Look));
        Assert.True(ItemOf(drawn, go).Rect.Width < 300, "a held button sinks a little");
        // Where it is tapped does not shrink with it.
        Assert.Equal(300, drawn.Targets.Single().Rect.Width);

        host.Runtime.Input.Enqueue(PointerEventKind.Release, Centre);
        host.RunFrames(1);
        Assert.Equal(ButtonLook.Normal, ItemOf(Drawn(host), go).Look);
    }

    [Fact]
    public void The_mouse_lights_the_button_under_it_and_a_disabled_button_stays_grey_but_still_hears_the_tap()
    {
        var (host, ui) = Screen();
        using var _ = host;
        var go = Button(ui, "Go", new(300, 120));
        var taps = 0;
        go.GetComponent<TapTarget>()!.Tapped += () => taps++;

        host.Runtime.Input.Enqueue(PointerEventKind.Move, Centre);
        host.RunFrames(1);
        Assert.Equal(ButtonLook.Hover, ItemOf(Drawn(host), go).Look);
        host.Runtime.Input.Enqueue(PointerEventKind.Move, Vector2.Zero);
        host.RunFrames(1);
        Assert.Equal(ButtonLook.Normal, ItemOf(Drawn(host), go).Look);

        go.GetComponent<TapTarget>()!.Disabled = true;
        // No frame is run after setting Disabled: the look is worked out while the list is built.
        Assert.All(Drawn(host).Items, i => Assert.Equal(ButtonLook.Disabled, i.Look));
        host.Tap("Ui/Go");
        Assert.Equal(1, taps);
    }

    [Fact]
    public void A_group_fades_and_grows_what_it_holds_without_moving_its_targets()
    {
        var (host, ui) = Screen();
        using var _ = host;
        var panel = new Node("Panel", ui);
        panel.AddComponent(new UiRect { Size = new(800, 600) });
        panel.AddComponent(new UiGroup { Alpha = 0.5f, Scale = 0.5f });
        var go = Button(panel, "Go", new(200, 100));
        // The offset of 200 lies inside the scaled panel, so it is drawn as 100 from the panel's
        // centre while the target keeps the full 200.
        go.LocalPosition = new Vector3(200, 0, 0);

        var drawn = Drawn(host);
        var item = ItemOf(drawn, go);
        Assert.Equal(0.5f, item.Alpha, 3);
        Assert.Equal(0.5f, item.Scale, 3);
        // Grown about the panel's centre: offset and size both halve.
        Assert.Equal(new Rect(960 + 100 - 50, 540 - 25, 100, 50), item.Rect);
        // The target keeps x 1060 to 1260, although the picture now covers only 1010 to 1110.
        Assert.Equal(new Rect(960 + 200 - 100, 540 - 50, 200, 100), drawn.Targets.Single().Rect);
        // There is no assert because the call is the check: it throws if the button cannot be
        // reached.
        host.Tap("Ui/Panel/Go");
    }

    [Fact]
    public void A_group_drawn_on_top_comes_after_every_later_sibling_and_never_catches_the_pointer()
    {
        var (host, ui) = Screen();
        using var _ = host;
        // The toast is the earlier sibling and the larger panel overlaps it, so without DrawOnTop
        // the panel would be painted over it.
        var toast = new Node("Toast", ui);
        toast.AddComponent(new UiRect { Size = new(600, 100) });
        toast.AddComponent(new Image { Solid = true });
        toast.AddComponent(new UiGroup { DrawOnTop = true });
        var panel = Button(ui, "Panel", new(900, 700));

        var drawn = Drawn(host);
        Assert.Same(toast, drawn.Items[^1].Component.Node);
        // Painted last does not mean hit first: the toast has no tap target, so the pointer
        // reaches the panel beneath.
        Assert.Equal("Ui/Panel", host.Runtime.Input.HitTest(host.Runtime, Centre)?.Node.Path);
        Assert.NotSame(panel, drawn.Items[^1].Component.Node);
    }

    [Fact]
    public void A_new_scene_comes_out_of_the_fade_colour_and_the_first_scene_does_not()
    {
        using var host = new HeadlessHost();
        host.Runtime.RegisterScene("A", rt => rt.CreateRoot("A"));
        host.Runtime.RegisterScene("B", rt => rt.CreateRoot("B"));
        host.Runtime.SceneFadeColor = new Rgba(0.9f, 0.8f, 0.7f);
        host.LoadScene("A");
        Assert.Equal(0, host.Runtime.SceneVeil);

        host.LoadScene("B");
        Assert.Equal(1, host.Runtime.SceneVeil, 3);
        // The veil must be the last item, or parts of the new scene would show over the fade.
        var veil = Drawn(host).Items[^1];
        Assert.Equal(new Rgba(0.9f, 0.8f, 0.7f), ((Image)veil.Component).Color);
        host.RunSeconds(host.Runtime.SceneFadeSeconds / 2);
        // The range is wide on purpose: it asks for a veil at half strength or less but not yet
        // gone, without fixing the curve of the fade.
        Assert.InRange(host.Runtime.SceneVeil, 0.05f, 0.5f);
        host.RunSeconds(host.Runtime.SceneFadeSeconds);
        Assert.Equal(0, host.Runtime.SceneVeil);
        // The veil's image belongs to no node in the tree, so an unattached image in the list
        // would mean that it is still being drawn.
        Assert.DoesNotContain(Drawn(host).Items, i => i.Component is Image { IsAttached: false });
    }
}
