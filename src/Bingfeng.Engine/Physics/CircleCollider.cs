using System.Numerics;

namespace Bingfeng.Engine.Physics;

/// <summary>A circle trigger; its radius grows with the larger of the node's world scales.</summary>
public sealed class CircleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    internal override bool IsCircle => true;

    internal override void Bounds(out Vector2 center, out Vector2 half)
    {
        var s = WorldCenterAndScale(out center);
        var r = Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        half = new Vector2(r, r);
    }
}
