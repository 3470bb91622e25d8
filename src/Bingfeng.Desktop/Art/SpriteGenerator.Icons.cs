/*
 * Paints equipment pieces, skill and buff emblems, the seal for unclaimed names and the hero star,
 * in coordinates from about 0 to 100 with y growing downward. Equipment turns a sheet index into
 * slot, metal, accent and variant and passes them to one painter per kind of piece; Emblem, Seal
 * and Star draw their own pictures. Later calls paint over earlier ones, so call order decides
 * what covers, outlines or hollows out what. Shapes given as functions are filled where the
 * function is negative. Grain is state held on the canvas: Emblem and Seal raise it and set it
 * back to zero.
 */
using System.Numerics;
using static Bingfeng.Desktop.Art.Palette;

namespace Bingfeng.Desktop.Art;

/// <summary>Equipment, skill and buff emblems, and the seal stamp for names of no family.</summary>
public sealed partial class SpriteGenerator
{
    /// <summary>
    /// Each metal serves three tiers, or twelve sheet entries: 0 to 11 take Steel, 12 to 23 the
    /// second colour, 24 to 35 Gold. From 36 up everything stays on Jade, because Equipment clamps
    /// the position to the last entry.
    /// </summary>
    static readonly Vector4[] Metals = [Steel, Hex(0xA8743A), Gold, Jade];

    /// <summary>
    /// Equipment sheet entry. The sheet runs weapon, helmet, armour, trinket, weapon, … and every four entries the
    /// pieces get finer: iron, then bronze, gold and jade, each step with its own accent colour and detail. The four
    /// grade-6 pieces 44–47 break the order (a long blade, a bow, a blood-jade charm, a frost coat), as Equip.json
    /// has them.
    /// </summary>
    static void Equipment(InkCanvas c, int index)
    {
        // A negative index is drawn as entry 0. Index 17, for example, gives slot 1 (the helmet,
        // counted from zero here), tier 4, the second metal and variant 1.
        index = Math.Max(0, index);
        var slot = EquipmentSlot(index) - 1;
        var tier = index / 4;
        var metal = Metals[Math.Min(tier / 3, Metals.Length - 1)];
        // The added tier / 6 skips one accent after every six tiers: tier 5 asks for position 5,
        // tier 6 for position 7, before the remainder wraps them into the array.
        var accent = Accents[(tier + tier / 6) % Accents.Length];
        var variant = tier % 3;
        c.Glow(V(50, 52), 46, Alpha(Lighter(metal, 0.4f), 0.35f));
        switch (slot)
        {
            case 0:
                // Weapons rotate by tier: curved blade, polearm or straight blade, bow. Entries 44
                // and 45 both lie in tier 11, whose remainder 2 means a bow, so 44 has to be
                // forced to the curved blade while 45 is set to the bow explicitly.
                switch (index == 44 ? 0 : index == 45 ? 2 : tier % 3)
                {
                    case 0:
                        Blade(c, metal, accent, curved: true);
                        break;
                    case 1:
                        // Tiers 1, 4, 7 and 10 arrive here and alternate between odd and even, so
                        // they show a straight blade, a halberd, a straight blade and a halberd.
                        if (tier % 2 == 0)
                            Halberd(c, metal, accent);
                        else
                            Blade(c, metal, accent, curved: false);
                        break;
                    default:
                        LongBow(c, metal, accent);
                        break;
                }
                break;
            case 1:
                Helmet(c, metal, accent, variant);
                break;
            case 2:
                Armour(c, metal, accent, variant);
                break;
            default:
                Trinket(c, metal, accent, tier);
                break;
        }
    }

    /// <summary>The slot (1 weapon, 2 helmet, 3 armour, 4 trinket) an entry of the equipment sheet pictures.</summary>
    public static int EquipmentSlot(int index) => Math.Max(0, index) switch
    {
        45 => 1,
        46 => 4,
        47 => 3,
        var i => i % 4 + 1,
    };

