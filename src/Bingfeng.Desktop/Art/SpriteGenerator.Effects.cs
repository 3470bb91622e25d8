/*
 * Draws one frame of a battle effect, choosing its look from words and numbers in the effect's
 * name. Effect turns the frame into a progress t from 0 to 1, BurstOf sorts the lower-cased name
 * into a Burst, and the switch calls the matching painter. The painters keep no state between
 * frames: movement comes from t and variation from the name's hash, so a name keeps its pattern
 * throughout the clip. Those that set the canvas's Grain put it back to 0 before their smooth
 * shapes.
 */
using System.Numerics;
using static Bingfeng.Desktop.Art.Palette;

namespace Bingfeng.Desktop.Art;

/// <summary>Battle effects on a clear ground; the index is the frame, eight to a cycle.</summary>
public sealed partial class SpriteGenerator
{
    /// <summary>
    /// Links the naming rules in BurstOf to the painters. Effect has no case for Lightning and
    /// sends it through the default, so a new member without its own case would be drawn as
    /// lightning.
    /// </summary>
    enum Burst
    {
        Explosion,
        Flame,
        Arrow,
        Orb,
        EnemyOrb,
        Shield,
        Aura,
        Heal,
        Slash,
        Frost,
        Lightning,
    }

    static void Effect(InkCanvas c, string name, int frame)
    {
        var n = name.ToLowerInvariant();
        var h = StableHash.Of(name);
        // The double modulo wraps any frame, negative ones included, into the clip. Dividing by
        // one less than the length lets the last frame reach exactly 1: with eight frames, frame 7
        // gives 1, frame 8 gives 0 and frame -1 gives 1.
        var t = (((frame % FramesPerClip) + FramesPerClip) % FramesPerClip) / (float)(FramesPerClip - 1);
        var number = TrailingNumber(n);
        var burst = BurstOf(n, number);
        switch (burst)
        {
            case Burst.Explosion:
                Explosion(c, h, t);
                break;
            case Burst.Flame:
                Flame(c, h, t);
                break;
            case Burst.Arrow:
                ArrowShot(c);
                break;
            case Burst.Orb:
                // Even numbers are Indigo and odd ones Jade; a name without a number counts as 0
                // and so is Indigo.
                Orb(c, t, number % 2 == 0 ? Indigo : Jade);
                break;
            case Burst.EnemyOrb:
                Orb(c, t, Vermilion);
                break;
            case Burst.Shield:
                Shield(c, t);
                break;
            case Burst.Aura:
                // The number is never negative, so this picks from the first four accents; 6 gives
                // index 2, Indigo.
                Aura(c, h, t, Accents[number % 4]);
                break;
            case Burst.Heal:
                Heal(c, h, t);
                break;
            case Burst.Slash:
                Slash(c, h, t);
                break;
            case Burst.Frost:
                Frost(c, h, t);
                break;
            default:
                Lightning(c, h, t);
                break;
        }
    }

    /// <summary>
    /// Reads the digits at the very end of a name: "buff12" gives 12 and "buff" gives 0. Runs of
    /// nine or more digits also give 0, which keeps int.Parse within range. Building uses it too.
    /// </summary>
    static int TrailingNumber(string n)
    {
        var end = n.Length;
        var start = end;
        while (start > 0 && char.IsAsciiDigit(n[start - 1]))
            start--;
        return start < end && end - start < 9 ? int.Parse(n.AsSpan(start, end - start), System.Globalization.CultureInfo.InvariantCulture) : 0;
    }

