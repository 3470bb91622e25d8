/*
 * Draws one resource picture per call, straight onto the canvas it is given. Resource picks the
 * drawing from the kind, and Paint sends here the kinds it has no case of its own for. The
 * drawings use fixed coordinates between 0 and 100 with y growing downwards, and later calls cover
 * earlier ones, so the order of calls matters. Ingot serves both the money and the iron picture,
 * and RoundedTop shapes the neck of the rice sack.
 */
using System.Numerics;
using static Bingfeng.Desktop.Art.Palette;

namespace Bingfeng.Desktop.Art;

/// <summary>Resource icons on a clear ground: money, food, wood, iron, gems, energy, stamina and population.</summary>
public sealed partial class SpriteGenerator
{
    static void Resource(InkCanvas c, SpriteKind kind)
    {
        switch (kind)
        {
            case SpriteKind.Gold:
                // a silver ingot in front of a string of coins
                foreach (var (x, y) in new[] { (30f, 40f), (44f, 32f), (58f, 26f) })
                {
                    // Neighbouring coins are about 16 units apart with a radius of 13, so each
                    // coin partly covers the one before; fill, rim and hole must stay together per
                    // coin.
                    c.Circle(V(x, y), 13, Gold);
                    c.Ring(V(x, y), 13, 1.4f, Ink);
                    c.Rect(V(x - 4, y - 4), V(x + 4, y + 4), 0.5f, Darker(Gold, 0.5f));
                }
                Ingot(c, V(54, 64), Silver);
                break;
            case SpriteKind.Food:
                // a rice sack tied at the neck, grain ears beside it
                c.Shape(p => MathF.Min(Vector2.Distance(p, V(50, 64)) - 26, RoundedTop(p)), V(22, 26), V(78, 90), Hex(0xD8B878));
                // The absolute value of the same distance, less 0.8, is negative only in a thin
                // band along the edge, which gives the outline. The function must match the fill
                // above, and its box is 2 units larger on each side to hold the outer half of the
                // band.
                c.Shape(p => MathF.Abs(MathF.Min(Vector2.Distance(p, V(50, 64)) - 26, RoundedTop(p))) - 0.8f, V(20, 24), V(80, 92), Ink);
                c.Line(V(38, 42), V(62, 42), 3, Vermilion);
                c.Circle(V(50, 66), 9, Alpha(Vermilion, 0.85f));
                c.Ring(V(50, 66), 6, 0.8f, Parchment);
                foreach (var x in new[] { 14f, 86f })
                {
                    // The test against 50 mirrors the ear about the middle: the stem at 14 leans
                    // right to 22, the one at 86 leans left to 78.
                    c.Stroke([V(x, 92), V(x + (x < 50 ? 2 : -2), 60), V(x + (x < 50 ? 8 : -8), 34)], 1.6f, 0.8f, Darker(Gold, 0.3f));
                    for (var k = 0; k < 4; k++)
                        c.Ellipse(V(x + (x < 50 ? 4 + k * 1.2f : -4 - k * 1.2f), 44 + k * 7), V(2.6f, 4), Gold);
                }
                break;
            case SpriteKind.Wood:
                foreach (var (x, y) in new[] { (30f, 68f), (70f, 68f), (50f, 40f) })
                {
                    // The log's body is a thick dark line, 30 wide to match the face of radius 15,
                    // and has to come before the face.
                    c.Line(V(x - 4, y - 10), V(x + 4, y + 10), 30, Ink);
                    c.Circle(V(x, y), 15, Hex(0xB07A48));
                    c.Ring(V(x, y), 15, 1.4f, Ink);
                    c.Ring(V(x, y), 9, 0.8f, Alpha(Ink, 0.5f));
                    c.Ring(V(x, y), 4, 0.8f, Alpha(Ink, 0.5f));
                }
                break;
            case SpriteKind.Iron:
                Ingot(c, V(50, 70), Steel);
                Ingot(c, V(50, 48), Darker(Steel, 0.2f));
                c.Stroke([V(72, 18), V(80, 30)], 3, 0.5f, Gold);
                c.Stroke([V(84, 22), V(86, 34)], 2, 0.5f, Gold);
                break;
            case SpriteKind.Gem:
                {
                    Vector2[] gem = [V(30, 30), V(70, 30), V(86, 46), V(50, 88), V(14, 46)];
                    c.Polygon(gem, Jade);
                    // The facets reuse corners of the outline and share the edge from (40, 46) to
                    // (60, 46), so moving a corner means changing it in each polygon.
                    c.Polygon([V(30, 30), V(70, 30), V(60, 46), V(40, 46)], Lighter(Jade, 0.4f));
                    c.Polygon([V(40, 46), V(60, 46), V(50, 88)], Darker(Jade, 0.15f));
                    c.PolygonStroke(gem, 1.6f, Ink);
                    c.Line(V(14, 46), V(86, 46), 1, Ink);
                    c.Stroke([V(36, 36), V(44, 34)], 2, 0.5f, Parchment);
                    break;
                }
            case SpriteKind.Energy:
                {
                    c.Glow(V(50, 50), 46, Alpha(Gold, 0.5f));
                    Vector2[] bolt = [V(58, 8), V(26, 56), V(48, 56), V(40, 92), V(76, 40), V(54, 40), V(64, 8)];
                    c.Polygon(bolt, Gold);
                    c.PolygonStroke(bolt, 1.8f, Ink);
                    break;
                }
            case SpriteKind.Spirit:
                // a peach of long life with a leaf
                c.Shape(p => MathF.Min(Vector2.Distance(p, V(42, 56)) - 24, Vector2.Distance(p, V(58, 56)) - 24) + MathF.Max(0, 30 - p.Y) * 0.6f,
                    V(16, 20), V(84, 82), Hex(0xE6A38C));
                c.Glow(V(58, 64), 20, Alpha(Vermilion, 0.5f));
                // The crease hides the join of the two discs, which meet at x = 50 near y = 33.4.
                c.Stroke([V(50, 34), V(50, 60)], 1.2f, 0.4f, Alpha(Ink, 0.6f));
                c.Stroke([V(50, 30), V(62, 20), V(76, 22)], 2, 6, Jade);
                c.Shape(p => MathF.Abs(MathF.Min(Vector2.Distance(p, V(42, 56)) - 24, Vector2.Distance(p, V(58, 56)) - 24) + MathF.Max(0, 30 - p.Y) * 0.6f) - 0.8f,
                    V(14, 18), V(86, 84), Ink);
                break;
            default:
                // population: three heads and shoulders
                foreach (var (x, y, k) in new[] { (28f, 46f, 0.8f), (72f, 46f, 0.8f), (50f, 40f, 1f) })
                {
                    // The larger of the two values keeps only what lies inside the disc and below
                    // y + 18k, so the shoulders get a flat top. For the front figure (y = 40, k =
                    // 1) the disc starts at 56 and is cut at 58. That figure is last in the list
                    // so that it covers the two smaller ones.
                    c.Shape(p => MathF.Max(Vector2.Distance(p, V(x, y + 40 * k)) - 24 * k, y + 18 * k - p.Y), V(x - 26, y + 16), V(x + 26, y + 44), k < 1 ? Indigo : Vermilion);
                    c.Circle(V(x, y), 10 * k, Ink);
                    c.Circle(V(x, y), 8.5f * k, Skin);
                }
                break;
        }
    }

