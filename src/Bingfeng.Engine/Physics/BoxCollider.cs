using System.Numerics;

namespace Bingfeng.Engine.Physics;

/// <summary>An axis-aligned box trigger (the node's rotation is not applied; lanes and cities are upright).</summary>
public sealed class BoxCollider : Collider
{
    public Vector2 Size { get; set; } = Vector2.One;

    internal override bool IsCircle => false;

    internal override void Bounds(out Vector2 center, out Vector2 half)
    {
        var s = WorldCenterAndScale(out center);
        half = new Vector2(MathF.Abs(Size.X * s.X) / 2, MathF.Abs(Size.Y * s.Y) / 2);
    }
}
