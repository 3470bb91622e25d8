using Bingfeng.Engine.Core;
using Bingfeng.Engine.Runtime;

namespace Bingfeng.Engine.Physics;

/// <summary>
/// The trigger phase: finds this frame's overlapping pairs, compares them with last frame's and tells the
/// behaviours of both nodes. All exits go out before all enters; within each, pairs go in order of the colliders'
/// creation (lower id first), and the lower collider's node hears first.
/// </summary>
internal sealed class TriggerWorld
{
    readonly Dictionary<int, Collider> colliders = [];
    readonly BroadPhase broadPhase = new();
    readonly List<Collider> live = [];
    readonly List<(int A, int B)> candidates = [];
    readonly List<long> enters = [];
    readonly List<long> exits = [];
    readonly List<long> dropped = [];
    readonly Dictionary<string, ulong> tagBits = new(StringComparer.Ordinal);
    Aabb[] boxes = new Aabb[64];
    ulong[] tags = new ulong[64];
    ulong[] hears = new ulong[64];
    bool[] circles = new bool[64];
    int[] ids = new int[64];
    Node[] nodes = new Node[64];
    Node?[] parents = new Node?[64];
    bool[] moved = new bool[64];
    // Per collider id, the number of the phase in which the shape was live and the same as in the phase before.
    int[] sameInPhase = new int[64];
    int phase;
    bool treeChanged;
    int[] depths = new int[64];
    // The contacts of the last phase.
    readonly PairTable previous = new();
    readonly List<Component> components = [];
    bool telling;
    int nextId;

    public int NextColliderId() => ++nextId;

    public int ContactCount => previous.Count;

    public void Add(Collider collider) => colliders[collider.Id] = collider;

    /// <summary>A node moved under another parent: the next phase tests every pair again.</summary>
    public void TreeChanged() => treeChanged = true;

    public void Step(GameRuntime runtime)
    {
        live.Clear();
        foreach (var c in colliders.Values)
        {
            if (c.IsLive)
            {
                live.Add(c);
            }
        }
        var n = live.Count;
        if (boxes.Length < n)
        {
            boxes = new Aabb[n * 2];
            tags = new ulong[n * 2];
            hears = new ulong[n * 2];
            circles = new bool[n * 2];
            ids = new int[n * 2];
            nodes = new Node[n * 2];
            parents = new Node?[n * 2];
            moved = new bool[n * 2];
            depths = new int[n * 2];
        }
        phase++;
        if (sameInPhase.Length <= nextId)
        {
            Array.Resize(ref sameInPhase, Math.Max(nextId + 1, sameInPhase.Length * 2));
        }
        var everything = treeChanged;
        treeChanged = false;
        for (var i = 0; i < n; i++)
        {
            var c = live[i];
            c.Bounds(out var center, out var half);
            var box = new Aabb(center, half);
            var tag = TagBit(c.Node.Tag);
            var hear = HearMask(c.HearsTags);
            var parent = c.Node.Parent;
            var depth = Depth(c.Node);
            // A shape that was live last phase with the same box and tags keeps its contacts with the other shapes
            // that did not change either; only pairs with a changed side are tested and compared. Moving a node
            // under another parent (which shapes descend from which) makes every shape count as changed.
            var same = !everything && c.livePhase == phase - 1 && c.lastBox == box && c.lastTag == tag
                && c.lastHears == hear;
            c.lastBox = box;
            c.lastTag = tag;
            c.lastHears = hear;
            c.livePhase = phase;
            boxes[i] = box;
            tags[i] = tag;
            hears[i] = hear;
            circles[i] = c.IsCircle;
            ids[i] = c.Id;
            nodes[i] = c.Node;
            parents[i] = parent;
            depths[i] = depth;
            moved[i] = !same;
            if (same)
            {
                sameInPhase[c.Id] = phase;
            }
        }
        candidates.Clear();
        broadPhase.SweepShapes(boxes.AsSpan(0, n), tags.AsSpan(0, n), hears.AsSpan(0, n), circles.AsSpan(0, n), moved.AsSpan(0, n), candidates);
        var found = previous.Gather(candidates.Count);
        var count = 0;
        foreach (var (a, b) in candidates)
        {
            if (!Related(a, b))
            {
                found[count++] = Key(ids[a], ids[b]);
            }
        }
        exits.Clear();
        enters.Clear();
        previous.Commit(count, nextId + 1, sameInPhase, phase, exits, enters);
        Array.Clear(nodes, 0, n);
        Array.Clear(parents, 0, n);

        foreach (var key in exits)
        {
            Dispatch(key, enter: false);
        }
        dropped.Clear();
        foreach (var key in enters)
        {
            // An enter whose side was switched off by an earlier event this phase is dropped with the pair,
            // so the next phase does not report an exit for a contact nobody heard begin.
            if (colliders.TryGetValue((int)(key >> 32), out var a) && colliders.TryGetValue((int)key, out var b)
                && a.IsLive && b.IsLive)
            {
                Dispatch(key, enter: true);
            }
            else
            {
                dropped.Add(key);
                // Both sides are tested again next phase, as if they had changed: the pair is not kept untested.
                if (colliders.TryGetValue((int)(key >> 32), out var sideA))
                {
                    sideA.livePhase = 0;
                }
                if (colliders.TryGetValue((int)key, out var sideB))
                {
                    sideB.livePhase = 0;
                }
            }
        }
        if (dropped.Count > 0)
        {
            previous.RemoveWhere(key => dropped.BinarySearch(key) >= 0);
        }
    }

