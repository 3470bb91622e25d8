using System.Numerics;
using static Bingfeng.Desktop.Art.Palette;

namespace Bingfeng.Desktop.Art;

/// <summary>Backgrounds, panels, buttons, frames and labels: these fill the whole rectangle they are given.</summary>
public sealed partial class SpriteGenerator
{
    static void Background(InkCanvas c, bool sun)
    {
        c.FitCorner();
        var e = c.Extent;
        c.Paper(Parchment, 0.12f);
        if (sun)
        {
            c.Circle(V(e.X * 0.78f, e.Y * 0.22f), 8, Alpha(Vermilion, 0.5f));
        }
        for (var layer = 0; layer < 3; layer++)
        {
            var baseY = e.Y * (0.62f + layer * 0.12f);
            var height = e.Y * (0.35f - layer * 0.08f);
            var l = layer;
            c.Below(x => baseY - Noise.Fbm(x * 0.03f + l * 5, l, 977u + (uint)l) * height, 0, e.X, baseY - height,
                Alpha(Ink, 0.08f + layer * 0.07f), soft: 1.5f);
        }
        c.Vignette(0.18f);
    }

    /// <summary>
    /// Whether a background carries the red sun: only the home and start screens, whose sky is open where it sits.
    /// Everywhere else a bar, a card or a life bar runs across that part of the sky (the city's and shop's bars, the
    /// talent screen's panel, the battle's city and boss bars), and a sun half behind one looks like a fault.
    /// </summary>
    static bool HasSun(string name) => name.EndsWith("Bg_Home", StringComparison.Ordinal) || name.EndsWith("Bg_Start", StringComparison.Ordinal);

    static void Panel(InkCanvas c)
    {
        c.FitCorner();
        var e = c.Extent;
        c.Paper(Parchment, 0.1f);
        c.RectStroke(V(1.25f, 1.25f), e - V(1.25f, 1.25f), 0.5f, 2.5f, Ink);
        c.RectStroke(V(5, 5), e - V(5, 5), 1, 0.8f, Alpha(Ink, 0.75f));
        c.RectStroke(V(7, 7), e - V(7, 7), 1, 0.5f, Alpha(Gold, 0.9f));
        foreach (var corner in new[] { V(5, 5), V(e.X - 5, 5), V(5, e.Y - 5), V(e.X - 5, e.Y - 5) })
        {
            // The signs point from the corner toward the middle, so one stroke of three points
            // serves all four brackets: the right-hand corners get sx = -1.
            var sx = corner.X < e.X / 2 ? 1 : -1;
            var sy = corner.Y < e.Y / 2 ? 1 : -1;
            c.Stroke([corner + V(sx * 10, 0), corner, corner + V(0, sy * 10)], 2.2f, 2.2f, Vermilion);
        }
        ShadeInside(c, e);
    }

    /// <summary>Slight darkening toward the panel edge so text in the middle reads well.</summary>
    static void ShadeInside(InkCanvas c, Vector2 e)
    {
        // The value is negative where the nearest edge is more than 5.5 units away, so the wash
        // fills the interior and fades out toward the border over the soft edge.
        c.Shape(p => -MathF.Min(MathF.Min(p.X - 3, e.X - 3 - p.X), MathF.Min(p.Y - 3, e.Y - 3 - p.Y)) + 2.5f,
            V(2.5f, 2.5f), e - V(2.5f, 2.5f), Alpha(ParchmentDark, 0.35f), soft: 3);
    }

    static void Button(InkCanvas c, string name)
    {
        c.FitCorner();
        var e = c.Extent;
        var n = name.ToLowerInvariant();
        // Substring tests in this order: "blue_ok" is jade, "BtnBlue" is indigo, and a name with
        // none of the words is vermilion.
        var body = n.Contains("jade") || n.Contains("green") || n.Contains("ok") ? Jade : n.Contains("blue") ? Indigo : Vermilion;
        var radius = Math.Min(e.X, e.Y) * 0.22f;
        c.Rect(V(0.5f, 1.5f), e - V(0.5f, 0), radius, Alpha(Ink, 0.9f));
        // The body stops 3 units above the bottom, so the ink beneath shows as a lower lip.
        c.Rect(V(1.5f, 1), e - V(1.5f, 3), radius, body);
        c.Rect(V(4, 3), V(e.X - 4, e.Y * 0.45f), radius * 0.7f, Alpha(Lighter(body, 0.35f), 0.6f));
        c.RectStroke(V(3.5f, 3), e - V(3.5f, 5), radius * 0.8f, 0.9f, Gold);
    }

    /// <summary>
    /// Draws no fill, so the middle is left as it was.
    /// </summary>
    static void FrameBorder(InkCanvas c)
    {
        c.FitCorner();
        var e = c.Extent;
        c.RectStroke(V(2, 2), e - V(2, 2), 2, 3, Ink);
        c.RectStroke(V(5, 5), e - V(5, 5), 1.5f, 1.2f, Gold);
        foreach (var corner in new[] { V(5, 5), V(e.X - 5, 5), V(5, e.Y - 5), V(e.X - 5, e.Y - 5) })
            c.Circle(corner, 2.2f, Vermilion);
    }

    static void Label(InkCanvas c)
    {
        c.FitCorner();
        var e = c.Extent;
        // At 0.45 of the shorter side the ends come out almost semicircular.
        var r = Math.Min(e.X, e.Y) * 0.45f;
        c.Rect(V(0.5f, 0.5f), e - V(0.5f, 0.5f), r, Ink);
        c.Rect(V(2, 2), e - V(2, 2), r, Jade);
        c.Rect(V(4, 3), V(e.X - 4, e.Y * 0.45f), r * 0.7f, Alpha(Lighter(Jade, 0.3f), 0.5f));
    }

    static void EmptySlot(InkCanvas c)
    {
        c.FitCorner();
        var e = c.Extent;
        c.Rect(V(1, 1), e - V(1, 1), 6, Alpha(Ink, 0.35f));
        c.RectStroke(V(3, 3), e - V(3, 3), 5, 1.5f, Alpha(Gold, 0.8f));
        var centre = e / 2;
        // Each arm is 18 percent of the shorter side, so the plus spans 36 percent and stays
        // square in an oblong slot.
        var arm = Math.Min(e.X, e.Y) * 0.18f;
        c.Line(centre - V(arm, 0), centre + V(arm, 0), 3, Alpha(Parchment, 0.55f));
        c.Line(centre - V(0, arm), centre + V(0, arm), 3, Alpha(Parchment, 0.55f));
    }
}
