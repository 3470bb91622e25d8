using Bingfeng.Engine.Runtime;

namespace Bingfeng.Game.Battle.Units;

/// <summary>
/// How far units spread over the lane's height, chosen by the scene that builds the lane (0: all on the middle line).
/// Each unit that comes out takes the next offset of a fixed sequence that fills the height evenly — no random draw,
/// so the battle's random numbers stay as they were — and keeps it as its own line when it walks on a city or on its
/// post, so that a crowd fans out before the gate instead of piling into one heap. The rules' small jitter comes on top.
/// </summary>
public sealed class LaneSpread(float halfHeight)
{
    const float Golden = 0.618034f;

    int users, enemies;

    /// <summary>Largest offset from the middle line, world units.</summary>
    public float HalfHeight { get; } = MathF.Max(0, halfHeight);

    /// <summary>The line of the next unit of one side.</summary>
    public float Next(bool enemy)
    {
        var n = enemy ? ++enemies : ++users;
        if (HalfHeight <= 0)
        {
            return 0;
        }
        // Offsets the golden ratio apart never bunch: any few units in a row lie well spread.
        var f = n * Golden % 1f;
        return (f * 2 - 1) * HalfHeight;
    }

    /// <summary>The spread of the running battle; null on a field built without one.</summary>
    public static LaneSpread? Of(GameRuntime runtime) => runtime.Singleton<LaneSpread>();
}
