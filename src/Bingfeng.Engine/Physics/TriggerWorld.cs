using System.Numerics;
using System.Runtime.CompilerServices;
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
    readonly List<long> changes = [];
    readonly Dictionary<string, ulong> tagBits = new(StringComparer.Ordinal);
    Aabb[] boxes = new Aabb[64];
    ulong[] tags = new ulong[64];
    ulong[] hears = new ulong[64];
    bool[] circles = new bool[64];
    int[] depths = new int[64];
    // The contacts of the last phase, each with the number of the phase that last saw it.
    readonly PairTable previous = new();
    int phase;
    int nextId;

    public int NextColliderId() => ++nextId;

    public int ContactCount => previous.Count;

    public void Add(Collider collider) => colliders[collider.Id] = collider;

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
        if (boxes.Length < live.Count)
        {
            boxes = new Aabb[live.Count * 2];
            tags = new ulong[live.Count * 2];
            hears = new ulong[live.Count * 2];
            circles = new bool[live.Count * 2];
            depths = new int[live.Count * 2];
        }
        for (var i = 0; i < live.Count; i++)
        {
            var c = live[i];
            c.Bounds(out var center, out var half);
            boxes[i] = new Aabb(center, half);
            tags[i] = TagBit(c.Node.Tag);
            hears[i] = HearMask(c.HearsTags);
            circles[i] = c.IsCircle;
            depths[i] = Depth(c.Node);
        }
        candidates.Clear();
        broadPhase.SweepPairs(boxes.AsSpan(0, live.Count), tags.AsSpan(0, live.Count), hears.AsSpan(0, live.Count), candidates);
        phase++;
        changes.Clear();
        var lasting = 0;
        var before = previous.Count;
        foreach (var (a, b) in candidates)
        {
            var ca = live[a];
            var cb = live[b];
            if (!Touch(circles[a], boxes[a], circles[b], boxes[b]) || Related(ca.Node, depths[a], cb.Node, depths[b]))
            {
                continue;
            }
            var key = Key(ca.Id, cb.Id);
            ref var seen = ref previous.GetOrAdd(key, out var known);
            seen = phase;
            if (!known)
            {
                changes.Add(key);
            }
            else
            {
                lasting++;
            }
        }
        changes.Sort();
        var enters = changes.ToArray();
        changes.Clear();
        // Only when some contact of last phase was not seen again is the table searched for the ended ones.
        if (lasting < before)
        {
            previous.KeysNotStamped(phase, changes);
        }
        foreach (var key in changes)
        {
            previous.Remove(key);
        }
        changes.Sort();
        var exits = changes.ToArray();

        foreach (var key in exits)
        {
            Dispatch(key, enter: false);
        }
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
                previous.Remove(key);
            }
        }
    }

    /// <summary>Ends the contacts of colliders that are about to be destroyed (end of frame or scene unload).</summary>
    public void Remove(List<Collider> gone, GameRuntime runtime)
    {
        if (gone.Count == 0)
        {
            return;
        }
        var ids = new HashSet<int>();
        foreach (var c in gone)
        {
            ids.Add(c.Id);
        }
        var touching = new List<long>();
        previous.KeysTouching(ids, touching);
        touching.Sort();
        var ended = touching.ToArray();
        foreach (var key in ended)
        {
            previous.Remove(key);
            Dispatch(key, enter: false);
        }
        foreach (var id in ids)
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

    static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    void Dispatch(long key, bool enter)
    {
        if (!colliders.TryGetValue((int)(key >> 32), out var a) || !colliders.TryGetValue((int)key, out var b))
        {
            return;
        }
        Tell(a.Node, b.Node, enter);
        Tell(b.Node, a.Node, enter);
    }

    static void Tell(Node node, Node other, bool enter)
    {
        foreach (var component in node.Components.ToArray())
        {
            if (component is not Behaviour behaviour)
            {
                continue;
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
    // from the ancestor at the other's depth.
    static bool Related(Node a, int depthA, Node b, int depthB)
    {
        if (depthA < depthB)
        {
            (a, b, depthA, depthB) = (b, a, depthB, depthA);
        }
        for (; depthA > depthB; depthA--)
        {
            a = a.Parent!;
        }
        return a == b;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool Touch(bool circleA, in Aabb ba, bool circleB, in Aabb bb)
    {
        if (circleA && circleB)
        {
            var r = ba.Half.X + bb.Half.X;
            return Vector2.DistanceSquared(ba.Center, bb.Center) <= r * r;
        }
        if (!circleA && !circleB)
        {
            return true; // the broad phase already compared the boxes
        }
        var (circle, box) = circleA ? (ba, bb) : (bb, ba);
        var closest = Vector2.Clamp(circle.Center, box.Min, box.Max);
        return Vector2.DistanceSquared(closest, circle.Center) <= circle.Half.X * circle.Half.X;
    }
}
