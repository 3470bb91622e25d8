/*
 * Paints hero, enemy and boss portraits in layers from back to front: paper, glow, hills, bust,
 * frame, seal. Portrait and Boss choose the setting and both call Bust, which settles headgear,
 * skin, hair, armour and carried item and then calls Carried, Headgear and Face at the right
 * depth. One hash is passed down through all of them, and each detail reads its own bits or
 * remainder of it. A HeroLook, where given, overrides the hash for a hero's gear, armour, beard
 * and item; enemies and bosses are drawn without one.
 */
using System.Numerics;
using static Bingfeng.Desktop.Art.Palette;

namespace Bingfeng.Desktop.Art;

/// <summary>Portraits: a bust in ink over a landscape wash, framed, with a small seal.</summary>
public sealed partial class SpriteGenerator
{
    static void Portrait(InkCanvas c, string character, bool enemy)
    {
        // The name's hash drives the accent, sun, hills, bust and seal, so changing how it is
        // computed or which bits a step reads alters existing portraits.
        var h = StableHash.Of(character);
        var accent = Accent(h);
        var paper = enemy ? Mix(Parchment, Indigo, 0.35f) : Parchment;
        c.Paper(paper, 0.1f);
        c.Glow(V(50, 44), 58, Alpha(Lighter(accent, enemy ? 0.1f : 0.45f), 0.45f));
        if ((h >> 3) % 2 == 0)
            c.Circle(V(76, 22), 9, Alpha(enemy ? Darker(Vermilion, 0.3f) : Vermilion, 0.55f));
        Mountains(c, h, enemy ? 0.35f : 0.16f);

        // The accent doubles as the robe colour. An enemy gets no look, so Bust falls back on the
        // hash.
        Bust(c, h, accent, enemy, boss: false, enemy ? null : HeroLook.Of(character, h));

        // The frame follows the bust because the shoulders run down to y = 101, past the picture's
        // lower edge, and would otherwise cover it.
        c.RectStroke(V(3, 3), V(97, 97), 3, 2.2f, Ink);
        c.RectStroke(V(6, 6), V(94, 94), 2, 0.7f, Alpha(Gold, 0.9f));
        SmallSeal(c, V(84, 84), 8, enemy ? Darker(Vermilion, 0.2f) : Vermilion, h);
    }

    /// <summary>
    /// Boss takes the robe from h and the aura from h shifted by five bits, each by the remainder
    /// of the array's length. Changing a length or the order changes how existing bosses look.
    /// </summary>
    static readonly Vector4[] BossRobes = [Darker(Vermilion, 0.35f), Darker(Indigo, 0.2f), Hex(0x4A2E5A), Darker(Jade, 0.35f), Hex(0x3A3430)];
    /// <summary>
    /// Vermilion is listed twice, so it is the aura for two of the four remainders.
    /// </summary>
    static readonly Vector4[] BossAuras = [Vermilion, Gold, Hex(0x7A4A9A), Vermilion];

    static void Boss(InkCanvas c, uint h)
    {
        var aura = BossAuras[(h >> 5) % (uint)BossAuras.Length];
        c.Paper(Mix(Parchment, Indigo, 0.45f + 0.2f * Unit(h, 9)), 0.14f);
        c.Glow(V(50, 48), 60, Alpha(aura, 0.55f));
        c.Glow(V(50, 40), 30, Alpha(Gold, 0.35f));
        Mountains(c, h, 0.5f);
        for (var i = 0; i < 7; i++)
        {
            // Seven flames stand about 13 units apart, each nudged sideways and given its own
            // height by the hash. The thinner gold stroke goes over the aura stroke as its core,
            // and all of them are painted before the bust so that they rise behind it.
            var x = 10 + i * 13.3f + Unit(h, i) * 4;
            var top = 62 - Unit(h, i + 8) * 16;
            c.Stroke([V(x, 100), V(x + 3, (100 + top) / 2), V(x - 1, top)], 5, 0.5f, Alpha(aura, 0.55f));
            c.Stroke([V(x, 100), V(x + 2, (100 + top) / 2 + 6), V(x, top + 10)], 2.5f, 0.3f, Alpha(Gold, 0.6f));
        }

        Bust(c, h, BossRobes[h % (uint)BossRobes.Length], enemy: true, boss: true);

        c.RectStroke(V(2.5f, 2.5f), V(97.5f, 97.5f), 2, 3, Ink);
        c.RectStroke(V(5.5f, 5.5f), V(94.5f, 94.5f), 1, 1.4f, Gold);
        c.RectStroke(V(8, 8), V(92, 92), 1, 0.6f, Alpha(Gold, 0.8f));
        foreach (var corner in new[] { V(5.5f, 5.5f), V(94.5f, 5.5f), V(5.5f, 94.5f), V(94.5f, 94.5f) })
        {
            c.Polygon([corner + V(0, -5), corner + V(5, 0), corner + V(0, 5), corner + V(-5, 0)], Gold);
            c.PolygonStroke([corner + V(0, -5), corner + V(5, 0), corner + V(0, 5), corner + V(-5, 0)], 0.8f, Ink);
            c.Circle(corner, 1.4f, Vermilion);
        }
        SmallSeal(c, V(46, 90), 8, Vermilion, h);
    }

