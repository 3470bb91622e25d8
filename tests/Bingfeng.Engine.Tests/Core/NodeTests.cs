/*
 * Checks the node tree: finding nodes by path, when a destroyed node disappears, and how world
 * transforms follow from the chain of parents. The path tests share the scene built by Tree and
 * recognise nodes by their Tag. The transform tests build small chains of their own and compare
 * either with worked-out positions through AssertNear or with a transform recomputed by
 * AssertComposed. The comparisons allow a small tolerance because rotation brings rounding errors.
 */
using System.Numerics;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Hosting;

namespace Bingfeng.Engine.Tests.Core;

public sealed class NodeTests
{
    /// <summary>Citys/Ta/Image/Text, a duplicate "Ta" whose first copy wins, a second root and an overlay node.</summary>
    static HeadlessHost Tree()
    {
        var host = new HeadlessHost();
        var rt = host.Runtime;
        var citys = rt.CreateRoot("Citys");
        var ta = new Node("Ta", citys) { Tag = "first" };
        new Node("Text", new Node("Image", ta)) { Tag = "text" };
        // The search must not fall back to this second "Ta" when the first one lacks the next
        // name, so "Citys/Ta/Only" finds nothing.
        new Node("Only", new Node("Ta", citys) { Tag = "second" });
        // Destroyed outside a running frame, so it must be gone at once; "Citys/Gone" is looked up
        // without a frame in between. "Pending" is kept for the test that destroys it during a
        // frame.
        new Node("Gone", citys).Destroy();
        new Node("Pending", citys);
        new Node("Bar", rt.CreateRoot("Hud")) { Tag = "hud" };
        new Node("Close", new Node("Popup", rt.Overlay)) { Tag = "overlay" };
        return host;
    }

    [Theory]
    [InlineData("Citys/Ta/Image/Text", "text")]
    [InlineData("/Citys/Ta/", "first")]
    [InlineData("Citys/Ta", "first")] // the first child of that name wins
    [InlineData("Citys/Ta/Only", null)] // only the second "Ta" has it
    [InlineData("Citys/Ta/Missing/Text", null)]
    [InlineData("Citys/Gone", null)]
    [InlineData("Hud/Bar", "hud")]
    [InlineData("Popup/Close", "overlay")]
    [InlineData("Nowhere", null)]
    [InlineData("Citys//Ta//Image/Text", "text")]
    [InlineData("Cit/Ta", null)] // names match whole, not by their start
    [InlineData("Citys/Ta/Image/Tex", null)]
    public void Runtime_find_walks_slash_paths_from_the_scene_roots_and_the_overlay(string path, string? tag)
    {
        using var host = Tree();
        // The tag tells the two "Ta" nodes apart, which their equal paths cannot do.
        Assert.Equal(tag, host.Runtime.Find(path)?.Tag);
    }

    [Fact]
    public void Node_find_is_relative_and_a_node_destroyed_in_a_frame_is_found_until_the_frame_ends()
    {
        using var host = Tree();
        var citys = host.Runtime.Find("Citys")!;
        Assert.Equal("text", citys.Find("Ta/Image/Text")?.Tag);
        Assert.Equal("Citys/Ta/Image/Text", citys.Find("Ta/Image/Text")!.Path);

        var log = new List<string>();
        citys.Record(log).OnUpdateDo = r =>
        {
            // Destroys the node in the first frame only. The lookup below runs in the same
            // callback and must still find it; in the second frame it must not.
            if (r.Runtime.FrameCount == 1)
            {
                r.Node.Find("Pending")!.Destroy();
            }
            log.Add(r.Node.Find("Pending") is null ? "gone" : "found");
        };
        host.RunFrames(2);
        // The recorder's own entries contain a colon, so the filter leaves just the two words
        // added by the callback.
        Assert.Equal(["found", "gone"], log.Where(l => !l.Contains(':')));
    }

    [Theory]
    // parent position, rotation, scale; child local position; child world position
    [InlineData(0f, 0f, 0f, 1f, 1f, 3f, 4f, 3f, 4f)]
    [InlineData(10f, 5f, 0f, 1f, 1f, 1f, 0f, 11f, 5f)]
    [InlineData(10f, 5f, 90f, 1f, 1f, 1f, 0f, 10f, 6f)]
    [InlineData(10f, 5f, 90f, 2f, 2f, 1f, 0f, 10f, 7f)]
    [InlineData(0f, 0f, 180f, 1f, 3f, 1f, 1f, -1f, -3f)]
    [InlineData(-2f, 1f, -90f, -1f, 1f, 2f, 0f, -2f, 3f)] // mirrored, then turned clockwise
    public void World_position_composes_the_parents_transform_and_setting_it_round_trips(
        float px, float py, float rotation, float sx, float sy, float lx, float ly, float wx, float wy)
    {
        using var host = new HeadlessHost();
        var grand = host.Runtime.CreateRoot("Grand");
        grand.LocalPosition = new Vector3(0, 0, 1);
        var parent = new Node("Parent", grand) { LocalPosition = new Vector3(px, py, 2), Rotation = rotation, Scale = new Vector3(sx, sy, 1) };
        var child = new Node("Child", parent) { LocalPosition = new Vector3(lx, ly, 3) };

        // The child's position is scaled, then turned, then moved by the parent. With the parent
        // at (10, 5), turned by 90 and scaled by 2, child (1, 0) becomes (2, 0), then (0, 2), then
        // (10, 7). Depth simply adds up: 1 + 2 + 3 = 6.
        AssertNear(new Vector3(wx, wy, 6), child.WorldPosition);

        // The local position is cleared first, so the setter has to work it out again from the
        // world position and cannot pass on the old value.
        child.LocalPosition = Vector3.Zero;
        child.WorldPosition = new Vector3(wx, wy, 6);
        AssertNear(new Vector3(lx, ly, 3), child.LocalPosition);
    }