    /// <summary>Ends the contacts of colliders that are about to be destroyed (end of frame or scene unload).</summary>
    public void Remove(List<Collider> gone, GameRuntime runtime)
    {
        if (gone.Count == 0)
        {
            return;
        }
        var goneIds = new HashSet<int>();
        foreach (var c in gone)
        {
            goneIds.Add(c.Id);
        }
        // The contacts are in key order, so the ended ones come out in the order they are told in. All leave the
        // list before the first is told, so a destroy that an exit starts sees only what is left.
        var ended = new List<long>();
        previous.KeysTouching(goneIds, ended);
        if (ended.Count > 0)
        {
            previous.RemoveWhere(k => goneIds.Contains((int)(k >> 32)) || goneIds.Contains((int)k));
        }
        foreach (var key in ended)
        {
            Dispatch(key, enter: false);
        }
        foreach (var id in goneIds)
        {
            colliders.Remove(id);
        }
    }

    ulong TagBit(string? tag)
    {
        tag ??= "";
        if (!tagBits.TryGetValue(tag, out var bit))
        {
            bit = 1UL << Math.Min(tagBits.Count, 63);
            tagBits[tag] = bit;
        }
        return bit;
    }

    ulong HearMask(IReadOnlyList<string>? heard)
    {
        if (heard is null)
        {
            return ulong.MaxValue;
        }
        var mask = 0UL;
        for (var i = 0; i < heard.Count; i++)
        {
            mask |= TagBit(heard[i]);
        }
        return mask;
    }

    // The lower id in the high half; ids are positive, so their difference does not overflow.
    static long Key(int a, int b)
    {
        var below = (b - a) >> 31 & (b - a);
        return ((long)(a + below) << 32) | (uint)(b - below);
    }

    void Dispatch(long key, bool enter)
    {
        if (!colliders.TryGetValue((int)(key >> 32), out var a) || !colliders.TryGetValue((int)key, out var b))
        {
            return;
        }
        Tell(a.Node, b.Node, enter);
        Tell(b.Node, a.Node, enter);
    }

    // The node's components are copied before any hears, as a behaviour may add or remove components; the copy
    // reuses one list unless an event starts another (a destroy outside a frame ends further contacts at once).
    void Tell(Node node, Node other, bool enter)
    {
        if (telling)
        {
            foreach (var component in node.Components.ToArray())
            {
                Hear(component, other, enter);
            }
            return;
        }
        telling = true;
        try
        {
            components.AddRange(node.Components);
            for (var i = 0; i < components.Count; i++)
            {
                Hear(components[i], other, enter);
            }
        }
        finally
        {
            components.Clear();
            telling = false;
        }
    }

    static void Hear(Component component, Node other, bool enter)
    {
        if (component is not Behaviour behaviour)
        {
            return;
        }
        if (enter && behaviour.IsActiveAndEnabled)
        {
            behaviour.OnTriggerEnter(other);
        }
        else if (!enter && behaviour.Enabled && !behaviour.destroyed)
        {
            // Exits also reach a side that was just switched off, so it can drop the other from its lists.
            behaviour.OnTriggerExit(other);
        }
    }

    static int Depth(Node node)
    {
        var depth = 0;
        for (var p = node.Parent; p is not null; p = p.Parent)
        {
            depth++;
        }
        return depth;
    }

    // The same node, or one an ancestor of the other: only the deeper one can descend from the other, and only
    // from the ancestor at the other's depth. Most shapes of a battle are a level apart (a body and the range circles
    // of others) or on one level (bodies and shots); those two cases compare without branching, as they come mixed.
    bool Related(int a, int b)
    {
        var nodeA = nodes[a];
        var nodeB = nodes[b];
        var depthA = depths[a];
        var depthB = depths[b];
        var apart = depthA - depthB;
        if ((uint)(apart + 1) <= 2)
        {
            return (nodeA == nodeB) | ((apart == 1) & (parents[a] == nodeB)) | ((apart == -1) & (parents[b] == nodeA));
        }
        if (apart < 0)
        {
            (nodeA, nodeB, apart) = (nodeB, nodeA, -apart);
        }
        for (; apart > 0; apart--)
        {
            nodeA = nodeA.Parent!;
        }
        return nodeA == nodeB;
    }
}