    /// <summary>
    /// Strokes the arc wide in ink and then narrower in wood, so the ink left showing is its
    /// outline. The arrow is drawn after the string and the metal grip because it lies across both,
    /// with its feathers left of the string at x = 30.
    /// </summary>
    static void LongBow(InkCanvas c, Vector4 metal, Vector4 accent)
    {
        Vector2[] arc = [V(30, 10), V(50, 22), V(62, 50), V(50, 78), V(30, 90)];
        c.Stroke(arc, 4.5f, 4.5f, Ink);
        c.Stroke(arc, 3, 3, Wood);
        c.Line(V(30, 10), V(30, 90), 0.8f, Ink);
        c.Rect(V(57, 44), V(66, 56), 1.5f, metal);
        c.Line(V(20, 50), V(84, 50), 1.6f, Wood);
        c.Polygon([V(82, 46), V(92, 50), V(82, 54)], Silver);
        c.Polygon([V(20, 50), V(26, 50), V(22, 44), V(16, 44)], accent);
        c.Polygon([V(20, 50), V(26, 50), V(22, 56), V(16, 56)], accent);
    }

    /// <summary>Charms, bracelets and pendants: a pierced jade disc, a string of beads or a seal on a cord.</summary>
    static void Trinket(InkCanvas c, Vector4 metal, Vector4 accent, int tier)
    {
        switch (tier % 3)
        {
            case 0:
                c.Stroke([V(50, 8), V(50, 26)], 1.6f, 1.6f, accent);
                // Negative between 8 and 26 units from the centre: distance 17 gives -9, distance
                // 5 gives 3, so the middle stays open. The rings at 26 and 8 then ink exactly
                // those two edges.
                c.Shape(p => MathF.Abs(Vector2.Distance(p, V(50, 50)) - 17) - 9, V(24, 24), V(76, 76), Tier(metal));
                c.Ring(V(50, 50), 26, 1.2f, Ink);
                c.Ring(V(50, 50), 8, 1.2f, Ink);
                c.Ring(V(50, 50), 17, 0.6f, Alpha(Ink, 0.4f));
                c.Stroke([V(50, 76), V(47, 86), V(50, 96)], 3, 0.8f, accent);
                c.Stroke([V(50, 76), V(54, 88), V(52, 96)], 3, 0.8f, accent);
                break;
            case 1:
                // Fourteen beads on a radius of 28 have centres about 12.5 apart, and the large
                // bead beside a small one needs 7 + 5.2 = 12.2. There is little room to raise the
                // count or the radii before beads overlap.
                for (var i = 0; i < 14; i++)
                {
                    var a = i / 14f * 2 * MathF.PI;
                    var p = V(50 + MathF.Cos(a) * 28, 50 + MathF.Sin(a) * 28);
                    c.Circle(p, i == 0 ? 7 : 5.2f, i == 0 ? accent : Tier(metal));
                    c.Ring(p, i == 0 ? 7 : 5.2f, 0.8f, Ink);
                }
                break;
            default:
                c.Stroke([V(34, 8), V(50, 30), V(66, 8)], 1.4f, 1.4f, accent);
                c.Rect(V(34, 30), V(66, 46), 3, metal);
                c.Rect(V(30, 46), V(70, 84), 3, Tier(metal));
                c.RectStroke(V(30, 46), V(70, 84), 3, 1.4f, Ink);
                c.RectStroke(V(34, 30), V(66, 46), 3, 1.2f, Ink);
                c.Rect(V(40, 56), V(60, 74), 1, Vermilion);
                c.RectStroke(V(43, 59), V(57, 71), 0.5f, 0.8f, Parchment);
                break;
        }
    }

    /// <summary>
    /// Trinkets of the first three tiers show pale jade where other pieces show iron. The
    /// comparison is exact, so it relies on the caller passing the same Steel value that Metals
    /// holds; any other metal comes back unchanged.
    /// </summary>
    static Vector4 Tier(Vector4 metal) => metal == Steel ? Lighter(Jade, 0.3f) : metal;