    /// <summary>Two ranges of hills in ink wash across the lower part.</summary>
    static void Mountains(InkCanvas c, uint h, float strength)
    {
        // The farther range is painted first and fainter, at 0.55 of the strength, so the nearer
        // one lies over it: an enemy's 0.35 becomes about 0.19 behind and 0.35 in front.
        for (var layer = 0; layer < 2; layer++)
        {
            var baseY = layer == 0 ? 62f : 74f;
            var height = layer == 0 ? 26f : 16f;
            var seed = h + (uint)layer * 11;
            // The lambda captures this copy, which is new on each pass, whereas the loop has only
            // one layer variable.
            var l = layer;
            c.Below(x => baseY - Noise.Fbm(x * 0.035f, l * 3.1f, seed) * height, c.Origin.X, c.Origin.X + c.Extent.X, baseY - height,
                Alpha(Ink, strength * (layer == 0 ? 0.55f : 1f)), soft: 0.6f);
        }
    }

    /// <summary>Shoulders, neck, head, headgear and face.</summary>
    static void Bust(InkCanvas c, uint h, Vector4 robe, bool enemy, bool boss, HeroLook? look = null)
    {
        var gear = look?.Gear ?? (int)(h % 5);
        // Enemies ignore both the look and the first choice. A boss wears the crown (6) for one
        // remainder in three and the horned helmet (5) otherwise; a common enemy gets the round
        // helmet (1), the headband (3) or the horned helmet (5).
        if (enemy)
            gear = boss ? ((h >> 7) % 3 == 0 ? 6 : 5) : (int)((h >> 7) % 3) switch { 0 => 1, 1 => 3, _ => 5 };
        var skin = enemy ? Mix(Skin, Steel, 0.35f) : Mix(Skin, Gold, Unit(h, 20) * 0.2f);
        var hair = Mix(Ink, Wood, Unit(h, 5) * 0.3f);
        // Enemies are always armoured. A hero follows the look, and without one the hash decides,
        // for one remainder in three.
        var armoured = enemy || (look?.Armour ?? (h >> 9) % 3 == 0);
        var item = look?.Item ?? HeroItem.None;
        // Spear and bow go down before the body so that it covers them; sword and fan wait until
        // the end of the method because they lie in front.
        if (item is HeroItem.Spear or HeroItem.Bow)
            Carried(c, item, robe);

        c.Grain = 0.25f;
        // Long hair takes two steps: this fall of hair behind the shoulders, and later a circle
        // behind the face. Headgear adds the front locks for the same gear value.
        if (gear == 4)
            c.Polygon([V(33, 44), V(50, 30), V(67, 44), V(70, 80), V(30, 80)], hair);

        Vector2[] shoulders = [V(8, 101), V(13, 84), V(28, 72), V(50, 68), V(72, 72), V(87, 84), V(92, 101)];
        c.Polygon(shoulders, robe);
        c.Polygon([V(20, 101), V(26, 84), V(50, 78), V(74, 84), V(80, 101)], Alpha(Darker(robe, 0.3f), 0.5f));
        c.PolygonStroke(shoulders, 1.6f, Ink);
        c.Polygon([V(41, 69), V(50, 86), V(59, 69)], Lighter(Parchment, 0.3f));
        c.Stroke([V(41, 69), V(50, 86)], 1.6f, 1.0f, Ink);
        c.Stroke([V(59, 69), V(50, 86)], 1.6f, 1.0f, Ink);
        c.Stroke([V(44, 70), V(50, 82), V(56, 70)], 1.2f, 1.2f, Gold);
        if (armoured)
        {
            var metal = boss ? Gold : enemy ? Darker(Steel, 0.3f) : Steel;
            foreach (var side in new[] { -1f, 1f })
            {
                // The side of -1 or 1 mirrors the plates to x = 23 and 77. The boss's spikes
                // multiply their x offsets by it too, so both point outward.
                var centre = V(50 + side * 27, 79);
                c.Ellipse(centre, V(12, 9), metal);
                c.Stroke([centre + V(-9, 1), centre + V(0, 4), centre + V(9, 1)], 0.9f, 0.9f, Alpha(Ink, 0.6f));
                c.Ring(centre, 10.5f, 1.2f, Alpha(Ink, 0.9f));
                if (boss)
                    c.Polygon([centre + V(side * 4, -7), centre + V(side * 14, -18), centre + V(side * 9, -4)], Ink);
            }
        }

        // The grain set above is meant for hair, cloth and armour; it is cleared here so that
        // neck, face and headgear come out smooth.
        c.Grain = 0;
        c.Rect(V(44.5f, 56), V(55.5f, 71), 3, Darker(skin, 0.1f));
        if (gear == 4)
            c.Circle(V(50, 44), 15.5f, hair);
        c.Ellipse(V(50, 47), V(12.5f, 14.5f), skin);
        // Dividing by the radii turns the face into a unit circle, and multiplying by 12.5 brings
        // the distance back to canvas units. The line is 1.4 wide at the cheeks and about 1.6 at
        // crown and chin, where the radius is 14.5.
        c.Shape(p => MathF.Abs(((p - V(50, 47)) / V(12.5f, 14.5f)).Length() * 12.5f - 12.5f) - 0.7f, V(36, 31), V(64, 63), Ink);
        Headgear(c, h, gear, hair, robe, boss);
        Face(c, h, enemy, gear, look?.Beard);
        if (item is HeroItem.Sword or HeroItem.Fan)
            Carried(c, item, robe);
    }