    [Fact]
    public void Moving_under_a_new_parent_can_keep_the_world_position()
    {
        using var host = new HeadlessHost();
        var a = host.Runtime.CreateRoot("A");
        a.LocalPosition = new Vector3(3, 0, 0);
        var b = host.Runtime.CreateRoot("B");
        b.LocalPosition = new Vector3(0, 2, 0);
        b.Rotation = 90;
        var n = new Node("N", a) { LocalPosition = new Vector3(1, 0, 0) };

        // N stands at 3 + 1 = 4 on the x axis. To stay there under B, which is at (0, 2) and
        // turned by 90, its local position has to become (-2, -4).
        n.SetParent(b, keepWorldPosition: true);

        Assert.Same(b, n.Parent);
        AssertNear(new Vector3(4, 0, 0), n.WorldPosition);
        Assert.Empty(a.Children);
    }

    [Theory]
    [InlineData("root moved")]
    [InlineData("parent turned")]
    [InlineData("parent scaled")]
    [InlineData("parent under the other root")]
    [InlineData("node under the other root")]
    [InlineData("node moved and parent turned")]
    public void World_transform_follows_a_change_of_any_ancestor_made_after_it_was_read(string change)
    {
        using var host = new HeadlessHost();
        var root = host.Runtime.CreateRoot("Root");
        root.LocalPosition = new Vector3(1, 2, 0.5f);
        var other = host.Runtime.CreateRoot("Other");
        other.LocalPosition = new Vector3(-4, 0, 1);
        other.Rotation = 30;
        var parent = new Node("Parent", root) { LocalPosition = new Vector3(2, 0, 1), Rotation = 45, Scale = new Vector3(2, 2, 1) };
        var node = new Node("Node", parent) { LocalPosition = new Vector3(1, 1, 0) };
        var leaf = new Node("Leaf", node) { LocalPosition = new Vector3(0.5f, 0, 0), Scale = new Vector3(1, 3, 1) };
        // This read has to come before the change: a transform that was worked out now and wrongly
        // kept would then show up as stale below.
        AssertComposed(leaf);

        switch (change)
        {
            case "root moved": root.LocalPosition = new Vector3(-3, 5, 0); break;
            case "parent turned": parent.Rotation = -60; break;
            case "parent scaled": parent.Scale = new Vector3(0.5f, 4, 1); break;
            case "parent under the other root": parent.SetParent(other); break;
            case "node under the other root": node.SetParent(other); break;
            default:
                node.LocalPosition = new Vector3(3, -1, 0);
                // Reads again between the two changes, so the second one also meets a transform
                // that has just been worked out.
                AssertComposed(leaf);
                parent.Rotation = 10;
                break;
        }
        // The leaf goes first, so it must pick up the change without any of its ancestors having
        // been read since.
        AssertComposed(leaf);
        AssertComposed(node);
    }

    // The world transform composed from scratch, level by level, against what the node reports.
    static void AssertComposed(Node node)
    {
        var matrix = Matrix3x2.Identity;
        var scale = Vector2.One;
        var z = 0f;
        // Walks from the node up to its root. System.Numerics treats vectors as rows, so each
        // parent's matrix is multiplied on the right and takes effect after the child's.
        for (var n = node; n is not null; n = n.Parent)
        {
            var local = Matrix3x2.CreateScale(n.Scale.X, n.Scale.Y) * Matrix3x2.CreateRotation(n.Rotation * MathF.PI / 180f)
                * Matrix3x2.CreateTranslation(n.LocalPosition.X, n.LocalPosition.Y);
            matrix *= local;
            // World scale is the plain product per axis, whatever the rotations are: a leaf of (1,
            // 3) under a parent of (0.5, 4) gives (0.5, 12).
            scale *= new Vector2(n.Scale.X, n.Scale.Y);
            z += n.LocalPosition.Z;
        }
        var m = node.WorldMatrix;
        Assert.True(Vector2.Distance(matrix.Translation, m.Translation) < 1e-4f && MathF.Abs(matrix.M11 - m.M11) < 1e-5f
            && MathF.Abs(matrix.M12 - m.M12) < 1e-5f && MathF.Abs(matrix.M21 - m.M21) < 1e-5f, $"expected {matrix}, got {m}");
        AssertNear(new Vector3(matrix.Translation, z), node.WorldPosition);
        Assert.True(Vector2.Distance(scale, node.WorldScale) < 1e-5f, $"expected scale {scale}, got {node.WorldScale}");
    }

    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
