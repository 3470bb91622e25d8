/*
 * Checks which tap target the pointer reaches when several overlap, and which events that target
 * then raises. Each test builds a small tree with Canvas and Button on its own headless host, then
 * either asks Hit for the path of the topmost target or sends a real tap through the host. Hit
 * only queries; host.Tap and the queued pointer events go through the input handling, where queued
 * events take effect once a frame is run. Recorders and event lists show what arrived, and in
 * which order.
 */
using System.Numerics;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Hosting;
using Bingfeng.Engine.Input;
using Bingfeng.Engine.Ui;

namespace Bingfeng.Engine.Tests.Ui;

public sealed class HitTestTests
{
    /// <summary>
    /// A button left at local position zero is centred here, so overlapping buttons all compete for
    /// this point.
    /// </summary>
    static readonly Vector2 Centre = new(960, 540);

    static Node Canvas(HeadlessHost host, string name, int order = 0)
    {
        var root = host.Runtime.CreateRoot(name);
        root.AddComponent(new Canvas { SortOrder = order });
        return root;
    }

    static Node Button(Node parent, string name, float w = 300, float h = 120)
    {
        var n = new Node(name, parent);
        n.AddComponent(new UiRect { Size = new Vector2(w, h) });
        n.AddComponent(new TapTarget());
        return n;
    }

    /// <summary>
    /// Gives null where no target lies, so a miss can be asserted like any other result.
    /// </summary>
    static string? Hit(HeadlessHost host, Vector2 at) => host.Runtime.Input.HitTest(host.Runtime, at)?.Node.Path;

    [Fact]
    public void The_later_sibling_lies_over_the_earlier_and_children_over_their_parent()
    {
        using var host = new HeadlessHost();
        var ui = Canvas(host, "Ui");
        var back = Button(ui, "Back", 1000, 600);
        Button(ui, "Front");
        // Back spans x 460 to 1460, Front 810 to 1110 and Inner 535 to 585. The probes at x 560,
        // 960 and 1360 therefore meet Inner over Back, Front over Back, and Back alone.
        Button(back, "Inner", 50, 50).LocalPosition = new Vector3(-400, 0, 0);
        Assert.Equal("Ui/Front", Hit(host, Centre));
        Assert.Equal("Ui/Back/Inner", Hit(host, Centre - new Vector2(400, 0)));
        Assert.Equal("Ui/Back", Hit(host, Centre + new Vector2(400, 0)));
        Assert.Null(Hit(host, Vector2.Zero));

        host.Find("Ui/Front").SetActive(false); // switched-off targets catch nothing
        Assert.Equal("Ui/Back", Hit(host, Centre));
    }

    [Fact]
    public void A_higher_sort_order_canvas_lies_over_a_lower_one_whatever_the_tree_order()
    {
        using var host = new HeadlessHost();
        // The popup is created first, so tree order alone would put the menu on top; only the sort
        // order 5 against 0 can make it win.
        Button(Canvas(host, "Popup", order: 5), "Ok");
        Button(Canvas(host, "Hud", order: 0), "Menu");
        Assert.Equal("Popup/Ok", Hit(host, Centre));
    }

    [Fact]
    public void Screen_elements_lie_over_world_targets()
    {
        using var host = new HeadlessHost();
        var ui = Canvas(host, "Ui");
        Button(ui, "Hud", 100, 100);
        var unit = new Node("Unit", host.Runtime.CreateRoot("World"));
        unit.AddComponent(new TapTarget { WorldSize = new Vector2(4, 4) }); // 400 × 400 pixels at the centre
        Assert.Equal("Ui/Hud", Hit(host, Centre));
        // 150 pixels to the right is outside the 100-pixel-wide button, which ends at 50, but
        // inside the unit, which reaches to 200.
        Assert.Equal("World/Unit", Hit(host, Centre + new Vector2(150, 0)));

        // The unit's middle is covered by the button, so the host refuses the tap and names the
        // covering node instead of pressing the wrong one.
        var e = Assert.Throws<InvalidOperationException>(() => host.Tap("World/Unit"));
        Assert.Contains("\"Ui/Hud\"", e.Message);
    }