    /// <summary>
    /// The hilt is drawn after the blade and covers its root. Both outlines start at nearly the
    /// same lower left spot, which is why one set of hilt coordinates fits the curved and the
    /// straight form; move a root and the guard and grip must follow.
    /// </summary>
    static void Blade(InkCanvas c, Vector4 metal, Vector4 accent, bool curved)
    {
        Vector2[] blade = curved
            ? [V(30, 74), V(38, 50), V(56, 26), V(80, 12), V(66, 34), V(44, 60), V(36, 78)]
            : [V(30, 70), V(72, 20), V(82, 14), V(78, 26), V(36, 76)];
        c.Polygon(blade, Lighter(Silver, 0.2f));
        c.Stroke(curved ? [V(34, 74), V(44, 54), V(60, 32), V(78, 15)] : [V(33, 73), V(79, 17)], 1.2f, 0.4f, Alpha(Steel, 0.9f));
        c.PolygonStroke(blade, 1.4f, Ink);
        c.Line(V(22, 64), V(40, 82), 5, metal);
        c.Line(V(22, 64), V(40, 82), 1, Alpha(Ink, 0.6f));
        c.Line(V(32, 74), V(15, 91), 4.5f, Ink);
        c.Circle(V(13, 93), 3.5f, metal);
        c.Stroke([V(14, 92), V(8, 98), V(4, 96)], 1.8f, 0.4f, accent);
    }

    /// <summary>
    /// The shaft goes down first so that the point hides its upper end. The point is Silver
    /// whatever the tier; only the crescent shows the tier's metal.
    /// </summary>
    static void Halberd(InkCanvas c, Vector4 metal, Vector4 accent)
    {
        c.Line(V(18, 88), V(80, 16), 3.4f, Wood);
        c.Line(V(18, 88), V(80, 16), 0.8f, Alpha(Ink, 0.5f));
        Vector2[] head = [V(72, 18), V(88, 6), V(84, 26)];
        c.Polygon(head, Silver);
        c.PolygonStroke(head, 1.2f, Ink);
        Vector2[] crescent = [V(66, 30), V(56, 16), V(62, 10), V(74, 26)];
        c.Polygon(crescent, metal);
        c.PolygonStroke(crescent, 1.2f, Ink);
        c.Stroke([V(76, 24), V(70, 34), V(72, 42)], 3.2f, 0.6f, accent);
    }

    /// <summary>
    /// The ink outline comes after the scales because the outermost ones reach the coat's edge and
    /// would otherwise paint over it. Variant 0 is the plain coat; 1 and 2 each add an ornament on
    /// top.
    /// </summary>
    static void Armour(InkCanvas c, Vector4 metal, Vector4 accent, int variant)
    {
        Vector2[] body = [V(30, 18), V(42, 22), V(50, 30), V(58, 22), V(70, 18), V(84, 30), V(76, 46), V(72, 86), V(28, 86), V(24, 46), V(16, 30)];
        c.Polygon(body, metal);
        for (var row = 0; row < 5; row++)
        {
            var y = 44 + row * 8;
            // Odd rows start 4 units further right, half the spacing of 8, so the scales are
            // staggered. Each is a thin ring of radius 4, so neighbours in a row just touch. The
            // lambda reads the loop's single x and must therefore run before x moves on.
            for (var x = 30 + (row % 2) * 4; x < 70; x += 8)
                c.Shape(p => MathF.Abs(Vector2.Distance(p, V(x + 4, y)) - 4) - 0.5f, V(x - 1, y - 5), V(x + 9, y + 5), Alpha(Ink, 0.5f));
        }
        c.Rect(V(27, 60), V(73, 66), 1, accent);
        c.Circle(V(50, 63), 4, Gold);
        c.Ring(V(50, 63), 4, 0.8f, Ink);
        c.PolygonStroke(body, 1.6f, Ink);
        c.Stroke([V(42, 22), V(50, 40), V(58, 22)], 1.4f, 1.4f, Ink);
        switch (variant)
        {
            case 1:
                // Shoulder plates.
                foreach (var x in new[] { 22f, 78f })
                {
                    c.Circle(V(x, 30), 9, Darker(metal, 0.15f));
                    c.Ring(V(x, 30), 9, 1.2f, Ink);
                    c.Circle(V(x, 30), 3, accent);
                }
                break;
            case 2:
                // A round breast mirror.
                c.Circle(V(50, 48), 9, Lighter(Silver, 0.2f));
                c.Ring(V(50, 48), 9, 1.4f, Ink);
                c.Ring(V(50, 48), 5, 1, accent);
                break;
        }
    }