    /// <summary>
    /// Takes a lower-cased name, as the comparisons are case-sensitive. The first match wins, so
    /// the order of the tests is part of the rule: "enemyfire" and "skillfire" must come before the
    /// plain "fire" at the end, which would otherwise claim them.
    /// </summary>
    static Burst BurstOf(string n, int number)
    {
        // When PictureBurst knows no word in the rest of the path, the name falls through to the
        // general tests; "img/fire/fire3" matches none of them until the last line and becomes a
        // Flame.
        if (n.StartsWith("img/fire/", StringComparison.Ordinal) && PictureBurst(n["img/fire/".Length..]) is { } picture)
            return picture;
        if (n.Contains("block") || n.Contains("shield"))
            return Burst.Shield;
        if (n.Contains("heal") || n.Contains("treat"))
            return Burst.Heal;
        if (n.Contains("arrow"))
            return Burst.Arrow;
        if (n.Contains("explo") || n.Contains("blast") || n.Contains("boom"))
            return Burst.Explosion;
        if (n.Contains("flame"))
            return Burst.Flame;
        if (n.Contains("enemyatt") || n.Contains("slash") || n.Contains("hit"))
            return Burst.Slash;
        if (n.Contains("buff"))
            return number is 5 or 8 or 9 ? Burst.Heal : Burst.Aura;
        if (n.Contains("enemyfire"))
            return Burst.EnemyOrb;
        if (n.Contains("skillfire") || n.Contains("commanderfire"))
        {
            return number switch
            {
                7 or 12 => Burst.Heal,
                5 or 35 or 42 => Burst.Frost,
                6 or 10 => Burst.Lightning,
                3 or 9 or 13 => Burst.Flame,
                _ => Burst.Explosion,
            };
        }
        // Here the name must begin with "fire/fire": 1 and 2 are arrows, while 3 is an orb, which
        // Effect then colours Jade.
        if (n.StartsWith("fire/fire", StringComparison.Ordinal))
            return number is 1 or 2 ? Burst.Arrow : Burst.Orb;
        return n.Contains("fire") ? Burst.Flame : Burst.Explosion;
    }

    /// <summary>The burst a projectile or field picture ("Img/Fire/" + what it shows) is drawn as.</summary>
    static Burst? PictureBurst(string leaf) => leaf switch
    {
        _ when leaf.StartsWith("enemy", StringComparison.Ordinal) && leaf.Contains("arrow") => Burst.Arrow,
        _ when leaf.StartsWith("enemy", StringComparison.Ordinal) => Burst.EnemyOrb,
        _ when leaf.Contains("arrow") => Burst.Arrow,
        _ when leaf.Contains("magic") => Burst.Orb,
        _ when leaf.Contains("heal") || leaf.Contains("bless") => Burst.Heal,
        _ when leaf.Contains("frost") || leaf.Contains("ice") => Burst.Frost,
        _ when leaf.Contains("thunder") || leaf.Contains("shock") => Burst.Lightning,
        _ when leaf.Contains("blaze") || leaf.Contains("meteor") => Burst.Flame,
        _ when leaf.Contains("quake") || leaf.Contains("smash") => Burst.Explosion,
        _ when leaf.Contains("gale") || leaf.Contains("poison") => Burst.Aura,
        _ when leaf.Contains("pierce") || leaf.Contains("blade") || leaf.Contains("strike") || leaf.Contains("thorn") => Burst.Slash,
        _ => null,
    };

    static void Explosion(InkCanvas c, uint h, float t)
    {
        // The square root makes the blast open fast and then slow: the radius is 10 at t = 0,
        // already 28 at t = 0.25, and 46 at the end.
        var radius = 10 + 36 * MathF.Sqrt(t);
        var fade = 1 - t * 0.75f;
        c.Glow(V(50, 50), radius * 1.2f, Alpha(Gold, 0.7f * fade));
        c.Grain = 0.4f;
        for (var i = 0; i < 11; i++)
        {
            // Eleven even steps round the circle, each turned a little by the hash so the rays
            // look uneven yet stay put from frame to frame.
            var angle = i / 11f * 2 * MathF.PI + Unit(h, i % 24) * 0.5f;
            var reach = radius * (0.75f + 0.35f * Unit(h, (i * 3) % 24));
            var dir = V(MathF.Cos(angle), MathF.Sin(angle));
            c.Stroke([V(50, 50) + dir * reach * 0.3f, V(50, 50) + dir * reach], 9 * fade + 2, 1, Alpha(Ink, 0.8f * fade));
            c.Circle(V(50, 50) + dir * (reach + 3), 1.5f + 2.5f * Unit(h, i), Alpha(Ink, 0.85f * fade));
        }
        // The core is painted smooth and after the rays, covering their inner ends.
        c.Grain = 0;
        c.Circle(V(50, 50), radius * 0.62f, Alpha(Vermilion, fade));
        c.Circle(V(50, 50), radius * 0.4f * (1 - t * 0.6f), Alpha(Gold, fade));
        c.Circle(V(50, 50), radius * 0.18f * (1 - t), Alpha(Parchment, fade));
    }