    /// <summary>What a hero carries: a spear or a bow behind him, a sword hilt over his shoulder, a fan before him.</summary>
    static void Carried(InkCanvas c, HeroItem item, Vector4 robe)
    {
        switch (item)
        {
            case HeroItem.Spear:
                c.Line(V(84, 101), V(80, 14), 4.2f, Ink);
                c.Line(V(84, 101), V(80, 14), 2.2f, Wood);
                c.Polygon([V(80, 3), V(83.5f, 15), V(80, 19), V(76.5f, 14)], Steel);
                c.PolygonStroke([V(80, 3), V(83.5f, 15), V(80, 19), V(76.5f, 14)], 0.7f, Ink);
                c.Stroke([V(79, 20), V(74, 26), V(76, 32)], 2.2f, 0.6f, Vermilion);
                break;
            case HeroItem.Bow:
                c.Stroke([V(20, 96), V(11, 62), V(14, 30), V(24, 12)], 4.4f, 4.4f, Ink);
                c.Stroke([V(20, 96), V(11, 62), V(14, 30), V(24, 12)], 2.4f, 2.4f, Wood);
                c.Line(V(20, 96), V(24, 12), 0.7f, Alpha(Ink, 0.8f));
                break;
            case HeroItem.Sword:
                c.Line(V(68, 73), V(80, 52), 4.6f, Ink);
                c.Line(V(68, 73), V(80, 52), 2.6f, Darker(Wood, 0.3f));
                c.Line(V(63, 70), V(73, 76), 2.4f, Gold);
                c.Circle(V(81, 50), 2.2f, Gold);
                c.Stroke([V(81, 52), V(86, 60), V(84, 67)], 1.6f, 0.5f, Vermilion);
                break;
            case HeroItem.Fan:
                // The circle of radius 17 cut at y = 96 leaves the open half of a fan. The outline
                // after it has no such cut; its box ends at 96 instead, which leaves the lower
                // half of the ring outside.
                c.Shape(p => MathF.Max(Vector2.Distance(p, V(30, 96)) - 17, p.Y - 96), V(12, 78), V(48, 97), Lighter(Parchment, 0.35f));
                c.Shape(p => MathF.Abs(Vector2.Distance(p, V(30, 96)) - 17) - 0.6f, V(12, 78), V(48, 96), Ink);
                for (var i = 0; i < 5; i++)
                {
                    // Ribs run from 198 to 342 degrees in steps of 36, the middle one at 270,
                    // straight up since y grows downward. At 16 long they stop just short of the
                    // rim.
                    var a = MathF.PI * (1.1f + 0.2f * i);
                    c.Line(V(30, 96), V(30, 96) + 16 * V(MathF.Cos(a), MathF.Sin(a)), 0.5f, Alpha(Ink, 0.7f));
                }
                c.Line(V(30, 96), V(30, 101), 1.6f, Darker(robe, 0.3f));
                break;
        }
    }