    static void Helmet(InkCanvas c, Vector4 metal, Vector4 accent, int variant)
    {
        c.Stroke([V(50, 22), V(46, 12), V(36, 6)], 4, 0.6f, accent);
        // The larger of two values is negative only where both are, so this keeps the part of the
        // radius-32 circle above y = 60: a dome. The brim drawn next covers its flat edge.
        c.Shape(p => MathF.Max(Vector2.Distance(p, V(50, 58)) - 32, p.Y - 60), V(18, 26), V(82, 60), metal);
        c.Rect(V(14, 56), V(86, 64), 3, Darker(metal, 0.2f));
        c.Polygon([V(22, 64), V(34, 64), V(30, 84), V(20, 80)], metal);
        c.Polygon([V(78, 64), V(66, 64), V(70, 84), V(80, 80)], metal);
        c.Line(V(50, 27), V(50, 56), 3, Gold);
        // The absolute value less 0.8 leaves a band along the dome's edge, flat side included, so
        // a line also crosses the brim at y = 60. The box is 2 units larger on each side to hold
        // the band. Change this formula together with the dome's.
        c.Shape(p => MathF.Abs(MathF.Max(Vector2.Distance(p, V(50, 58)) - 32, p.Y - 60)) - 0.8f, V(16, 24), V(84, 62), Ink);
        c.RectStroke(V(14, 56), V(86, 64), 3, 1.2f, Ink);
        c.PolygonStroke([V(22, 64), V(34, 64), V(30, 84), V(20, 80)], 1.2f, Ink);
        c.PolygonStroke([V(78, 64), V(66, 64), V(70, 84), V(80, 80)], 1.2f, Ink);
        switch (variant)
        {
            case 1:
                // Two horns of the crest.
                c.Stroke([V(38, 30), V(28, 18), V(26, 6)], 3, 0.8f, Gold);
                c.Stroke([V(62, 30), V(72, 18), V(74, 6)], 3, 0.8f, Gold);
                break;
            case 2:
                // A face guard.
                c.Rect(V(40, 64), V(60, 80), 3, Darker(metal, 0.25f));
                c.RectStroke(V(40, 64), V(60, 80), 3, 1.2f, Ink);
                c.Line(V(44, 70), V(56, 70), 1.2f, accent);
                break;
        }
    }

    /// <summary>
    /// Emblem picks by the remainder of its key, so adding or removing a colour can recolour
    /// emblems that already exist.
    /// </summary>
    static readonly Vector4[] EmblemColours = [Vermilion, Jade, Indigo, Gold, Hex(0x6B4A7A)];

