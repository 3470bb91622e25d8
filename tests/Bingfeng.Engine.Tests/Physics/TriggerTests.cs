using System.Numerics;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Hosting;
using Bingfeng.Engine.Physics;

namespace Bingfeng.Engine.Tests.Physics;

public sealed class TriggerTests
{
    static readonly Vector3 Far = new(50, 50, 0);

    static Node Shape(Node parent, string kind, string name) =>
        kind == "circle" ? Build.Circle(parent, name, 0, 0) : Build.Box(parent, name, 0, 0);

    [Theory]
    // Circle radius 0.5 and box 1 × 1 at the origin; the second shape moves to (x, y).
    [InlineData("circle", "circle", 0.9f, 0f, true)]
    [InlineData("circle", "circle", 1.1f, 0f, false)]
    [InlineData("circle", "circle", 0.75f, 0.75f, false)] // bounds overlap, circles do not
    [InlineData("box", "box", 0.9f, 0.9f, true)]
    [InlineData("box", "box", 1.1f, 0f, false)]
    [InlineData("circle", "box", 0.9f, 0f, true)]
    [InlineData("circle", "box", 0.85f, 0.85f, true)] // circle reaches the box corner
    [InlineData("circle", "box", 0.9f, 0.9f, false)] // bounds overlap, the corner is out of reach
    [InlineData("box", "circle", 0f, -0.95f, true)]
    public void Enter_when_overlap_begins_and_exit_when_it_ends(string kindA, string kindB, float x, float y, bool touching)
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var root = host.Runtime.CreateRoot("World");
        Shape(root, kindA, "A").Record(log);
        var b = Shape(root, kindB, "B");
        b.Record(log);
        b.LocalPosition = Far;
        host.RunFrames(1);
        log.Clear();

        b.LocalPosition = new Vector3(x, y, 0);
        host.RunFrames(1);
        Assert.Equal(touching ? ["A:Enter:B", "B:Enter:A"] : [], log.Only("Enter", "Exit"));

        host.RunFrames(3);
        Assert.Equal(touching ? 2 : 0, log.Only("Enter", "Exit").Count); // a lasting overlap reports once