    static void Flame(InkCanvas c, uint h, float t)
    {
        // One full sine wave over the clip, so the flame is upright at both t = 0 and t = 1 and
        // the cycle closes without a jump.
        var sway = MathF.Sin(t * 2 * MathF.PI) * 3;
        c.Glow(V(50, 62), 36, Alpha(Vermilion, 0.35f));
        // The tongues share one base and go from widest to narrowest, so each leaves a rim of the
        // one before; the gold one leans the other way.
        Tongue(c, V(50, 88), 30, 64 + sway * 2, sway, Alpha(Ink, 0.85f));
        Tongue(c, V(50, 88), 26, 58 + sway, sway * 1.2f, Vermilion);
        Tongue(c, V(50, 88), 16, 40 - sway, -sway, Gold);
        Tongue(c, V(50, 88), 7, 20, sway * 0.5f, Lighter(Gold, 0.6f));
        for (var i = 0; i < 3; i++)
        {
            // Three sparks a third of a cycle apart climb from y 40 towards 6, then start again at
            // the bottom.
            var y = 40 - ((t + i / 3f) % 1) * 34;
            c.Circle(V(40 + 20 * Unit(h, i * 5), y), 1.8f, Alpha(Gold, 0.8f));
        }
    }

    /// <summary>A teardrop flame rising from its base.</summary>
    static void Tongue(InkCanvas c, Vector2 bottom, float width, float height, float sway, Vector4 colour)
    {
        var centre = bottom - V(0, width * 0.5f);
        var tip = bottom - V(-sway, height);
        // The shape is a signed distance, negative inside: Min joins the round base to the
        // tapering upper part, and Max limits that part to the span between centre and tip.
        c.Shape(p =>
        {
            var round = Vector2.Distance(p, centre) - width * 0.5f;
            // Runs from 0 at the base circle's centre to 1 at the tip. The lower bound of 1
            // prevents a division by zero when the flame is no taller than that centre.
            var k = Math.Clamp((centre.Y - p.Y) / Math.Max(centre.Y - tip.Y, 1), 0, 1);
            var axis = Vector2.Lerp(centre, tip, k);
            // The half-width shrinks to nothing at the tip; for width 30 it is 15 at k = 0 and
            // 6.75 at k = 0.5.
            var cone = MathF.Abs(p.X - axis.X) - width * 0.5f * (1 - k) * (1 - k * 0.2f);
            var upper = MathF.Max(cone, MathF.Max(p.Y - centre.Y, tip.Y - p.Y));
            return MathF.Min(round, upper);
        }, V(bottom.X - width, tip.Y), V(bottom.X + width, bottom.Y), colour);
    }

    /// <summary>
    /// Takes no t, so every frame shows the same arrow, pointing right.
    /// </summary>
    static void ArrowShot(InkCanvas c)
    {
        c.Stroke([V(8, 50), V(30, 50)], 0.2f, 3, Alpha(Parchment, 0.5f));
        c.Line(V(14, 50), V(80, 50), 2.2f, Wood);
        c.Line(V(14, 50), V(80, 50), 0.6f, Alpha(Ink, 0.6f));
        c.Polygon([V(78, 45), V(94, 50), V(78, 55), V(81, 50)], Steel);
        c.PolygonStroke([V(78, 45), V(94, 50), V(78, 55), V(81, 50)], 0.9f, Ink);
        foreach (var side in new[] { -1f, 1f })
            c.Polygon([V(12, 50), V(24, 50), V(18, 50 + side * 6), V(8, 50 + side * 6)], Vermilion);
    }

