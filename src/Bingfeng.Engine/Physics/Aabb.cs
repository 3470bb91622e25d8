using System.Numerics;

namespace Bingfeng.Engine.Physics;

/// <summary>An axis-aligned box by centre and half size, in world units.</summary>
public readonly record struct Aabb(Vector2 Center, Vector2 Half)
{
    public Vector2 Min => Center - Half;
    public Vector2 Max => Center + Half;

    public bool Overlaps(in Aabb other) =>
        MathF.Abs(Center.X - other.Center.X) <= Half.X + other.Half.X
        && MathF.Abs(Center.Y - other.Center.Y) <= Half.Y + other.Half.Y;
}
