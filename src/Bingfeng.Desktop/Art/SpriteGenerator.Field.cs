using System.Numerics;
using static Bingfeng.Desktop.Art.Palette;

namespace Bingfeng.Desktop.Art;

/// <summary>The battlefield's own pictures: the trodden ground of the lane and the war banners by the camps.</summary>
public sealed partial class SpriteGenerator
{
    static readonly Vector4 Earth = Hex(0xC9AE7E);
    static readonly Vector4 EarthDark = Hex(0x9C7F52);
    static readonly Vector4 Grass = Hex(0x6E8A4E);

    /// <summary>A wide strip of packed earth: grassy verges top and bottom, two cart ruts and scattered stones.</summary>
    static void Ground(InkCanvas c, uint seed)
    {
        c.FitCorner();
        var e = c.Extent;
        c.Paper(Earth, 0.16f);
        // patches of darker earth and dust
        for (var i = 0; i < 14; i++)
        {
            var h = StableHash.Mix(seed + (uint)i * 7919u);
            var at = V(h % 1000 / 1000f * e.X, (h >> 10) % 1000 / 1000f * e.Y);
            c.Glow(at, 10 + (h >> 20) % 14, Alpha(i % 3 == 0 ? EarthDark : Lighter(Earth, 0.4f), 0.22f));
        }
        // the ruts of the road, gently wavy
        foreach (var y in new[] { e.Y * 0.36f, e.Y * 0.64f })
        {
            var points = new Vector2[24];
            for (var i = 0; i < points.Length; i++)
            {
                var x = e.X * i / (points.Length - 1);
                points[i] = V(x, y + (Noise.Value(x * 0.05f, y, seed) - 0.5f) * 6);
            }
            c.Stroke(points, 1.6f, 1.6f, Alpha(EarthDark, 0.45f));
        }
        // stones
        for (var i = 0; i < 40; i++)
        {
            var h = StableHash.Mix(seed ^ (uint)i * 0x9E3779B9u);
            var at = V(h % 1000 / 1000f * e.X, 12 + (h >> 10) % 1000 / 1000f * (e.Y - 24));
            c.Ellipse(at, V(0.6f + (h >> 20) % 10 / 10f, 0.4f + (h >> 24) % 6 / 10f), Alpha(EarthDark, 0.55f));
        }
        // grassy verges that thin toward the road
        c.Below(x => e.Y - 10 - Noise.Fbm(x * 0.08f, 1, seed) * 10, 0, e.X, e.Y - 22, Alpha(Grass, 0.55f), soft: 1.2f);
        c.Shape(p => p.Y - (8 + Noise.Fbm(p.X * 0.08f, 3, seed) * 10), V(0, 0), V(e.X, 20), Alpha(Grass, 0.55f), soft: 1.2f);
        // tufts along the verges
        for (var i = 0; i < 60; i++)
        {
            var h = StableHash.Mix(seed + 0x51u * (uint)i);
            var top = i % 2 == 0;
            var at = V(h % 1000 / 1000f * e.X, top ? 4 + (h >> 12) % 12 : e.Y - 4 - (h >> 12) % 12);
            c.Glow(at, 2.5f + (h >> 20) % 4, Alpha(Darker(Grass, 0.35f), 0.45f));
        }
        c.Vignette(0.12f);
        // the strip fades into the backdrop instead of ending on a hard edge
        c.FadeEdges(0.08f, 0.3f);
    }

    /// <summary>A unit's ground mark: a soft white ring on the ground, tinted by the side that stands on it.</summary>
    static void FootMark(InkCanvas c)
    {
        c.FitCorner();
        var e = c.Extent;
        var centre = e / 2;
        var radius = e / 2 - V(2, 2);
        c.Ellipse(centre, radius, Alpha(Parchment, 0.35f), soft: 3f);
        c.Shape(p =>
        {
            var q = (p - centre) / radius;
            return MathF.Abs(q.Length() - 0.82f) * MathF.Min(radius.X, radius.Y) - 2.2f;
        }, V(0, 0), e, Alpha(Parchment, 1f), soft: 1.2f);
    }

    /// <summary>A war banner: a wooden pole with a red swallow-tailed flag and a gold ring on it.</summary>
    static void Banner(InkCanvas c, uint seed)
    {
        c.FitSquare();
        var cloth = (seed & 1) == 0 ? Vermilion : Darker(Vermilion, 0.25f);
        c.Line(V(28, 4), V(28, 97), 3.2f, Wood);
        c.Circle(V(28, 4), 3, Gold);
        Vector2[] flag = [V(30, 10), V(82, 14), V(74, 36), V(84, 58), V(30, 56)];
        c.Polygon(flag, cloth);
        c.PolygonStroke(flag, 1.2f, Darker(cloth, 0.4f));
        c.Ring(V(54, 34), 10, 2, Gold);
        c.Circle(V(54, 34), 4, Alpha(Gold, 0.9f));
        c.Ellipse(V(28, 97), V(9, 2.5f), Alpha(Ink, 0.35f));
    }

    /// <summary>A wooden watchtower on four legs with a crossbow on its platform and a pennant in the side's colour.</summary>
    static void Turret(InkCanvas c, string name)
    {
        c.FitSquare();
        var side = name.Contains("enemy", StringComparison.OrdinalIgnoreCase) ? Vermilion : Indigo;
        c.Ellipse(V(50, 95), V(26, 4), Alpha(Ink, 0.3f));
        foreach (var (x0, x1) in new[] { (30f, 36f), (70f, 64f) })
        {
            c.Line(V(x0, 94), V(x1, 44), 3.2f, Wood);
        }
        c.Line(V(33, 80), V(67, 60), 1.6f, Darker(Wood, 0.2f));
        c.Line(V(67, 80), V(33, 60), 1.6f, Darker(Wood, 0.2f));
        c.Rect(V(26, 38), V(74, 48), 1.5f, Wood);
        c.RectStroke(V(26, 38), V(74, 48), 1.5f, 1.2f, Darker(Wood, 0.45f));
        // the crossbow
        c.Line(V(40, 32), V(66, 26), 2.4f, Darker(Wood, 0.3f));
        c.Stroke([V(60, 18), V(66, 26), V(62, 35)], 1.6f, 1.6f, Ink);
        c.Line(V(60, 18), V(62, 35), 0.6f, Alpha(Ink, 0.8f));
        // roof and pennant
        c.Polygon([V(22, 24), V(50, 8), V(78, 24)], Darker(side, 0.2f));
        c.Line(V(50, 8), V(50, 0.5f), 1, Ink);
        c.Polygon([V(50, 1), V(64, 4), V(50, 7)], side);
    }
}
