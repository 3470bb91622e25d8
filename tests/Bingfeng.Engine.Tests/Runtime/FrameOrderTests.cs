/*
 * Fixes the order of work inside one frame and the moment at which changes to the node tree take
 * effect. The tests build small trees on a headless host, hang recorders on the nodes and make
 * changes from an update callback, where FrameCount picks the frame. The recorders share one log
 * list, so its line order is the order in which the engine called them. Many tests clear the log
 * after building the scene, because adding a recorder already logs its Enable hook. The last test
 * compares the logged updates with a fresh walk of the tree, through Updates and Walk.
 */
using System.Collections;
using System.Numerics;
using Bingfeng.Engine.Animation;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Hosting;
using Bingfeng.Engine.Input;
using Bingfeng.Engine.Ui;

namespace Bingfeng.Engine.Tests.Runtime;

public sealed class FrameOrderTests
{
    /// <summary>
    /// The position in this array is the expected rank of a phase, so reordering it changes what
    /// the first test demands.
    /// </summary>
    static readonly string[] Phases = ["Press", "Start", "Update", "Routine", "Enter", "Destroy", "AnimEnd"];

    [Fact]
    public void One_frame_runs_input_start_update_routines_triggers_destroys_then_animation()
    {
        using var host = new HeadlessHost();
        var rt = host.Runtime;
        var log = new List<string>();

        var ui = rt.CreateRoot("Ui");
        ui.AddComponent(new Canvas());
        var button = new Node("Button", ui);
        button.AddComponent(new UiRect { Size = new Vector2(200, 100) });
        button.AddComponent(new TapTarget());
        button.Record(log);

        var world = rt.CreateRoot("World");
        var doomed = new Node("D", world);
        doomed.Record(log);
        // Two circles of radius 0.5 whose centres are 0.5 apart overlap, as 0.5 is less than the
        // radii's sum of 1, which produces the Enter phase. A's update also destroys D for the
        // Destroy phase.
        Build.Circle(world, "A", 0, 0).Record(log, logUpdates: true).OnUpdateDo = _ => doomed.Destroy();
        Build.Circle(world, "B", 0.5f, 0).Record(log);
        var fx = new Node("Fx", world);
        // One picture at 120 a second lasts 1/120 second, less than a frame of 1/60, so the clip
        // ends within the single frame that is run.
        rt.Animations.Define("Flash", AnimationSet.Effect(frames: 1, fps: 120));
        fx.AddComponent(new Animator()).Set = "Flash";
        fx.Record(log);
        var waiter = new Node("R", world).Record(log);
        // The routine runs to its yield here, before any frame, so its second half falls in the
        // routine step of frame 1.
        waiter.StartRoutine(OneFrameThen(() => log.Add("R:Routine")));
        rt.Input.Enqueue(PointerEventKind.Press, new Vector2(960, 540));
        log.Clear();

        host.RunFrames(1);

        // Hooks that are not in Phases, such as Enable and Disable, get index -1 and are dropped.
        var phases = log.Select(l => Array.IndexOf(Phases, l.Split(':')[1])).Where(i => i >= 0).ToList();
        // Equal to its own sorted copy means the ranks never go down, though one may repeat, as
        // Start does. The next check makes sure that no phase is missing, which the sorting alone
        // would not notice.
        Assert.Equal(phases.Order(), phases);
        Assert.Equal(Enumerable.Range(0, Phases.Length), phases.Distinct());
    }

    static IEnumerator OneFrameThen(Action then)
    {
        yield return null;
        then();
    }

    [Fact]
    public void A_behaviour_added_during_update_is_enabled_at_once_and_starts_next_frame()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        // Late stands before Adder in the tree but has no behaviour yet; one added to it in frame
        // 1 gets neither Start nor Update until frame 2.
        var late = new Node("Late", host.Runtime.CreateRoot("World"));
        var adder = new Node("Adder", host.Runtime.Find("World")!).Record(log);
        adder.OnUpdateDo = r =>
        {
            if (r.Runtime.FrameCount == 1)
            {
                late.Record(log, logUpdates: true);
            }
        };
        log.Clear();