    /// <summary>A skill or buff emblem: a coloured disc (or rounded tile) with one of twelve brush marks.</summary>
    static void Emblem(InkCanvas c, uint colourKey, int mark, bool round)
    {
        var colour = EmblemColours[colourKey % (uint)EmblemColours.Length];
        // Both forms lay ink first and the colour 3 units inside it; the dark rim is the ink left
        // uncovered.
        if (round)
        {
            c.Circle(V(50, 50), 47, Ink);
            c.Circle(V(50, 50), 44, colour);
            c.Glow(V(42, 38), 40, Alpha(Lighter(colour, 0.5f), 0.6f));
            c.Ring(V(50, 50), 40, 1.2f, Alpha(Gold, 0.9f));
        }
        else
        {
            c.Rect(V(3, 3), V(97, 97), 14, Ink);
            c.Rect(V(6, 6), V(94, 94), 12, colour);
            c.Glow(V(40, 34), 52, Alpha(Lighter(colour, 0.5f), 0.6f));
            c.RectStroke(V(11, 11), V(89, 89), 9, 1.2f, Alpha(Gold, 0.9f));
        }
        var paper = Lighter(Parchment, 0.2f);
        // Roughens the mark but not the disc or tile already painted. Each case ends in a break
        // and so reaches the reset after the switch; a return in a new case would leave the grain
        // on.
        c.Grain = 0.2f;
        // The double remainder also folds negative marks into 0 to 11: 14 becomes 2, and -1
        // becomes 11, the mountain.
        switch (((mark % 12) + 12) % 12)
        {
            case 0: // crossed blades
                c.Stroke([V(28, 72), V(72, 28)], 6, 2, paper);
                c.Stroke([V(72, 72), V(28, 28)], 6, 2, paper);
                break;
            case 1: // flame
                Tongue(c, V(50, 76), 30, 54, 4, paper);
                Tongue(c, V(50, 76), 14, 30, -2, colour);
                break;
            // The inner polygon uses the emblem's own colour and comes second, so it looks like a
            // hole in the pale one.
            case 2: // shield
                c.Polygon([V(50, 22), V(74, 30), V(70, 58), V(50, 78), V(30, 58), V(26, 30)], paper);
                c.Polygon([V(50, 32), V(64, 37), V(61, 56), V(50, 67)], colour);
                break;
            case 3: // swirl
                {
                    // Angle grows by 0.28 and radius by 0.7 a point, so 40 points make about 1.7
                    // turns and end 31.3 units out, inside the disc's 44.
                    var spiral = new List<Vector2>();
                    for (var i = 0; i < 40; i++)
                    {
                        var a = i * 0.28f;
                        spiral.Add(V(50 + MathF.Cos(a) * (4 + i * 0.7f), 50 + MathF.Sin(a) * (4 + i * 0.7f)));
                    }
                    c.Stroke(spiral.ToArray(), 2, 7, paper);
                    break;
                }
            case 4: // crescent moon
                // Inside the circle of 26 and outside the one of 20 shifted up and right. At the
                // centre (50, 50) the second term is about 7, so nothing is painted there; at (36,
                // 60) both terms are negative and it is.
                c.Shape(p => MathF.Max(Vector2.Distance(p, V(50, 50)) - 26, 20 - Vector2.Distance(p, V(60, 42))), V(20, 20), V(80, 80), paper);
                break;
            case 5: // star burst (stun)
                for (var i = 0; i < 8; i++)
                {
                    var a = i / 8f * 2 * MathF.PI;
                    c.Stroke([V(50, 50), V(50 + MathF.Cos(a) * 30, 50 + MathF.Sin(a) * 30)], 7, 0.5f, paper);
                }
                c.Circle(V(50, 50), 8, colour);
                break;
            case 6: // arrow up (strength)
                c.Polygon([V(50, 18), V(74, 46), V(60, 46), V(60, 80), V(40, 80), V(40, 46), V(26, 46)], paper);
                break;
            case 7: // waves
                for (var row = 0; row < 3; row++)
                {
                    var wave = new List<Vector2>();
                    for (var x = 22; x <= 78; x += 4)
                        wave.Add(V(x, 34 + row * 15 + MathF.Sin(x * 0.22f) * 4));
                    c.Stroke(wave.ToArray(), 4.5f, 3, paper);
                }
                break;
            case 8: // lotus
                foreach (var a in new[] { -0.9f, -0.45f, 0f, 0.45f, 0.9f })
                {
                    // The angle is measured from straight up, hence the minus on the cosine: 0
                    // gives (0, -1). The outer petals lean about 52 degrees to either side.
                    var dir = V(MathF.Sin(a), -MathF.Cos(a));
                    c.Stroke([V(50, 70), V(50, 70) + dir * 20, V(50, 70) + dir * 34], 2, 12, paper);
                }
                c.Line(V(28, 72), V(72, 72), 3, paper);
                break;
            case 9: // snow crystal (freeze)
                // Each line passes through the centre to both sides, so three of them at 0, 60 and
                // 120 degrees make six arms.
                for (var i = 0; i < 3; i++)
                {
                    var a = i / 3f * MathF.PI;
                    var d = V(MathF.Cos(a), MathF.Sin(a)) * 30;
                    c.Line(V(50, 50) - d, V(50, 50) + d, 4, paper);
                }
                c.Ring(V(50, 50), 12, 3, paper);
                break;
            case 10: // drop (life)
                // The smaller of two values joins shapes: a circle of radius 18 and a wedge from
                // its tip at y = 18 down to y = 58. There the wedge is 40 * 0.45 = 18 to each
                // side, the circle's own radius, so the outline has no step.
                c.Shape(p => MathF.Min(Vector2.Distance(p, V(50, 58)) - 18,
                        MathF.Max(MathF.Abs(p.X - 50) - (p.Y - 18) * 0.45f, MathF.Max(p.Y - 58, 18 - p.Y))),
                    V(30, 18), V(70, 78), paper);
                c.Circle(V(44, 60), 4, Alpha(colour, 0.7f));
                break;
            default: // mountain and sun
                c.Polygon([V(18, 76), V(40, 40), V(52, 58), V(62, 46), V(82, 76)], paper);
                c.Circle(V(66, 30), 8, paper);
                break;
        }
        c.Grain = 0;
    }