    /// <summary>
    /// Draws what sits on the head for a gear value of 0 to 6; 5 and any value without its own case
    /// become the horned helmet. Bust passes the robe colour as accent. The coordinates are fitted
    /// to the face ellipse at (50, 47), so moving the face means moving these as well.
    /// </summary>
    static void Headgear(InkCanvas c, uint h, int gear, Vector4 hair, Vector4 accent, bool boss)
    {
        switch (gear)
        {
            case 0: // hair drawn up into a knot with a pin
                c.Polygon([V(37.5f, 45), V(40, 36), V(50, 32), V(60, 36), V(62.5f, 45), V(57, 39), V(43, 39)], hair);
                c.Circle(V(50, 28), 5.5f, hair);
                c.Line(V(42, 27), V(58, 29), 1.3f, Gold);
                break;
            case 1: // round helmet with a plume
                c.Shape(p => MathF.Max(Vector2.Distance(p, V(50, 44)) - 14.5f, p.Y - 42), V(35, 29), V(65, 43), Steel);
                c.Rect(V(35, 40), V(65, 44), 1.5f, Gold);
                c.Shape(p => MathF.Abs(MathF.Max(Vector2.Distance(p, V(50, 44)) - 14.5f, p.Y - 44)) - 0.6f, V(34, 28), V(66, 45), Ink);
                // The plume turns gold when the robe is Vermilion, so that the two never share
                // that colour.
                c.Stroke([V(50, 30), V(53, 22), V(60, 17)], 3.2f, 0.6f, accent == Vermilion ? Gold : Vermilion);
                break;
            case 2: // scholar's cap with stiff wings
                c.Rect(V(38, 30), V(62, 41), 2.5f, Ink);
                c.Stroke([V(39, 36), V(28, 35), V(22, 33)], 2, 1, Ink);
                c.Stroke([V(61, 36), V(72, 35), V(78, 33)], 2, 1, Ink);
                c.Line(V(38, 39), V(62, 39), 0.8f, Gold);
                break;
            case 3: // headband with trailing ends
                c.Polygon([V(37.5f, 45), V(40, 35), V(50, 32), V(60, 35), V(62.5f, 45), V(58, 40), V(42, 40)], hair);
                c.Line(V(37.5f, 41), V(62.5f, 41), 2.4f, accent);
                c.Stroke([V(62, 41), V(69, 45), V(73, 52)], 1.8f, 0.5f, accent);
                break;
            case 4: // long hair with a flower ornament
                c.Polygon([V(37, 47), V(40, 36), V(50, 32), V(60, 36), V(63, 47), V(55, 38), V(45, 38)], hair);
                c.Circle(V(60, 35), 3.2f, Lighter(accent, 0.2f));
                c.Circle(V(60, 35), 1.2f, Gold);
                break;
            case 6: // a spiked crown over loose hair
                c.Polygon([V(36, 60), V(37, 40), V(50, 33), V(63, 40), V(64, 60), V(60, 42), V(40, 42)], hair);
                c.Polygon([V(36, 40), V(36, 28), V(41, 33), V(45, 22), V(50, 30), V(55, 22), V(59, 33), V(64, 28), V(64, 40)], Gold);
                c.PolygonStroke([V(36, 40), V(36, 28), V(41, 33), V(45, 22), V(50, 30), V(55, 22), V(59, 33), V(64, 28), V(64, 40)], 0.8f, Ink);
                c.Circle(V(50, 36), 2.2f, Vermilion);
                break;
            default: // horned helmet
                var metal = boss ? Darker(Gold, 0.15f) : Darker(Steel, 0.35f);
                // This is the y of the horn tips, so a smaller number means taller horns. A common
                // enemy's are fixed at 20; a boss's height and outward spread vary with the hash,
                // equally on both sides.
                var reach = boss ? 10 + 8 * Unit(h, 17) : 20;
                c.Stroke([V(38, 38), V(29, 30), V(27 - (boss ? 4 * Unit(h, 3) : 0), reach)], boss ? 5 : 4, 0.5f, Ink);
                c.Stroke([V(62, 38), V(71, 30), V(73 + (boss ? 4 * Unit(h, 3) : 0), reach)], boss ? 5 : 4, 0.5f, Ink);
                c.Shape(p => MathF.Max(Vector2.Distance(p, V(50, 44)) - 14.5f, p.Y - 42), V(35, 29), V(65, 43), metal);
                c.Rect(V(35, 40), V(65, 44.5f), 1.5f, boss ? Vermilion : Gold);
                c.Polygon([V(47, 30), V(50, 24), V(53, 30)], boss ? Vermilion : Gold);
                c.Shape(p => MathF.Abs(MathF.Max(Vector2.Distance(p, V(50, 44)) - 14.5f, p.Y - 44.5f)) - 0.6f, V(34, 28), V(66, 46), Ink);
                break;
        }
    }

