using System.Numerics;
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
    Aabb[] boxes = new Aabb[64];
    HashSet<long> previous = [];
    HashSet<long> current = [];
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
        }
        for (var i = 0; i < live.Count; i++)
        {
            live[i].Bounds(out var center, out var half);
            boxes[i] = new Aabb(center, half);
        }
        candidates.Clear();
        broadPhase.GridPairs(boxes.AsSpan(0, live.Count), candidates);
        current.Clear();
        foreach (var (a, b) in candidates)
        {
            var ca = live[a];
            var cb = live[b];
            if (Related(ca.Node, cb.Node) || !Touch(ca, boxes[a], cb, boxes[b]))
            {
                continue;
            }
            current.Add(Key(ca.Id, cb.Id));
        }

        changes.Clear();
        foreach (var key in previous)
        {
            if (!current.Contains(key))
            {
                changes.Add(key);
            }
        }
        changes.Sort();
        var exits = changes.ToArray();
        changes.Clear();
        foreach (var key in current)
        {
            if (!previous.Contains(key))
            {
                changes.Add(key);
            }
        }
        changes.Sort();
        var enters = changes.ToArray();
        (previous, current) = (current, previous);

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
        var ended = previous.Where(k => ids.Contains((int)(k >> 32)) || ids.Contains((int)k)).OrderBy(k => k).ToArray();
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

    static bool Related(Node a, Node b) => a == b || a.IsDescendantOf(b) || b.IsDescendantOf(a);

    static bool Touch(Collider a, in Aabb ba, Collider b, in Aabb bb)
    {
        if (a.IsCircle && b.IsCircle)
        {
            var r = ba.Half.X + bb.Half.X;
            return Vector2.DistanceSquared(ba.Center, bb.Center) <= r * r;
        }
        if (!a.IsCircle && !b.IsCircle)
        {
            return true; // the broad phase already compared the boxes
        }
        var (circle, box) = a.IsCircle ? (ba, bb) : (bb, ba);
        var closest = Vector2.Clamp(circle.Center, box.Min, box.Max);
        return Vector2.DistanceSquared(closest, circle.Center) <= circle.Half.X * circle.Half.X;
    }
}
