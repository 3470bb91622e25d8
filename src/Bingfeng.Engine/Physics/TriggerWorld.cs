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
    // Every collider of the runtime by id (ids count up from 1), until it is destroyed.
    Collider?[] colliders = new Collider?[64];
    // The colliders whose node is active in the hierarchy, in no particular order: the phase looks only at these,
    // not at the switched-off shapes of pooled units. The order of the shapes does not change what is told: the
    // pairs are told in key order.
    readonly List<Collider> awake = [];
    readonly BroadPhase broadPhase = new();
    readonly List<Collider> live = [];
    readonly List<(int A, int B)> candidates = [];
    readonly List<long> enters = [];
    readonly List<long> exits = [];
    readonly List<long> dropped = [];
    // Each tag's bit number: a dictionary to int is already in the runtime's precompiled code, one to ulong is compiled on the spot.
    readonly Dictionary<string, int> tagBits = new(StringComparer.Ordinal);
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

    public void Add(Collider collider)
    {
        if (colliders.Length <= collider.Id)
        {
            Array.Resize(ref colliders, Math.Max(collider.Id + 1, colliders.Length * 2));
        }
        colliders[collider.Id] = collider;
    }

    /// <summary>The collider's node became active in the hierarchy.</summary>
    public void Wake(Collider collider)
    {
        if (collider.awakeAt < 0)
        {
            collider.awakeAt = awake.Count;
            awake.Add(collider);
        }
    }

    /// <summary>The collider's node stopped being active in the hierarchy, or the collider is gone.</summary>
    public void Sleep(Collider collider)
    {
        var at = collider.awakeAt;
        if (at < 0)
        {
            return;
        }
        // Switching a node off ends its contacts even when it is switched on again before the next phase (a pooled
        // unit that fell and is taken again at once): that phase tells the exits, then the enters of what it touches.
        slept.Add(collider);
        var last = awake[^1];
        awake[at] = last;
        last.awakeAt = at;
        awake.RemoveAt(awake.Count - 1);
        collider.awakeAt = -1;
    }

    Collider? Get(int id) => (uint)id < (uint)colliders.Length ? colliders[id] : null;

    /// <summary>A node moved under another parent: the next phase tests every pair again.</summary>
    public void TreeChanged() => treeChanged = true;

    public void Step(GameRuntime runtime)
    {
        var restarts = RestartWoken();
        live.Clear();
        for (var i = 0; i < awake.Count; i++)
        {
            var c = awake[i];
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
        var anyMoved = false;
        for (var i = 0; i < n; i++)
        {
            var c = live[i];
            c.Bounds(out var center, out var half);
            var box = new Aabb(center, half);
            var tag = TagOf(c);
            var hear = HearsOf(c);
            var parent = c.Node.Parent;
            var depth = Depth(c.Node);
            // A shape that was live last phase with the same box and tags keeps its contacts with the other shapes
            // that did not change either; only pairs with a changed side are tested and compared. Moving a node
            // under another parent (which shapes descend from which) makes every shape count as changed.
            var same = !everything && c.livePhase == phase - 1 && SameBox(c.lastBox, box) && c.lastTag == tag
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
            anyMoved |= !same;
            if (same)
            {
                sameInPhase[c.Id] = phase;
            }
        }
        candidates.Clear();
        // Only pairs with a changed side are looked for: when nothing changed, the contacts are last phase's.
        if (anyMoved)
        {
            broadPhase.SweepShapes(boxes.AsSpan(0, n), tags.AsSpan(0, n), hears.AsSpan(0, n), circles.AsSpan(0, n), moved.AsSpan(0, n), candidates);
        }
        var found = previous.Gather(candidates.Count);
        var count = 0;
        for (var i = 0; i < candidates.Count; i++)
        {
            var (a, b) = candidates[i];
            if (!Related(a, b))
            {
                found[count++] = Key(ids[a], ids[b]);
            }
        }
        exits.Clear();
        enters.Clear();
        previous.Commit(count, nextId + 1, sameInPhase, phase, exits, enters);
        if (restarts)
        {
            exits.AddRange(restarted);
            exits.Sort();
            restarted.Clear();
        }
        Array.Clear(nodes, 0, n);
        Array.Clear(parents, 0, n);

        for (var i = 0; i < exits.Count; i++)
        {
            Dispatch(exits[i], enter: false);
        }
        dropped.Clear();
        for (var i = 0; i < enters.Count; i++)
        {
            var key = enters[i];
            // An enter whose side was switched off by an earlier event this phase is dropped with the pair,
            // so the next phase does not report an exit for a contact nobody heard begin.
            if (Get((int)(key >> 32)) is { IsLive: true } && Get((int)key) is { IsLive: true })
            {
                Dispatch(key, enter: true);
            }
            else
            {
                dropped.Add(key);
                // Both sides are tested again next phase, as if they had changed: the pair is not kept untested.
                if (Get((int)(key >> 32)) is { } sideA)
                {
                    sideA.livePhase = 0;
                }
                if (Get((int)key) is { } sideB)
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

    readonly List<Collider> slept = [];
    // Per collider id: switched off and live again since the last phase.
    bool[] restartMarks = new bool[64];
    readonly List<int> restartIds = [];
    readonly List<long> restarted = [];

    /// <summary>
    /// Takes the contacts of shapes that were switched off and are live again out of last phase's list, into
    /// <see cref="restarted"/> (told as exits this phase), and has the shapes tested afresh, so what they touch now
    /// begins again. False when there are none.
    /// </summary>
    bool RestartWoken()
    {
        if (slept.Count == 0)
        {
            return false;
        }
        if (restartMarks.Length <= nextId)
        {
            Array.Resize(ref restartMarks, Math.Max(nextId + 1, restartMarks.Length * 2));
        }
        foreach (var c in slept)
        {
            if (c.IsLive && Get(c.Id) == c && !restartMarks[c.Id])
            {
                restartMarks[c.Id] = true;
                restartIds.Add(c.Id);
                c.livePhase = 0;
            }
        }
        slept.Clear();
        if (restartIds.Count == 0)
        {
            return false;
        }
        previous.TakeTouching(restartMarks, restarted);
        foreach (var id in restartIds)
        {
            restartMarks[id] = false;
        }
        restartIds.Clear();
        return restarted.Count > 0;
    }

    /// <summary>Ends the contacts of colliders that are about to be destroyed (end of frame or scene unload).</summary>
    public void Remove(List<Collider> gone, GameRuntime runtime)
    {
        if (gone.Count == 0)
        {
            return;
        }
        // The sets are kept for the next removal; one that an exit starts meanwhile makes its own.
        var goneIds = spareIds ?? [];
        var ended = spareEnded ?? [];
        spareIds = null;
        spareEnded = null;
        try
        {
            foreach (var c in gone)
            {
                goneIds.Add(c.Id);
            }
            // The contacts are in key order, so the ended ones come out in the order they are told in. All leave the
            // list before the first is told, so a destroy that an exit starts sees only what is left.
            previous.KeysTouching(goneIds, ended);
            if (ended.Count > 0)
            {
                previous.RemoveTouching(goneIds);
            }
            foreach (var key in ended)
            {
                Dispatch(key, enter: false);
            }
            foreach (var c in gone)
            {
                Sleep(c);
                if (Get(c.Id) == c)
                {
                    colliders[c.Id] = null;
                }
            }
        }
        finally
        {
            goneIds.Clear();
            ended.Clear();
            spareIds = goneIds;
            spareEnded = ended;
        }
    }

    HashSet<int>? spareIds;
    List<long>? spareEnded;

    ulong TagBit(string? tag)
    {
        tag ??= "";
        if (!tagBits.TryGetValue(tag, out var index))
        {
            index = Math.Min(tagBits.Count, 63);
            tagBits[tag] = index;
        }
        return 1UL << index;
    }

    // As the box's own equality (a NaN equals a NaN), without its comparer.
    static bool SameBox(in Aabb a, in Aabb b) => a.Center.Equals(b.Center) && a.Half.Equals(b.Half);

    // The shape's tag bit, looked up again only when its node's tag is another string than last time.
    ulong TagOf(Collider c)
    {
        var tag = c.Node.Tag;
        if (!c.tagKnown || !ReferenceEquals(tag, c.tagSource))
        {
            c.tagSource = tag;
            c.tagBit = TagBit(tag);
            c.tagKnown = true;
        }
        return c.tagBit;
    }

    // The shape's hearing mask, looked up again only when its list holds other strings than last time (the list
    // may be replaced or changed in place).
    ulong HearsOf(Collider c)
    {
        var heard = c.HearsTags;
        if (c.hearsKnown && SameStrings(heard, c.hearsSource))
        {
            return c.hearsMask;
        }
        c.hearsMask = HearMask(heard);
        c.hearsSource = heard?.ToArray();
        c.hearsKnown = true;
        return c.hearsMask;
    }

    static bool SameStrings(IReadOnlyList<string>? list, string[]? copy)
    {
        if (list is null || copy is null)
        {
            return list is null && copy is null;
        }
        if (list.Count != copy.Length)
        {
            return false;
        }
        for (var i = 0; i < copy.Length; i++)
        {
            if (!ReferenceEquals(list[i], copy[i]))
            {
                return false;
            }
        }
        return true;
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
        if (Get((int)(key >> 32)) is not { } a || Get((int)key) is not { } b)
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