    [Fact]
    public void Tapping_a_covered_button_throws_naming_the_node_on_top()
    {
        using var host = new HeadlessHost();
        var ui = Canvas(host, "Ui");
        var under = Button(ui, "Start");
        var log = new List<string>();
        under.Record(log);
        var cover = new Node("Popup", ui);
        cover.AddComponent(new UiRect { Stretch = true });
        cover.AddComponent(new TapTarget { Interactable = false }); // blocks even though it reports nothing

        var e = Assert.Throws<InvalidOperationException>(() => host.Tap("Ui/Start"));
        Assert.Contains("\"Ui/Popup\" lies on top", e.Message);
        // The refusal must come before any input is sent: neither a press nor a tap may have
        // reached the covered button.
        Assert.Empty(log.Only("Tap", "Press"));

        cover.SetActive(false);
        host.Tap("Ui/Start");
        Assert.Equal(["Start:Press", "Start:Release", "Start:Tap"], log.Only("Tap", "Press", "Release"));
    }

    [Fact]
    public void A_tap_raises_the_targets_events_and_a_release_elsewhere_is_no_tap()
    {
        using var host = new HeadlessHost();
        var button = Button(Canvas(host, "Ui"), "Ok");
        var target = button.GetComponent<TapTarget>()!;
        var events = new List<string>();
        target.Pressed += () => events.Add("pressed");
        target.Released += () => events.Add("released");
        target.Tapped += () => events.Add("tapped");

        host.Tap("Ui/Ok");
        Assert.Equal(["pressed", "released", "tapped"], events);

        events.Clear();
        // Press and release go into separate frames, so the press is already handled when the
        // pointer lets go elsewhere. The pressed target still hears the release, or it would stay
        // held, but gets no tap.
        host.Runtime.Input.Enqueue(PointerEventKind.Press, Centre);
        host.RunFrames(1);
        host.Runtime.Input.Enqueue(PointerEventKind.Release, new Vector2(10, 10));
        host.RunFrames(1);
        Assert.Equal(["pressed", "released"], events);

        // Pressing elsewhere and releasing on the button is no tap either.
        events.Clear();
        host.Runtime.Input.Enqueue(PointerEventKind.Press, new Vector2(10, 10));
        host.Runtime.Input.Enqueue(PointerEventKind.Release, Centre);
        host.RunFrames(1);
        Assert.Empty(events);
    }
    /// <summary>A screen that is being left answers no press: a second tap on a button that already leads elsewhere
    /// would act on a scene about to go. What lives in the overlay outlives the change and still answers.</summary>
    [Theory]
    [InlineData(false, "Go:Press", "Go:Tap", "Ok:Press", "Ok:Tap")]
    [InlineData(true, "Ok:Press", "Ok:Tap")]
    public void While_a_scene_change_is_pending_only_the_overlay_takes_taps(bool leaving, params string[] expected)
    {
        var log = new List<string>();
        // "Next" has to be registered because the delayed load needs a scene to go to.
        using var host = new HeadlessHost(new HeadlessOptions { Setup = rt => rt.RegisterScene("Next", r => r.CreateRoot("NextRoot")) });
        var go = Button(Canvas(host, "Ui"), "Go");
        go.LocalPosition = new Vector3(-400, 0, 0);
        go.Record(log);
        var shown = new Node("Shown", host.Runtime.Overlay);
        shown.AddComponent(new Canvas { SortOrder = 10 });
        var ok = Button(shown, "Ok");
        // The buttons sit 400 to each side and are 300 wide, so neither covers the other and a
        // missing press can only come from the pending change.
        ok.LocalPosition = new Vector3(400, 0, 0);
        ok.Record(log);
        if (leaving)
        {
            // The delay keeps the change pending while both taps are sent; the last assert
            // confirms that it has not happened yet.
            host.Runtime.LoadSceneAfter("Next", 0.5f);
        }
        host.Tap("Ui/Go");
        host.Tap("Shown/Ok");
        // Releases and other recorder entries are left out, so the list holds just the presses and
        // taps in the order they came.
        Assert.Equal(expected, log.Where(e => e.EndsWith(":Press", StringComparison.Ordinal) || e.EndsWith(":Tap", StringComparison.Ordinal)));
        Assert.Equal(leaving, host.Runtime.SceneChangePending);
    }
}
