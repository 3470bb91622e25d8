using System.Numerics;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Runtime;

namespace Bingfeng.Game.Battle.Units;

/// <summary>
/// The places of a battle's field that floating numbers stay out of: the life bars over the cities, with their
/// names. Each is a node's world position with the half width and the depth under it that a number must keep off;
/// a number that would rise into one starts low enough not to.
/// </summary>
public sealed class NumberKeepOut
{
    readonly List<(Node Node, float HalfWidth, float Below)> places = [];

    /// <summary>Keeps numbers under <paramref name="node"/>: within <paramref name="halfWidth"/> of it sideways no
    /// number reaches higher than <paramref name="below"/> under it (world units).</summary>
    public void Add(Node node, float halfWidth, float below) => places.Add((node, halfWidth, below));

    /// <summary>The highest a number at <paramref name="at"/> (world) may reach, when something is over it.</summary>
    public float? Ceiling(Vector3 at)
    {
        float? ceiling = null;
        foreach (var (node, halfWidth, below) in places)
        {
            if (node.IsDestroyed || !node.ActiveInHierarchy)
            {
                continue;
            }
            var p = node.WorldPosition;
            if (MathF.Abs(at.X - p.X) <= halfWidth && at.Y < p.Y)
            {
                var c = p.Y - below;
                ceiling = ceiling is { } old ? MathF.Min(old, c) : c;
            }
        }
        return ceiling;
    }

    public static NumberKeepOut? Of(GameRuntime runtime) => runtime.Singleton<NumberKeepOut>();
}
