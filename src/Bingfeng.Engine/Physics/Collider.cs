using System.Numerics;
using Bingfeng.Engine.Core;

namespace Bingfeng.Engine.Physics;

/// <summary>
/// A trigger shape on a node, in world units. Shapes never push each other; they only report when they begin and
/// stop overlapping. Two shapes on the same node, or on a node and its descendant, never report each other
/// (a unit's body and its own range circle).
/// </summary>
public abstract class Collider : Component
{
    static int NextId(Runtime.GameRuntime runtime) => runtime.Triggers.NextColliderId();

    internal int Id { get; private set; }

    /// <summary>A switched-off shape overlaps nothing; its contacts end in the next trigger phase.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>
    /// The tags of the nodes this shape's behaviours care about; null (the default) for every node. A contact is
    /// reported when either shape hears the other's tag, so a pair nobody listens for (two range circles, two shots)
    /// costs nothing past the broad phase. More than 63 distinct tags in one game share the last bit and hear each
    /// other.
    /// </summary>
    public IReadOnlyList<string>? HearsTags { get; set; }

    /// <summary>Offset of the shape's centre from the node, in the node's scaled space.</summary>
    public Vector2 Offset { get; set; }

    protected internal override void OnAttached() => Id = NextId(Runtime);

    internal bool IsLive => Enabled && IsAttached && Node.ActiveInHierarchy && !Node.IsDestroyed;

    // What the last trigger phase that saw this shape live knew of it, and that phase's number: a shape the same in
    // box and tags keeps its contacts with other such shapes without a test.
    internal Aabb lastBox;
    internal ulong lastTag;
    internal ulong lastHears;
    internal int livePhase;

    /// <summary>The world centre of the shape.</summary>
    public Vector2 WorldCenter
    {
        get
        {
            var p = Node.WorldPosition;
            var s = Node.WorldScale;
            return new Vector2(p.X + Offset.X * s.X, p.Y + Offset.Y * s.Y);
        }
    }

    /// <summary>World bounds, computed once per trigger phase.</summary>
    internal abstract void Bounds(out Vector2 center, out Vector2 half);

    internal abstract bool IsCircle { get; }
}