        host.RunFrames(1);
        Assert.Equal(["Adder:Start", "Late:Enable"], log);
        log.Clear();
        host.RunFrames(1);
        Assert.Equal(["Late:Start", "Late:Update"], log);
    }

    [Fact]
    public void A_node_destroyed_during_update_lives_to_the_end_of_the_frame()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var world = host.Runtime.CreateRoot("World");
        // The order of the siblings matters: Killer updates first, so Child's update and Witness's
        // lookup both happen after Destroy was called and show that the victim is still there.
        new Node("Killer", world).Record(log).OnUpdateDo = r =>
        {
            if (r.Runtime.FrameCount == 2)
            {
                r.Runtime.Find("World/Victim")!.Destroy();
            }
        };
        var victim = new Node("Victim", world);
        new Node("Child", victim).Record(log, logUpdates: true);
        new Node("Witness", world).Record(log).OnUpdateDo = r =>
            log.Add("seen:" + (r.Runtime.Find("World/Victim") is { IsDestroyPending: true } v && v.Find("Child") is not null ? "pending" : "no"));
        host.RunFrames(1);
        log.Clear();

        host.RunFrames(1);
        Assert.Equal(["Child:Update", "seen:pending", "Child:Disable", "Child:Destroy"], log);
        Assert.True(victim.IsDestroyed);
        Assert.Null(host.Runtime.Find("World/Victim"));
        Assert.DoesNotContain(victim, world.Children);

        log.Clear();
        host.RunFrames(1);
        Assert.Equal(["seen:no"], log);
    }

    [Fact]
    public void A_delayed_destroy_happens_at_the_end_of_the_first_frame_that_late()
    {
        using var host = new HeadlessHost();
        var node = host.Runtime.CreateRoot("Shell");
        node.Destroy(0.5f);
        // Half a second is 30 frames, so the node must outlive frame 29 and be gone after frame
        // 30. Meanwhile it already counts as pending.
        host.RunFrames(29);
        Assert.False(node.IsDestroyed);
        Assert.True(node.IsDestroyPending);
        host.RunFrames(1);
        Assert.True(node.IsDestroyed);
    }

    [Fact]
    public void Destroys_late_in_a_long_session_still_happen_at_the_end_of_their_frame()
    {
        using var host = new HeadlessHost();
        var world = host.Runtime.CreateRoot("World");
        host.RunFrames(6000); // 100 seconds in, where frame time no longer fits a float exactly
        for (var i = 0; i < 30; i++)
        {
            var victim = new Node("Victim", world);
            // Each killer captures its own victim and stays in the world, so earlier killers call
            // Destroy again on nodes long gone; that has to remain harmless.
            new Node("Killer", world).Record([]).OnUpdateDo = _ => victim.Destroy();
            host.RunFrames(1);
            Assert.True(victim.IsDestroyed, $"destroyed in frame {host.Runtime.FrameCount} but still there after it");
        }
    }

    [Theory]
    [InlineData(false, 1f, 0f)]
    [InlineData(true, 6f, 2f)]
    public void Set_parent_during_a_frame_moves_the_node_at_the_end_of_the_frame(bool keepWorld, float x, float y)
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var world = host.Runtime.CreateRoot("World");
        var from = new Node("From", world) { LocalPosition = new Vector3(5, 2, 0) };
        var to = new Node("To", world);
        var mover = new Node("Mover", from) { LocalPosition = new Vector3(1, 0, 0) };
        new Node("Script", world).Record(log).OnUpdateDo = r =>
        {
            if (r.Runtime.FrameCount == 1)
            {
                mover.SetParent(to, keepWorld);
            }
            // Logged after the SetParent call in the same update, so in frame 1 it still has to
            // name the old parent.
            log.Add("parent:" + mover.Parent!.Name);
        };
        host.RunFrames(1);
        Assert.Equal("parent:From", log[^1]);
        Assert.Same(to, mover.Parent);
        Assert.Equal("World/To/Mover", mover.Path);
        Assert.Equal(new Vector3(x, y, 0), mover.WorldPosition);
        host.RunFrames(1);
        Assert.Equal("parent:To", log[^1]);
    }
    [Fact]
    public void A_behaviour_enabled_long_after_the_others_started_starts_in_the_next_frame()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var world = host.Runtime.CreateRoot("World");
        new Node("Early", world).Record(log);
        var late = new Node("Late", world).Record(log, logUpdates: true);
        // Switched off before any frame has run, so Late has not had its Start when it is enabled
        // five frames later.
        late.Enabled = false;
        host.RunFrames(5);
        Assert.Equal(["Early:Start"], log.Only("Start", "Update"));

        log.Clear();
        late.Enabled = true;
        host.RunFrames(1);
        Assert.Equal(["Late:Start", "Late:Update"], log.Only("Start", "Update"));
    }

    public static TheoryData<string, bool> TreeChanges()
    {
        var data = new TheoryData<string, bool>();
        // The names must match the cases of the switch in the test below. An unknown name would
        // fall to its default, which disables A, and so test the wrong thing.
        foreach (var change in new[] { "first sibling", "last sibling", "switched off", "off and on", "switched on", "moved under another", "behaviour added", "node added", "destroyed", "disabled" })
        {
            data.Add(change, false);
            data.Add(change, true);
        }
        return data;
    }

    // Frames in which the tree stays the same reuse the list of behaviours: after every kind of change, made between
    // frames or in an update, the next frames update exactly the behaviours a walk of the tree finds, in its order.
    [Theory]
    [MemberData(nameof(TreeChanges))]
    public void Updates_follow_the_tree_order_after_every_kind_of_change(string change, bool inUpdate)
    {
        using var host = new HeadlessHost();
        var rt = host.Runtime;
        var log = new List<string>();
        var world = rt.CreateRoot("World");
        var a = new Node("A", world);
        var b = new Node("B", world);
        var b1 = new Node("B1", b);
        var c = new Node("C", world);
        var off = new Node("Off", b1);
        foreach (var n in new[] { a, b, b1, off, c })
        {
            n.Record(log, logUpdates: true);
        }
        // Off starts inactive so that the "switched on" case has something to switch on.
        off.SetActive(false);
        void Change()
        {
            switch (change)
            {
                case "first sibling": c.SetAsFirstSibling(); break;
                case "last sibling": a.SetAsLastSibling(); break;
                case "switched off": b.SetActive(false); break;
                case "off and on": b.SetActive(false); b.SetActive(true); break;
                case "switched on": off.SetActive(true); break;
                case "moved under another": c.SetParent(b1); break;
                case "behaviour added": a.Record(log, logUpdates: true); break;
                case "node added": new Node("D", b).Record(log, logUpdates: true); break;
                case "destroyed": b.Destroy(); break;
                default: a.GetComponent<Recorder>()!.Enabled = false; break;
            }
        }
        // Z is created after World, and its script logs no updates, so Walk leaves it out.
        new Node("Script", rt.CreateRoot("Z")).Record(log).OnUpdateDo = r =>
        {
            if (inUpdate && r.Runtime.FrameCount == 3)
            {
                Change();
            }
        };
        host.RunFrames(2);
        // Walk is evaluated before the frame runs, so the expected names come from the tree as it
        // stood before a change made in frame 3.
        Assert.Equal(Walk(rt.SceneRoot), Updates(log, () => host.RunFrames(1)));
        if (!inUpdate)
        {
            Change();
        }
        else
        {
            // After a change made in frame 3, frame 4 passes unchecked and frames 5 and 6 are
            // compared; after a change made between frames, frames 4 and 5 are.
            host.RunFrames(1);
        }
        for (var frame = 0; frame < 2; frame++)
        {
            Assert.Equal(Walk(rt.SceneRoot), Updates(log, () => host.RunFrames(1)));
        }
    }

    static List<string> Updates(List<string> log, Action frame)
    {
        log.Clear();
        frame();
        return log.Where(l => l.EndsWith(":Update", StringComparison.Ordinal)).Select(l => l.Split(':')[0]).ToList();
    }

    // The recorders that update, found by walking the tree as it is now.
    static List<string> Walk(Node node)
    {
        var names = new List<string>();
        // An inactive node ends the walk for its whole subtree, not just for itself.
        if (!node.ActiveInHierarchy)
        {
            return names;
        }
        // A node's own recorders come before those of its children, and a node with two recorders
        // is named twice, as it is in the log.
        foreach (var r in node.GetComponents<Recorder>())
        {
            if (r.Enabled && r.LogUpdates)
            {
                names.Add(node.Name);
            }
        }
        foreach (var child in node.Children)
        {
            names.AddRange(Walk(child));
        }
        return names;
    }
}