    static void Orb(InkCanvas c, float t, Vector4 colour)
    {
        c.Stroke([V(10, 50), V(32, 50 + MathF.Sin(t * 6.3f) * 2), V(50, 50)], 2, 16, Alpha(colour, 0.3f));
        c.Glow(V(55, 50), 26, Alpha(Lighter(colour, 0.3f), 0.7f));
        c.Circle(V(55, 50), 13, colour);
        c.Circle(V(58, 46), 6, Alpha(Lighter(colour, 0.6f), 0.9f));
        c.Ring(V(55, 50), 13, 1.4f, Ink);
    }

    static void Shield(InkCanvas c, float t)
    {
        // Strength falls from 1 to 0.6 over the clip and scales every alpha, so the shield fades
        // as one piece.
        var k = 1 - t * 0.4f;
        Vector2[] shape = [V(50, 14), V(80, 24), V(76, 58), V(50, 86), V(24, 58), V(20, 24)];
        c.Glow(V(50, 50), 48, Alpha(Jade, 0.45f * k));
        c.Polygon(shape, Alpha(Lighter(Jade, 0.25f), 0.85f * k));
        c.Polygon([V(50, 22), V(72, 30), V(69, 56), V(50, 76), V(31, 56), V(28, 30)], Alpha(Jade, 0.9f * k));
        c.PolygonStroke(shape, 2.2f, Alpha(Ink, k));
        c.Stroke([V(36, 34), V(50, 28), V(64, 34)], 2.5f, 0.8f, Alpha(Parchment, 0.85f * k));
        c.Circle(V(50, 48), 6, Alpha(Gold, k));
    }

    static void Aura(InkCanvas c, uint h, float t, Vector4 colour)
    {
        c.Glow(V(50, 70), 44, Alpha(colour, 0.3f));
        c.Ellipse(V(50, 80), V(36, 10), Alpha(colour, 0.45f), soft: 2);
        // Dividing by the radii turns the ellipse into a unit circle, and Abs makes a band round
        // its edge. Scaling by 10 makes that band 0.9 deep either way at the front and back, but
        // 3.24 at the sides, where the radius is 36.
        c.Shape(p => MathF.Abs(((p - V(50, 80)) / V(36, 10)).Length() * 10 - 10) - 0.9f, V(12, 68), V(88, 92), Alpha(colour, 0.9f));
        for (var i = 0; i < 7; i++)
        {
            // Each streak is a seventh of a cycle behind the next, and the wrap gives the same
            // heights at t = 0 and t = 1. They rise from y 80 towards 18, fading on the way.
            var rise = (t + i / 7f) % 1;
            var x = 20 + 60 * Unit(h, i * 3);
            var y = 80 - rise * 62;
            c.Stroke([V(x, y + 16), V(x, y)], 0.5f, 4.5f, Alpha(colour, 0.9f * (1 - rise * 0.7f)));
            c.Circle(V(x, y), 2.8f, Alpha(Lighter(colour, 0.5f), 1 - rise * 0.7f));
        }
    }

    static void Heal(InkCanvas c, uint h, float t)
    {
        var pulse = 1 + 0.12f * MathF.Sin(t * 2 * MathF.PI);
        c.Glow(V(50, 50), 44 * pulse, Alpha(Jade, 0.55f));
        c.Rect(V(50 - 7 * pulse, 50 - 22 * pulse), V(50 + 7 * pulse, 50 + 22 * pulse), 3, Lighter(Jade, 0.15f));
        c.Rect(V(50 - 22 * pulse, 50 - 7 * pulse), V(50 + 22 * pulse, 50 + 7 * pulse), 3, Lighter(Jade, 0.15f));
        // The pale cross is inset within the darker one and scaled by the same pulse, so the
        // border keeps its proportions.
        c.Rect(V(50 - 4 * pulse, 50 - 18 * pulse), V(50 + 4 * pulse, 50 + 18 * pulse), 2, Lighter(Jade, 0.7f));
        c.Rect(V(50 - 18 * pulse, 50 - 4 * pulse), V(50 + 18 * pulse, 50 + 4 * pulse), 2, Lighter(Jade, 0.7f));
        for (var i = 0; i < 5; i++)
        {
            var rise = (t + i / 5f) % 1;
            c.Circle(V(18 + 64 * Unit(h, i * 4), 86 - rise * 70), 2.2f, Alpha(Gold, 1 - rise));
        }
    }