    static void Face(InkCanvas c, uint h, bool enemy, int gear, int? beard = null)
    {
        // A positive slant lowers the inner ends of the brows into a frown: the enemy's 2.2 puts
        // them at 48.2 with the outer ends near 45.1. A hero's value is centred on zero, so the
        // brows may tilt either way.
        var slant = enemy ? 2.2f : (Unit(h, 12) - 0.5f) * 1.6f;
        c.Stroke([V(41, 45.5f - slant * 0.2f), V(47, 46 + slant)], 1.9f, 0.8f, Ink);
        c.Stroke([V(59, 45.5f - slant * 0.2f), V(53, 46 + slant)], 1.9f, 0.8f, Ink);
        var eye = enemy ? Vermilion : Ink;
        c.Stroke([V(43, 49.5f), V(46.5f, 49.2f)], 1.4f, 1.0f, eye);
        c.Stroke([V(57, 49.5f), V(53.5f, 49.2f)], 1.4f, 1.0f, eye);
        c.Stroke([V(50.5f, 50), V(49.5f, 54), V(51, 54.5f)], 0.8f, 0.6f, Alpha(Ink, 0.7f));
        c.Stroke([V(47.5f, 57.5f), V(50, 58), V(52.5f, 57.5f)], 1.0f, 1.0f, Darker(Vermilion, 0.4f));
        // Style 0 is clean-shaven, 1 a moustache with a chin tuft, 2 a full beard. The hash can
        // yield only 0 or 1, and 0 whenever the gear is long hair, so a full beard has to come
        // from the look.
        var style = beard ?? (gear != 4 && (h >> 14) % 3 == (enemy ? 1u : 0u) ? 1 : 0);
        if (style == 2)
        {
            // A full beard from ear to ear, over the chin.
            c.Polygon([V(38, 50), V(41, 58), V(46, 60), V(54, 60), V(59, 58), V(62, 50), V(61, 62), V(55, 70), V(50, 73), V(45, 70), V(39, 62)], Alpha(Ink, 0.9f));
            c.Stroke([V(46, 56.5f), V(50, 56), V(54, 56.5f)], 1.3f, 1.3f, Ink);
        }
        else if (style == 1)
        {
            c.Stroke([V(46, 56), V(43, 57), V(41, 58)], 1.2f, 0.3f, Ink);
            c.Stroke([V(54, 56), V(57, 57), V(59, 58)], 1.2f, 0.3f, Ink);
            c.Stroke([V(50, 60), V(49.5f, 65), V(50.5f, 70)], 2.4f, 0.4f, Ink);
        }
    }

    /// <summary>A little square seal in the corner: its strokes are an abstract mark, not writing.</summary>
    static void SmallSeal(InkCanvas c, Vector2 centre, float size, Vector4 colour, uint h)
    {
        // The inset distances are fixed, not scaled: a size of 8 gives a ring of radius 4 - 2.5 =
        // 1.5, and a size of 5 or less would leave none.
        var half = size / 2;
        c.Grain = 0.35f;
        c.Rect(centre - V(half, half), centre + V(half, half), 1, Alpha(colour, 0.9f));
        c.Grain = 0;
        var paper = Alpha(Parchment, 0.9f);
        c.RectStroke(centre - V(half - 1.2f, half - 1.2f), centre + V(half - 1.2f, half - 1.2f), 0.5f, 0.5f, paper);
        if (h % 2 == 0)
        {
            c.Line(centre + V(-half + 2, -1), centre + V(half - 2, -1), 0.7f, paper);
            c.Line(centre + V(0, -half + 2), centre + V(0, half - 2), 0.7f, paper);
        }
        else
        {
            c.Ring(centre, half - 2.5f, 0.7f, paper);
            c.Circle(centre, 0.9f, paper);
        }
    }
}