    /// <summary>The picture of a name no family claims: a square seal with its own border colour and mark.</summary>
    static void Seal(InkCanvas c, uint h)
    {
        c.Paper(Parchment, 0.1f);
        var border = Accent(h);
        c.RectStroke(V(4, 4), V(96, 96), 3, 3, border);
        c.RectStroke(V(8, 8), V(92, 92), 2, 0.8f, Alpha(Ink, 0.7f));
        c.Grain = 0.35f;
        c.Rect(V(22, 22), V(78, 78), 4, Vermilion);
        c.Grain = 0;
        var paper = Parchment;
        c.RectStroke(V(27, 27), V(73, 73), 2, 1.6f, paper);
        // a symmetric mark from the hash bits: a 4 x 4 grid mirrored to 8 x 8 cells of lines and dots
        for (var i = 0; i < 16; i++)
        {
            // The sixteen cells are columns 0 to 3 in four rows, and 7 - gx mirrors each one.
            // Column 0 lands at x = 34.25 and its twin at 65.75, equally far from 50.
            var gx = i % 4;
            var gy = i / 4;
            var bit = (h >> i) & 1;
            var alt = (h >> (i + 16)) & 1;
            foreach (var mx in new[] { gx, 7 - gx })
            {
                var cell = V(32 + mx * 4.5f + 2.25f, 32 + gy * 9 + 4.5f);
                // The low sixteen bits choose bars and win; the high sixteen place a dot only
                // where there is no bar. A cell stays blank when both bits are 0.
                if (bit == 1)
                    c.Rect(cell - V(1.6f, 3.6f), cell + V(1.6f, 3.6f), 0.8f, paper);
                else if (alt == 1)
                    c.Circle(cell, 1.4f, paper);
            }
        }
    }

    /// <summary>A hero's star: five gold points with an ink edge and a bright centre.</summary>
    static void Star(InkCanvas c)
    {
        var points = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Starts straight up and turns 36 degrees a step, even points at radius 46 and odd
            // ones at 19. The centre is at y = 53 because the lower points reach down only about
            // 37, so the star spans roughly 7 to 90.
            var a = -MathF.PI / 2 + i * MathF.PI / 5;
            var r = i % 2 == 0 ? 46f : 19f;
            points[i] = V(50 + r * MathF.Cos(a), 53 + r * MathF.Sin(a));
        }
        c.Polygon(points, Gold);
        c.PolygonStroke(points, 3.5f, Ink);
        c.Circle(V(50, 50), 9, Alpha(Lighter(Gold, 0.6f), 0.8f), soft: 6);
    }
}