        log.Clear();
        b.LocalPosition = Far;
        host.RunFrames(1);
        Assert.Equal(touching ? ["A:Exit:B", "B:Exit:A"] : [], log.Only("Enter", "Exit"));
    }

    [Theory]
    // A is tagged "a", B "b"; each hears the tags listed ("*" = every node). Either side hearing the other reports the
    // contact to both; nobody hearing the other drops it.
    [InlineData("*", "*", true)]
    [InlineData("", "", false)]
    [InlineData("b", "", true)]
    [InlineData("", "a", true)]
    [InlineData("x,y", "*", true)]
    [InlineData("x,y", "b", false)]
    [InlineData("x,b", "", true)]
    public void A_contact_is_reported_when_either_side_hears_the_other_tag(string hearsA, string hearsB, bool reported)
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var root = host.Runtime.CreateRoot("World");
        var a = Build.Circle(root, "A", 0, 0);
        var b = Build.Circle(root, "B", 0.5f, 0);
        a.Tag = "a";
        b.Tag = "b";
        a.GetComponent<CircleCollider>()!.HearsTags = Hears(hearsA);
        b.GetComponent<CircleCollider>()!.HearsTags = Hears(hearsB);
        a.Record(log);
        b.Record(log);
        host.RunFrames(1);
        Assert.Equal(reported ? ["A:Enter:B", "B:Enter:A"] : [], log.Only("Enter", "Exit"));

        log.Clear();
        b.LocalPosition = Far;
        host.RunFrames(1);
        Assert.Equal(reported ? ["A:Exit:B", "B:Exit:A"] : [], log.Only("Enter", "Exit"));

        static string[]? Hears(string list) => list == "*" ? null : list.Split(',', StringSplitOptions.RemoveEmptyEntries);
    }

    [Theory]
    // B: a circle of radius 0.5 on a node scaled by s, its centre offset in the node's scaled space; A: radius 0.5 at 0.
    [InlineData(1f, 0f, 1.4f, false)]
    [InlineData(2f, 0f, 1.4f, true)] // the radius grows with the scale
    [InlineData(1f, -1f, 1.9f, true)]
    [InlineData(2f, -0.5f, 2.4f, true)] // the offset grows with the scale too
    [InlineData(2f, 0.5f, 1.4f, false)]
    public void Scale_and_offset_move_and_grow_the_shape(float scale, float offset, float x, bool touching)
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var root = host.Runtime.CreateRoot("World");
        Build.Circle(root, "A", 0, 0).Record(log);
        var b = new Node("B", root) { LocalPosition = new Vector3(x, 0, 0), Scale = new Vector3(scale, scale, 1) };
        b.AddComponent(new CircleCollider { Offset = new Vector2(offset, 0) });
        host.RunFrames(1);
        Assert.Equal(touching ? ["A:Enter:B"] : [], log.Only("Enter"));
    }

    [Theory]
    // How B is switched off, and who hears the exit. A switched-off node still hears it (so it can drop A from
    // its lists); a behaviour that was itself disabled hears nothing.
    [InlineData("node", new[] { "A:Exit:B", "B:Exit:A" })]
    [InlineData("parent", new[] { "A:Exit:B", "B:Exit:A" })]
    [InlineData("collider", new[] { "A:Exit:B", "B:Exit:A" })]
    [InlineData("behaviour", new[] { "A:Exit:B" })]
    public void Switching_one_side_off_ends_the_contact_and_switching_it_on_begins_it_again(string what, string[] exits)
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var root = host.Runtime.CreateRoot("World");
        Build.Circle(root, "A", 0, 0).Record(log);
        var holder = new Node("Holder", root);
        var b = Build.Circle(holder, "B", 0.5f, 0);
        var bRecorder = b.Record(log);
        host.RunFrames(1);
        Assert.Equal(["A:Enter:B", "B:Enter:A"], log.Only("Enter", "Exit"));

        void Switch(bool on)
        {
            switch (what)
            {
                case "node": b.SetActive(on); break;
                case "parent": holder.SetActive(on); break;
                case "collider": b.GetComponent<CircleCollider>()!.Enabled = on; break;
                default: bRecorder.Enabled = on; break;
            }
        }

        log.Clear();
        Switch(false);
        host.RunFrames(2);
        if (what == "behaviour")
        {
            // The collider is still live: only the behaviour stops listening, the contact goes on.
            Assert.Empty(log.Only("Enter", "Exit"));
            return;
        }
        Assert.Equal(exits, log.Only("Enter", "Exit"));

        log.Clear();
        Switch(true);
        host.RunFrames(1);
        Assert.Equal(["A:Enter:B", "B:Enter:A"], log.Only("Enter", "Exit"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the shape goes with its parent
    public void A_destroyed_side_exits_at_the_end_of_the_frame_before_it_is_destroyed(bool destroyParent)
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var root = host.Runtime.CreateRoot("World");
        var a = Build.Circle(root, "A", 0, 0);
        var holder = new Node("Holder", root);
        var b = Build.Circle(holder, "B", 0.5f, 0);
        b.Record(log);
        a.Record(log).OnUpdateDo = r =>
        {
            if (r.Runtime.FrameCount == 2)
            {
                (destroyParent ? holder : b).Destroy();
                log.Add("destroy called");
            }
        };
        host.RunFrames(1);
        log.Clear();

        host.RunFrames(1);
        // The contact holds through the frame's trigger phase; it ends when B goes, and B hears it before it is destroyed.
        Assert.Equal(["destroy called", "A:Exit:B", "B:Exit:A", "B:Disable", "B:Destroy"], log);
        Assert.Equal(0, host.Runtime.Triggers.ContactCount);

        log.Clear();
        host.RunFrames(2);
        Assert.Empty(log);
    }

    [Fact]
    public void Replacing_the_scene_ends_every_contact_of_the_old_scene()
    {
        var log = new List<string>();
        using var host = new HeadlessHost(new HeadlessOptions
        {
            Setup = rt =>
            {
                rt.RegisterScene("one", r =>
                {
                    var w = r.CreateRoot("World");
                    Build.Circle(w, "A", 0, 0).Record(log);
                    Build.Circle(w, "B", 0.5f, 0).Record(log);
                });
                rt.RegisterScene("two", r => r.CreateRoot("Empty"));
            },
            StartScene = "one",
        });
        Build.Circle(host.Runtime.Overlay, "O", -0.5f, 0).Record(log); // survives the load
        host.RunFrames(1);
        Assert.Equal(6, log.Only("Enter").Count);
        log.Clear();

        host.Find("World/A").GetComponent<Recorder>()!.OnUpdateDo = r => r.Runtime.LoadScene("two");
        host.RunFrames(1);

        // Pairs in order of collider creation (A, B, then the overlay's O), before the old behaviours are destroyed.
        Assert.Equal(
            ["A:Exit:B", "B:Exit:A", "A:Exit:O", "O:Exit:A", "B:Exit:O", "O:Exit:B", "A:Destroy", "B:Destroy"],
            log.Only("Exit", "Destroy"));
        Assert.Equal(0, host.Runtime.Triggers.ContactCount);
        log.Clear();
        host.RunFrames(2);
        Assert.Empty(log.Only("Enter", "Exit"));
    }

    [Fact]
    public void Contacts_beginning_in_one_frame_go_in_order_of_collider_creation_lower_side_first()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var root = host.Runtime.CreateRoot("World");
        // Tree order N1, N2, N3; colliders made in the order N3, N1, N2.
        var n1 = new Node("N1", root);
        var n2 = new Node("N2", root);
        var n3 = new Node("N3", root);
        foreach (var n in new[] { n3, n1, n2 })
        {
            n.LocalPosition = Far;
            n.AddComponent(new CircleCollider());
            n.Record(log);
        }
        host.RunFrames(1);
        n1.LocalPosition = n2.LocalPosition = n3.LocalPosition = Vector3.Zero;
        host.RunFrames(1);

        Assert.Equal(
            ["N3:Enter:N1", "N1:Enter:N3", "N3:Enter:N2", "N2:Enter:N3", "N1:Enter:N2", "N2:Enter:N1"],
            log.Only("Enter"));
    }

    [Theory]
    [InlineData("same spot", "B")]
    [InlineData("moved, still touching", "B")]
    [InlineData("same spot", "A")]
    [InlineData("moved, still touching", "A")]
    public void A_side_switched_off_and_on_within_one_frame_exits_and_enters_again(string where, string which)
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var root = host.Runtime.CreateRoot("World");
        var a = Build.Circle(root, "A", 0, 0);
        a.Record(log);
        var b = Build.Circle(root, "B", 0.5f, 0);
        b.Record(log);
        host.RunFrames(1);

        log.Clear();
        // A pooled object put away and taken again before the trigger phase.
        var pooled = which == "A" ? a : b;
        pooled.SetActive(false);
        pooled.SetActive(true);
        if (where != "same spot")
        {
            pooled.WorldPosition = pooled.WorldPosition with { X = pooled.WorldPosition.X + 0.1f };
        }
        host.RunFrames(1);
        Assert.Equal(["A:Exit:B", "B:Exit:A", "A:Enter:B", "B:Enter:A"], log.Only("Enter", "Exit"));

        log.Clear();
        host.RunFrames(2);
        Assert.Empty(log.Only("Enter", "Exit"));
    }

    [Theory]
    // Switched on again right in the next frame (it was live in the phase that dropped its enters) or later.
    [InlineData(1)]
    [InlineData(3)]
    public void A_side_switched_off_by_an_earlier_enter_of_the_same_phase_hears_neither_enter_nor_exit(int framesOff)
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var root = host.Runtime.CreateRoot("World");
        var a = Build.Circle(root, "A", 0, 0);
        var b = Build.Circle(root, "B", 0.2f, 0);
        var c = Build.Circle(root, "C", -0.2f, 0);
        a.AddComponent(new Switcher(c));
        foreach (var n in new[] { a, b, c })
        {
            n.Record(log);
        }

        host.RunFrames(framesOff);
        Assert.Equal(["A:Enter:B", "B:Enter:A"], log.Only("Enter", "Exit"));

        log.Clear();
        c.SetActive(true);
        host.RunFrames(1);
        Assert.Equal(["A:Enter:C", "C:Enter:A", "B:Enter:C", "C:Enter:B"], log.Only("Enter", "Exit"));
    }

    /// <summary>Switches a node off the first time its own node hears an enter.</summary>
    sealed class Switcher(Node victim) : Behaviour
    {
        bool done;

        protected internal override void OnTriggerEnter(Node other)
        {
            if (!done)
            {
                done = true;
                victim.SetActive(false);
            }
        }
    }

    [Fact]
    public void A_shape_jumping_far_in_one_frame_exits_its_old_contact_before_it_enters_the_new_one()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var root = host.Runtime.CreateRoot("World");
        // A has the lowest collider, so the new pair (A, B) sorts before the old pair (B, C).
        Build.Circle(root, "A", 0, 0).Record(log);
        var b = Build.Circle(root, "B", 100, 0);
        b.Record(log);
        Build.Circle(root, "C", 100.5f, 0).Record(log);
        host.RunFrames(1);
        log.Clear();

        b.LocalPosition = new Vector3(0.3f, 0, 0);
        host.RunFrames(1);

        Assert.Equal(["B:Exit:C", "C:Exit:B", "A:Enter:B", "B:Enter:A"], log.Only("Enter", "Exit"));
    }

    [Fact]
    public void Shapes_of_a_node_and_its_descendants_never_report_each_other()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var root = host.Runtime.CreateRoot("World");
        var unit = Build.Circle(root, "Unit", 0, 0);
        unit.Record(log);
        var range = Build.Circle(unit, "Range", 0, 0, 2);
        range.Record(log);
        Build.Circle(range, "Aura", 0.1f, 0).Record(log);
        unit.AddComponent(new BoxCollider()); // a second shape on the same node
        host.RunFrames(2);
        Assert.Empty(log.Only("Enter", "Exit"));

        Build.Circle(root, "Foe", 0.2f, 0).Record(log);
        host.RunFrames(1);
        // The foe touches each of the three nodes; the unit hears it once per pair of shapes.
        Assert.Equal(
            ["Unit:Enter:Foe", "Foe:Enter:Unit", "Range:Enter:Foe", "Foe:Enter:Range", "Aura:Enter:Foe", "Foe:Enter:Aura",
             "Unit:Enter:Foe", "Foe:Enter:Unit"],
            log.Only("Enter", "Exit"));
    }

    [Theory]
    // A and B stand still and touch; one of them changes without moving. A shape that stays the same keeps its
    // contacts untested, so each of these changes has to be noticed on its own.
    [InlineData("hears nothing", true)]
    [InlineData("hears another tag in the same list", true)]
    [InlineData("new tag", true)]
    [InlineData("smaller", true)]
    [InlineData("offset away", true)]
    [InlineData("parent scaled down", true)]
    [InlineData("parent moved away", true)]
    [InlineData("under the other", true)]
    [InlineData("off and on again", false)]
    public void A_still_shape_that_changes_in_another_way_is_tested_again(string change, bool exits)
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var root = host.Runtime.CreateRoot("World");
        var holder = new Node("Holder", root);
        var a = Build.Circle(holder, "A", 0, 0);
        var b = Build.Circle(root, "B", 0.8f, 0);
        a.Tag = "a";
        b.Tag = "b";
        var shape = a.GetComponent<CircleCollider>()!;
        // An array, so that one case can change the list in place.
        var heard = new[] { "b" };
        shape.HearsTags = heard;
        b.GetComponent<CircleCollider>()!.HearsTags = [];
        a.Record(log);
        b.Record(log);
        host.RunFrames(3);
        Assert.Equal(["A:Enter:B", "B:Enter:A"], log.Only("Enter", "Exit"));

        log.Clear();
        switch (change)
        {
            case "hears nothing": shape.HearsTags = []; break;
            case "hears another tag in the same list": heard[0] = "c"; break;
            case "new tag": b.Tag = "c"; break;
            case "smaller": shape.Radius = 0.2f; break;
            case "offset away": shape.Offset = new Vector2(-1, 0); break;
            case "parent scaled down": holder.Scale = new Vector3(0.4f, 0.4f, 1); break;
            case "parent moved away": holder.LocalPosition = new Vector3(-1, 0, 0); break;
            case "under the other": a.SetParent(b); break;
            default: shape.Enabled = false; shape.Enabled = true; break;
        }
        host.RunFrames(2);
        Assert.Equal(exits ? ["A:Exit:B", "B:Exit:A"] : [], log.Only("Enter", "Exit"));
        if (change == "under the other")
        {
            return;
        }

        // Undone, still without moving: the contact begins again.
        log.Clear();
        switch (change)
        {
            case "hears nothing": shape.HearsTags = ["b"]; break;
            case "hears another tag in the same list": heard[0] = "b"; break;
            case "new tag": b.Tag = "b"; break;
            case "smaller": shape.Radius = 0.5f; break;
            case "offset away": shape.Offset = Vector2.Zero; break;
            case "parent scaled down": holder.Scale = Vector3.One; break;
            case "parent moved away": holder.LocalPosition = Vector3.Zero; break;
        }
        host.RunFrames(2);
        Assert.Equal(exits ? ["A:Enter:B", "B:Enter:A"] : [], log.Only("Enter", "Exit"));
    }
}