    /// <summary>A brush-stroke cut sweeping across the target, thick in the middle, with ink spatter.</summary>
    static void Slash(InkCanvas c, uint h, float t)
    {
        var fade = 1 - t * 0.6f;
        // The cut starts at 45% of its arc and is complete once t reaches about 0.39; the
        // remaining frames only fade.
        var sweep = Math.Min(1f, 0.45f + t * 1.4f);
        c.Grain = 0.3f;
        for (var k = 0; k < 2; k++)
        {
            var points = new List<Vector2>();
            for (var i = 0; i <= 12; i++)
            {
                // At full sweep the angle runs from -2.6 to 0.2 radians, which carries the cut
                // from the upper left over the top to the right.
                var a = -2.6f + sweep * 2.8f * i / 12f;
                var r = 36 - k * 9;
                points.Add(V(56 + MathF.Cos(a) * r, 62 + MathF.Sin(a) * r));
            }
            var stroke = points.ToArray();
            c.Stroke(stroke, 1, 14 - k * 5, Alpha(k == 0 ? Ink : Vermilion, fade));
        }
        c.Grain = 0;
        for (var i = 0; i < 6; i++)
            c.Circle(V(24 + 52 * Unit(h, i * 2), 20 + 50 * Unit(h, i * 2 + 1)), 1.2f + 2f * Unit(h, i), Alpha(Ink, 0.8f * fade));
    }

    static void Frost(InkCanvas c, uint h, float t)
    {
        var grow = 0.7f + 0.3f * t;
        var ice = Lighter(Indigo, 0.55f);
        c.Glow(V(50, 50), 46, Alpha(Lighter(Indigo, 0.4f), 0.5f));
        for (var i = 0; i < 6; i++)
        {
            // The turn reads one fixed hash slot for all six blades, so the whole star rotates and
            // stays symmetrical.
            var a = i / 6f * 2 * MathF.PI + Unit(h, 3) * 0.3f;
            var dir = V(MathF.Cos(a), MathF.Sin(a));
            var side = V(-dir.Y, dir.X);
            var tip = V(50, 50) + dir * 40 * grow;
            c.Polygon([V(50, 50) + side * 5, tip, V(50, 50) - side * 5], Alpha(ice, 0.9f));
            c.PolygonStroke([V(50, 50) + side * 5, tip, V(50, 50) - side * 5], 1, Alpha(Indigo, 0.9f));
            // The barb leaves the blade at 45 degrees, since dir and side are perpendicular and of
            // equal length. Its root moves out with grow, from 15.4 to 22.
            c.Line(V(50, 50) + dir * 22 * grow, V(50, 50) + dir * 22 * grow + (dir + side) * 7, 1.5f, Alpha(Indigo, 0.9f));
        }
        c.Circle(V(50, 50), 8, Lighter(Indigo, 0.8f));
    }

    static void Lightning(InkCanvas c, uint h, float t)
    {
        c.Glow(V(50, 50), 46, Alpha(Gold, 0.45f));
        var points = new List<Vector2>();
        var x = 50f;
        for (var i = 0; i <= 6; i++)
        {
            points.Add(V(x, 6 + i * 14.5f));
            // Sets x for the next joint, so the bolt always starts at x 50. Adding t to the slot
            // moves the same offsets up the bolt as the clip runs, which makes it flicker.
            x = 50 + (Unit(h, (i + (int)(t * 7)) % 24) - 0.5f) * 34;
        }
        var bolt = points.ToArray();
        // One path is stroked three times, wide to narrow, leaving an ink edge, a gold body and a
        // bright core.
        c.Stroke(bolt, 7, 3, Alpha(Ink, 0.8f));
        c.Stroke(bolt, 4, 1.5f, Gold);
        c.Stroke(bolt, 1.5f, 0.5f, Lighter(Gold, 0.8f));
        c.Ellipse(V(50, 92), V(20, 4), Alpha(Gold, 0.6f), soft: 2);
    }
}
