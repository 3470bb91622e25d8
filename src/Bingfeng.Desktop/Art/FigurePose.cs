using System.Numerics;

namespace Bingfeng.Desktop.Art;

/// <summary>
/// How a standing figure is posed in one animation frame: angles in radians, the body turned about its feet.
/// </summary>
internal readonly record struct FigurePose(
    float Tilt = 0,
    float Bob = 0,
    float FrontLeg = 0,
    float BackLeg = 0,
    float Arm = 0.3f,
    float Fade = 1,
    float Scale = 1,
    Vector2 Offset = default)
{
    static readonly Vector2 Feet = new(50, 92);

    public Vector2 Map(Vector2 p)
    {
        var d = (p - Feet) * Scale;
        var (sin, cos) = MathF.SinCos(Tilt);
        return Feet + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos) + new Vector2(0, Bob) + Offset;
    }

    /// <summary>The pose of frame <paramref name="frame"/> of a clip ("idle", "walk", "attack", "die").</summary>
    public static FigurePose For(string clip, int frame)
    {
        var n = SpriteGenerator.FramesPerClip;
        var f = ((frame % n) + n) % n;
        var phase = 2 * MathF.PI * f / n;
        return clip switch
        {
            "walk" or "run" or "move" => new FigurePose(
                Bob: -MathF.Abs(MathF.Sin(phase)) * 1.8f,
                FrontLeg: MathF.Sin(phase) * 0.5f,
                BackLeg: -MathF.Sin(phase) * 0.5f,
                Arm: 0.3f - MathF.Sin(phase) * 0.35f),
            "attack" or "att" or "hit" => Attack(f),
            "die" or "dead" or "death" => new FigurePose(
                Tilt: -MathF.PI / 2 * Ease(Math.Min(1f, f / 5f)),
                // slide toward the feet while falling so the body stays inside the frame
                Offset: new Vector2(30 * Ease(Math.Min(1f, f / 5f)), 0),
                FrontLeg: 0.2f * f / n,
                BackLeg: -0.2f * f / n,
                Arm: 0.3f + 1.2f * f / n,
                Fade: f < 6 ? 1f : f == 6 ? 0.8f : 0.6f),
            _ => new FigurePose(Bob: MathF.Sin(phase) * 0.9f, FrontLeg: 0.08f, BackLeg: -0.08f, Arm: 0.3f + MathF.Sin(phase) * 0.05f),
        };
    }

    static FigurePose Attack(int f)
    {
        // wind up over three frames, strike on the fourth, then recover
        float[] arms = [0.2f, -0.6f, -1.4f, -2.0f, 1.3f, 1.5f, 1.0f, 0.5f];
        float[] leans = [0, -0.04f, -0.08f, -0.1f, 0.14f, 0.16f, 0.1f, 0.04f];
        return new FigurePose(Tilt: leans[f], FrontLeg: 0.35f, BackLeg: -0.3f, Arm: arms[f]);
    }

    static float Ease(float t) => t * t * (3 - 2 * t);
}
