/*
 * Paints a city building or an enemy camp as a round picture on an InkCanvas, in design units of
 * 100 across with y growing downward. Building chooses the scene from the name, lays the rim and
 * sky, clips painting to the window, then hands over to one scene method. Later shapes cover
 * earlier ones, so each scene runs from back to front. Both round windows lift the clip before the
 * closing rings.
 */
using System.Numerics;
using static Bingfeng.Desktop.Art.Palette;

namespace Bingfeng.Desktop.Art;

/// <summary>City buildings as small ink landscapes in a round window: hall, farm, lumber yard, iron mine, quarry.</summary>
public sealed partial class SpriteGenerator
{
    /// <summary>
    /// The hash h goes only to the mountains behind the scene; the building itself depends on the
    /// name alone.
    /// </summary>
    static void Building(InkCanvas c, string name, uint h)
    {
        if (name.Contains("enemycity", StringComparison.OrdinalIgnoreCase) || name.Contains("camp", StringComparison.OrdinalIgnoreCase))
        {
            Camp(c, h);
            return;
        }
        // The number is wrapped into 0..4, even when zero or negative: 6 gives 0 and the hall
        // again, while 0 gives (-1 + 5) % 5 = 4, the second mine.
        var number = TrailingNumber(name.ToLowerInvariant());
        c.Circle(V(50, 50), 48, Ink);
        c.Circle(V(50, 50), 46, Parchment);
        // Set only after the ink disc of radius 48, which would otherwise lose its rim outside 46.
        c.Clip = p => Vector2.Distance(p, V(50, 50)) - 46;
        c.Glow(V(50, 40), 46, Alpha(Lighter(Jade, 0.55f), 0.5f));
        Mountains(c, h, 0.12f);
        switch (((number - 1) % 5 + 5) % 5)
        {
            case 0:
                Hall(c);
                break;
            case 1:
                Farm(c);
                break;
            case 2:
                LumberYard(c);
                break;
            case 3:
                Mine(c, Steel);
                break;
            default:
                Mine(c, Hex(0xB08A6A));
                break;
        }
        // The clip stays on the canvas until cleared, and the outer ring spans radii 45.3 to 47.7,
        // so most of it would be cut away at 46.
        c.Clip = null;
        c.Ring(V(50, 50), 46.5f, 2.4f, Ink);
        c.Ring(V(50, 50), 43, 0.7f, Alpha(Gold, 0.9f));
    }

    /// <summary>The enemy's war camp in a round window of its own: a palisade of sharpened logs, tents behind it, a
    /// gate and a red banner, under a dusky sky, so it never reads as the player's walled city.</summary>
    static void Camp(InkCanvas c, uint h)
    {
        c.Circle(V(50, 50), 48, Ink);
        c.Circle(V(50, 50), 46, Lighter(Vermilion, 0.78f));
        c.Clip = p => Vector2.Distance(p, V(50, 50)) - 46;
        c.Glow(V(50, 34), 44, Alpha(Lighter(Vermilion, 0.45f), 0.45f));
        Mountains(c, h, 0.18f);
        // tents behind the wall
        foreach (var (x, w, tall) in new[] { (30f, 15f, 20f), (52f, 18f, 26f), (72f, 14f, 18f) })
        {
            // The feet stand at y 62, below the log tips at 57, so the palisade painted later
            // hides them.
            Vector2[] tent = [V(x - w, 62), V(x, 62 - tall), V(x + w, 62)];
            c.Polygon(tent, Hex(0xD8C6A0));
            c.PolygonStroke(tent, 1, Ink);
            c.Line(V(x, 62 - tall), V(x, 62), 0.8f, Alpha(Ink, 0.7f));
        }
        // the banner on its pole
        c.Line(V(52, 18), V(52, 40), 1.4f, Wood);
        Vector2[] flag = [V(53, 19), V(70, 21), V(66, 26), V(70, 31), V(53, 30)];
        c.Polygon(flag, Vermilion);
        c.PolygonStroke(flag, 0.8f, Darker(Vermilion, 0.45f));
        // the palisade: sharpened logs with a gate
        for (var x = 8f; x < 93; x += 6)
        {
            // Leaves out the logs at 44, 50 and 56, opening the gap that the gate fills.
            if (x > 42 && x < 58)
                continue;
            Vector2[] log = [V(x - 2.6f, 84), V(x - 2.6f, 62), V(x, 57), V(x + 2.6f, 62), V(x + 2.6f, 84)];
            // Logs stand 6 apart, so x / 6 goes up by one each time and the two browns alternate.
            c.Polygon(log, Darker(Wood, 0.1f + 0.1f * (((int)x / 6) % 2)));
            c.PolygonStroke(log, 0.8f, Ink);
        }
        c.Line(V(6, 70), V(94, 70), 1.6f, Darker(Wood, 0.45f));
        // Painted after the crossbar at y 70, so the dark opening nearly hides it.
        c.Rect(V(43, 64), V(57, 84), 0.5f, Alpha(Ink, 0.85f));
        c.Line(V(40, 62), V(60, 62), 2.2f, Darker(Wood, 0.35f));
        c.Line(V(10, 86), V(90, 86), 1.2f, Alpha(Ink, 0.6f));
        c.Clip = null;
        c.Ring(V(50, 50), 46.5f, 2.4f, Ink);
        c.Ring(V(50, 50), 43, 0.7f, Alpha(Vermilion, 0.9f));
    }

