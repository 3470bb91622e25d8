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

    // Place in the trigger phase's list of shapes on active nodes, or -1.
    internal int awakeAt = -1;

    // The tag and hearing lists the bits were last looked up for.
    internal bool tagKnown;
    internal string? tagSource;
    internal ulong tagBit;
    internal bool hearsKnown;
    internal string[]? hearsSource;
    internal ulong hearsMask;

    protected internal override void OnNodeActivated() => Runtime.Triggers.Wake(this);

    protected internal override void OnNodeDeactivated() => Runtime.Triggers.Sleep(this);

    /// <summary>The world centre of the shape.</summary>
    public Vector2 WorldCenter
    {
        get
        {
            WorldCenterAndScale(out var center);
            return center;
        }
    }

    // The world centre and the node's world scale, which the bounds need too, read once.
    private protected Vector2 WorldCenterAndScale(out Vector2 center)
    {
        var node = Node;
        var p = node.WorldPosition;
        var s = node.WorldScale;
        center = new Vector2(p.X + Offset.X * s.X, p.Y + Offset.Y * s.Y);
        return s;
    }

    /// <summary>World bounds, computed once per trigger phase.</summary>
    internal abstract void Bounds(out Vector2 center, out Vector2 half);

    internal abstract bool IsCircle { get; }
}