    /// <summary>
    /// Negative inside the sack's neck, between y = 28 and y = 50, where its half-width is 12 + (46
    /// - y) * 0.35: about 18.3 at the top and 10.6 at the bottom. The caller joins it to the round
    /// body by taking the smaller distance.
    /// </summary>
    static float RoundedTop(Vector2 p) => MathF.Max(MathF.Abs(p.X - 50) - 12 - (46 - p.Y) * 0.35f, MathF.Max(p.Y - 50, 28 - p.Y));

    /// <summary>A boat-shaped ingot seen from the side.</summary>
    static void Ingot(InkCanvas c, Vector2 centre, Vector4 metal)
    {
        // Offsets from the centre, 68 wide and 24 high; the two tips rise 8 above the inner rim.
        // The outline is stroked after the fills so that they do not cover it.
        Vector2[] shape = [centre + V(-34, -10), centre + V(-22, -2), centre + V(22, -2), centre + V(34, -10), centre + V(26, 14), centre + V(-26, 14)];
        c.Polygon(shape, metal);
        c.Ellipse(centre + V(0, -4), V(14, 7), Lighter(metal, 0.3f));
        c.Polygon([centre + V(-26, 14), centre + V(26, 14), centre + V(22, 6), centre + V(-22, 6)], Alpha(Darker(metal, 0.3f), 0.6f));
        c.PolygonStroke(shape, 1.6f, Ink);
        c.Stroke([centre + V(-8, -7), centre + V(0, -9)], 1.6f, 0.5f, Alpha(Parchment, 0.9f));
    }
}