    /// <summary>
    /// Eaves and ridge are y positions, ridge the smaller. The eave tips reach 6 beyond the walls
    /// and turn up by 3; the ridge is drawn in 6 from each side, so the walls must be more than 12
    /// apart.
    /// </summary>
    static void Roof(InkCanvas c, float left, float right, float eaves, float ridge, Vector4 colour)
    {
        Vector2[] roof = [V(left - 6, eaves - 3), V(left + 2, eaves), V(right - 2, eaves), V(right + 6, eaves - 3), V(right - 6, ridge), V(left + 6, ridge)];
        c.Polygon(roof, colour);
        c.PolygonStroke(roof, 1.2f, Ink);
        c.Line(V(left + 5, ridge), V(right - 5, ridge), 2, Ink);
    }

    /// <summary>
    /// Built from the ground up: the upper storey's foot at y 42 rests on the lower roof's ridge.
    /// </summary>
    static void Hall(InkCanvas c)
    {
        c.Rect(V(22, 70), V(78, 78), 1, Alpha(ParchmentDark, 1));
        c.RectStroke(V(22, 70), V(78, 78), 1, 1, Ink);
        c.Rect(V(28, 52), V(72, 70), 0, Vermilion);
        for (var x = 31f; x < 70; x += 8)
            c.Line(V(x, 52), V(x, 70), 1.4f, Darker(Vermilion, 0.4f));
        // Covers the column at 47, which the even spacing puts in the doorway.
        c.Rect(V(45, 58), V(55, 70), 0.5f, Ink);
        Roof(c, 24, 76, 52, 42, Indigo);
        c.Rect(V(34, 38), V(66, 42), 0, Vermilion);
        Roof(c, 32, 68, 38, 28, Indigo);
        c.Line(V(12, 80), V(88, 80), 1.2f, Alpha(Ink, 0.6f));
    }

    static void Farm(InkCanvas c)
    {
        for (var row = 0; row < 5; row++)
        {
            // Rows come forward from y 62 to 86, each 2 shorter at both ends; the clip still trims
            // the nearest one.
            var y = 62 + row * 6;
            c.Stroke([V(12 + row * 2, y), V(50, y - 2), V(88 - row * 2, y)], 2.2f, 2.2f, Alpha(Jade, 0.9f));
            for (var x = 18 + row * 2; x < 84 - row * 2; x += 6)
                c.Stroke([V(x, y), V(x + 1, y - 5)], 1.2f, 0.3f, Darker(Jade, 0.3f));
        }
        c.Rect(V(56, 42), V(76, 56), 0, Hex(0xD8B878));
        c.RectStroke(V(56, 42), V(76, 56), 0, 1, Ink);
        c.Rect(V(63, 48), V(69, 56), 0, Ink);
        Roof(c, 56, 76, 42, 34, Hex(0x9C7A3C));
        c.Circle(V(30, 30), 7, Alpha(Vermilion, 0.7f));
    }

    static void LumberYard(InkCanvas c)
    {
        foreach (var (x, k) in new[] { (26f, 1f), (40f, 0.8f), (74f, 1.1f) })
        {
            c.Line(V(x, 76), V(x, 76 - 36 * k), 2.4f, Wood);
            for (var layer = 0; layer < 3; layer++)
            {
                // For k = 1 the tiers sit at 40, 49 and 58, each reaching from 8 above to 6 below,
                // so they overlap by 5 and leave the trunk bare from 64 to 76.
                var y = 76 - 36 * k + layer * 9 * k;
                var w = (6 + layer * 4) * k;
                c.Polygon([V(x, y - 8 * k), V(x + w, y + 6 * k), V(x - w, y + 6 * k)], Darker(Jade, 0.2f + layer * 0.1f));
            }
        }
        foreach (var (x, y) in new[] { (50f, 78f), (62f, 78f), (56f, 70f) })
        {
            c.Circle(V(x, y), 5.5f, Hex(0xB07A48));
            c.Ring(V(x, y), 5.5f, 1, Ink);
            c.Ring(V(x, y), 2.5f, 0.6f, Alpha(Ink, 0.5f));
        }
        c.Stroke([V(40, 84), V(80, 84)], 1.2f, 1.2f, Alpha(Ink, 0.6f));
    }

    /// <summary>
    /// Iron mine and quarry share this drawing and differ only in the colour of the ore lumps.
    /// </summary>
    static void Mine(InkCanvas c, Vector4 ore)
    {
        Vector2[] hill = [V(8, 82), V(30, 40), V(46, 50), V(60, 30), V(92, 82)];
        c.Polygon(hill, Mix(ParchmentDark, Ink, 0.35f));
        c.PolygonStroke(hill, 1.2f, Ink);
        // The larger of two distances keeps just what lies inside both: a disc of radius 12, cut
        // flat at y 82 for the tunnel floor. The box passed along must enclose that shape, since
        // Shape visits only pixels in and just around it.
        c.Shape(p => MathF.Max(Vector2.Distance(p, V(50, 74)) - 12, p.Y - 82), V(36, 60), V(64, 82), Ink);
        c.Line(V(38, 64), V(62, 64), 2.4f, Wood);
        c.Line(V(40, 64), V(40, 82), 2.4f, Wood);
        c.Line(V(60, 64), V(60, 82), 2.4f, Wood);
        foreach (var (x, y) in new[] { (72f, 76f), (80f, 78f), (76f, 70f), (22f, 78f) })
        {
            c.Polygon([V(x - 4, y + 3), V(x - 2, y - 3), V(x + 3, y - 4), V(x + 5, y + 3)], ore);
            c.PolygonStroke([V(x - 4, y + 3), V(x - 2, y - 3), V(x + 3, y - 4), V(x + 5, y + 3)], 0.8f, Ink);
        }
        c.Line(V(8, 84), V(92, 84), 1.2f, Alpha(Ink, 0.6f));
    }
}
