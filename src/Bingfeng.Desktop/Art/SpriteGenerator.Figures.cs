/*
 * Draws a small full-length figure, either as one frame of an animation clip or as the standing
 * soldier in a round badge. Both entry points take a hash of a key, let ArmsOf choose the weapon
 * and pass a FigurePose to Figure, so a key keeps its robe, headgear and weapon wherever the side
 * is the same. Figure paints from back to front in units of about 100 by 100, with y running down,
 * and finishes by calling Weapon. Joints are laid out unposed and go through pose.Map, while
 * lengths and stroke widths are multiplied by the pose's scale separately.
 */
using System.Numerics;
using static Bingfeng.Desktop.Art.Palette;

namespace Bingfeng.Desktop.Art;

/// <summary>Whole figures: unit animation frames and troop badges.</summary>
public sealed partial class SpriteGenerator
{
    /// <summary>
    /// ArmsOf casts a number from 0 to 3 to this type, so the values must stay contiguous from
    /// zero. Reordering them rearms the keys that get their weapon from the hash.
    /// </summary>
    enum Arms
    {
        Sword,
        Spear,
        Bow,
        Staff,
    }

    /// <summary>"AnimUser/&lt;set&gt;/&lt;clip&gt;", frame = index: a figure on a clear ground, posed by the frame.</summary>
    static void Animation(InkCanvas c, string name, int frame)
    {
        // Backslashes count as separators too: "Res\AnimUser\enemy2\Run" gives the set "enemy2"
        // and the clip "run".
        var parts = name.Replace('\\', '/').Split('/', StringSplitOptions.RemoveEmptyEntries);
        // FindIndex returns -1 when neither marker is present, and at + 1 and at + 2 then read the
        // first two parts, so "enemy2/run" works without a prefix. A missing set falls back to the
        // whole name and a missing clip to idle.
        var at = Array.FindIndex(parts, p => p.Equals("AnimUser", StringComparison.OrdinalIgnoreCase) || p.Equals("Anim", StringComparison.OrdinalIgnoreCase));
        var set = at + 1 < parts.Length ? parts[at + 1] : name;
        var clip = at + 2 < parts.Length ? parts[at + 2].ToLowerInvariant() : "idle";
        var key = CharacterKey(set);
        var h = StableHash.Of(key);
        var pose = FigurePose.For(clip, frame);
        // The shadow is placed in canvas units and not through the pose, so it stays put while the
        // figure moves. The clip "die" widens its half-width from 16 to 26.
        c.Ellipse(V(50, 93), V(16 + (clip == "die" ? 10 : 0), 3), Alpha(Ink, 0.22f), soft: 1.5f);
        Figure(c, h, ArmsOf(key, h), pose, StyleOf(key));
    }

    /// <summary>
    /// In Figure, any rank but Ours brings horns, a red eye and the metal helmet; Boss adds
    /// shoulder spikes and gold metal.
    /// </summary>
    enum Side
    {
        Ours,
        Enemy,
        Elite,
        Boss,
    }

    /// <summary>
    /// The tests run from the highest rank down, so "enemy_boss" is a Boss although it also
    /// contains "enemy". The match is case-sensitive and expects lower-case words.
    /// </summary>
    static Side StyleOf(string key) =>
        key.Contains("boss") ? Side.Boss : key.Contains("elite") ? Side.Elite : key.Contains("enemy") ? Side.Enemy : Side.Ours;

    // the barracks line-up: spearmen, archers, crossbowmen, sword and shield, guards, long blades, field medics,
    // light horse, army doctors, repeating crossbows, armoured horse
    static readonly Arms[] SoldierArms =
        [Arms.Spear, Arms.Bow, Arms.Bow, Arms.Sword, Arms.Sword, Arms.Sword, Arms.Staff, Arms.Spear, Arms.Staff, Arms.Bow, Arms.Spear];

    /// <summary>
    /// Tries the numbered soldier table first, then words in the key, then the hash. The first
    /// match wins, so the order of the tests settles keys that fit several.
    /// </summary>
    static Arms ArmsOf(string key, uint h)
    {
        // The prefix is seven characters long and the table counts from 1: "soldier4" takes entry
        // 3, a sword. Zero, 12 and above, or a tail that is no number fall through to the tests
        // below.
        if (key.StartsWith("soldier", StringComparison.Ordinal) && int.TryParse(key.AsSpan(7), out var number) && number >= 1 && number <= SoldierArms.Length)
            return SoldierArms[number - 1];
        if (HasAny(key, "archer", "bow", "ranged", "remote"))
            return Arms.Bow;
        if (HasAny(key, "heal", "doctor", "monk", "staff"))
            return Arms.Staff;
        if (HasAny(key, "spear", "lance", "pike"))
            return Arms.Spear;
        return (Arms)((h >> 6) % 4);
    }

    /// <summary>A badge with a standing soldier, for troop lists and unit buttons.</summary>
    static void Troop(InkCanvas c, string key)
    {
        var h = StableHash.Of(key);
        var accent = Accent(h);
        c.Circle(V(50, 50), 47, Ink);
        c.Circle(V(50, 50), 45, Parchment);
        c.Glow(V(50, 42), 44, Alpha(Lighter(accent, 0.4f), 0.6f));
        c.Ring(V(50, 50), 42, 1.2f, Alpha(accent, 0.9f));
        // The arm angle of -0.5 puts the hand left of the shoulder, near (43, 58) before mapping.
        // Side.Ours is fixed here, so the key's rank words do not change a badge.
        Figure(c, h, ArmsOf(key, h), new FigurePose(FrontLeg: 0.15f, BackLeg: -0.12f, Arm: -0.5f, Scale: 0.95f, Offset: V(0, -4)), Side.Ours);
        // Drawn last so that the rim covers whatever part of the figure or weapon reaches it.
        c.Ring(V(50, 50), 46, 2, Ink);
    }

    /// <summary>
    /// Paints far limbs, robe, near leg, head, headgear, then the near arm and weapon. That order
    /// hides the far limbs behind the robe and lays the hand over it, so moving a step changes the
    /// overlaps.
    /// </summary>
    static void Figure(InkCanvas c, uint h, Arms arms, FigurePose pose, Side side)
    {
        var robeColour = side switch
        {
            Side.Boss => Darker(Vermilion, 0.35f),
            Side.Elite => Hex(0x6B4A7A),
            Side.Enemy => Mix(Indigo, Ink, 0.2f + 0.3f * Unit(h, 2)),
            _ => Accent(h),
        };
        var robe = Alpha(robeColour, pose.Fade);
        var ink = Alpha(Ink, pose.Fade);
        var skin = Alpha(Skin, pose.Fade);
        var trim = Alpha(Gold, pose.Fade);
        var metal = Alpha(side == Side.Boss ? Gold : side == Side.Ours ? Steel : Darker(Steel, 0.3f), pose.Fade);
        var s = pose.Scale;
        Vector2 M(float x, float y) => pose.Map(V(x, y));

        var hip = V(50, 66);
        var shoulder = V(51, 43);
        // Angles are radians from straight down, positive toward +x, the way the figure faces.
        // Foot(0) is (50, 92) and Foot(0.15) about (53.9, 91.7).
        Vector2 Foot(float angle) => hip + 26 * V(MathF.Sin(angle), MathF.Cos(angle));
        Vector2 Hand(float angle) => shoulder + 17 * V(MathF.Sin(angle), MathF.Cos(angle));

        // back arm and leg, a shade darker
        c.Stroke([M(hip.X, hip.Y), M(Foot(pose.BackLeg).X, Foot(pose.BackLeg).Y)], 5.5f * s, 4.2f * s, Darker(ink, 0.2f));
        // The far arm has fixed points; pose.Arm swings the near arm alone.
        c.Stroke([M(shoulder.X - 2, shoulder.Y + 2), M(44, 58), M(46, 64)], 4 * s, 3.2f * s, Darker(robe, 0.35f));

        // robe and body
        Vector2[] body = [M(43, 40), M(58, 40), M(61, 64), M(65, 76), M(36, 76), M(40, 64)];
        c.Polygon(body, robe);
        c.Polygon([M(40, 64), M(61, 64), M(63, 70), M(38, 70)], Alpha(Darker(robe, 0.35f), pose.Fade));
        c.Line(M(41, 58), M(60, 58), 2.4f * s, trim);
        c.PolygonStroke(body, 1.4f * s, ink);
        c.Stroke([M(hip.X + 1, hip.Y), M(Foot(pose.FrontLeg).X, Foot(pose.FrontLeg).Y)], 5.5f * s, 4.2f * s, ink);
        var front = Foot(pose.FrontLeg);
        var back = Foot(pose.BackLeg);
        c.Ellipse(M(front.X + 2.5f, front.Y), V(4.2f, 2.2f) * s, ink);
        c.Ellipse(M(back.X + 2.5f, back.Y), V(4.2f, 2.2f) * s, Darker(ink, 0.2f));

        // head and headgear
        var head = M(52, 31);
        // The head centre is already mapped, so the headgear below offsets it with Right and Up,
        // which turn with the tilt, and scales by s itself. A plain V offset would stay upright on
        // a leaning figure.
        c.Circle(head, 8.2f * s, ink);
        c.Circle(head, 6.9f * s, skin);
        c.Circle(M(55.5f, 30), 0.95f * s, side == Side.Ours ? ink : Alpha(Vermilion, pose.Fade));
        if (side != Side.Ours)
        {
            // horns over the helmet mark the enemy ranks
            c.Stroke([head + Right(pose) * -5 * s + Up(pose) * -5 * s, head + Right(pose) * -9 * s + Up(pose) * -13 * s], 2.4f * s, 0.4f * s, ink);
            c.Stroke([head + Right(pose) * 5 * s + Up(pose) * -5 * s, head + Right(pose) * 8 * s + Up(pose) * -13 * s], 2.4f * s, 0.4f * s, ink);
        }
        if (side == Side.Boss)
        {
            c.Polygon([M(40, 41), M(33, 36), M(36, 47)], metal);
            c.Polygon([M(61, 41), M(68, 36), M(65, 47)], metal);
        }
        // Enemy ranks are forced to case 0; on our side the hash bits from 11 up choose among
        // three.
        switch (side == Side.Ours ? (h >> 11) % 3 : 0)
        {
            case 0:
                // Negative values are inside, and Max intersects two areas: the circle of 8.6 and
                // the part no lower than 1.5 below the head's centre. The result is a dome that
                // leaves the lower face open.
                c.Shape(p => MathF.Max(Vector2.Distance(p, head) - 8.6f * s, Vector2.Dot(p - head, Up(pose)) - 1.5f * s),
                    head - V(10, 10) * s, head + V(10, 10) * s, metal);
                c.Stroke([head + Up(pose) * -8 * s, head + Up(pose) * -13 * s + Right(pose) * -3 * s], 2.4f * s, 0.4f * s, Alpha(Vermilion, pose.Fade));
                break;
            case 1:
                c.Shape(p => MathF.Max(Vector2.Distance(p, head) - 8.4f * s, Vector2.Dot(p - head, Up(pose)) + 0.5f * s),
                    head - V(10, 10) * s, head + V(10, 10) * s, ink);
                c.Circle(head + Up(pose) * -9.5f * s + Right(pose) * -2 * s, 3.2f * s, ink);
                break;
            default:
                c.Line(head + Up(pose) * -3.5f * s + Right(pose) * -7 * s, head + Up(pose) * -3.5f * s + Right(pose) * 7 * s, 2.4f * s, Alpha(Vermilion, pose.Fade));
                c.Stroke([head + Right(pose) * -7 * s, head + Right(pose) * -12 * s + Up(pose) * 3 * s], 1.6f * s, 0.4f * s, Alpha(Vermilion, pose.Fade));
                break;
        }

        // front arm with its weapon
        var hand = Hand(pose.Arm);
        var elbow = Vector2.Lerp(shoulder, hand, 0.5f) + V(1.5f, 1.5f);
        c.Stroke([M(shoulder.X, shoulder.Y), M(elbow.X, elbow.Y), M(hand.X, hand.Y)], 4.2f * s, 3.4f * s, robe);
        c.Circle(M(hand.X, hand.Y), 2.3f * s, skin);
        // The hand is 17 units from the shoulder at any angle, so Normalize has no zero vector to
        // deal with.
        var along = Vector2.Normalize(hand - shoulder);
        Weapon(c, arms, M(hand.X, hand.Y), Rotate(along, pose.Tilt), s, pose.Fade);
    }

    /// <summary>
    /// Without tilt this is (0, 1), which points down the canvas; negative multiples therefore
    /// reach toward the crown.
    /// </summary>
    static Vector2 Up(FigurePose pose) => Rotate(V(0, 1), pose.Tilt);

    static Vector2 Right(FigurePose pose) => Rotate(V(1, 0), pose.Tilt);

    /// <summary>
    /// Because y runs down, a positive angle turns clockwise on screen: a quarter turn takes (1, 0)
    /// to (0, 1).
    /// </summary>
    static Vector2 Rotate(Vector2 v, float angle)
    {
        var (sin, cos) = MathF.SinCos(angle);
        return V(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    /// <summary>
    /// Expects along to be a unit vector. Sword and spear follow it, while bow and staff stand
    /// upright whatever the arm does.
    /// </summary>
    static void Weapon(InkCanvas c, Arms arms, Vector2 hand, Vector2 along, float s, float fade)
    {
        var ink = Alpha(Ink, fade);
        var side = V(-along.Y, along.X);
        switch (arms)
        {
            // A level arm, (1, 0), gives a blade direction of about (0.86, -0.51); a hanging arm,
            // (0, 1), still points straight down.
            case Arms.Sword:
                {
                    // the blade points on along the arm and bends upward a little
                    var dir = Vector2.Normalize(along + V(0, -0.6f));
                    var tip = hand + dir * 24 * s;
                    c.Stroke([hand + dir * 2 * s, tip], 2.6f * s, 0.6f * s, Alpha(Silver, fade));
                    c.Stroke([hand + dir * 2 * s, tip], 0.7f * s, 0.3f * s, ink);
                    c.Line(hand + side * 3.5f * s, hand - side * 3.5f * s, 1.8f * s, Alpha(Gold, fade));
                    break;
                }
            case Arms.Spear:
                {
                    // The added vector is longer than along, so the sum cannot be zero, and its y
                    // stays negative, so the spear points upward. A hanging arm gives about (0.83,
                    // -0.55).
                    var dir = Vector2.Normalize(along + V(0.3f, -1.2f));
                    c.Line(hand - dir * 14 * s, hand + dir * 22 * s, 1.6f * s, Alpha(Wood, fade));
                    var tip = hand + dir * 22 * s;
                    c.Polygon([tip + side * 2.2f * s, tip + dir * 7 * s, tip - side * 2.2f * s], Alpha(Silver, fade));
                    c.PolygonStroke([tip + side * 2.2f * s, tip + dir * 7 * s, tip - side * 2.2f * s], 0.6f * s, ink);
                    c.Stroke([tip, tip - dir * 2 * s + side * 3 * s], 1.6f * s, 0.3f * s, Alpha(Vermilion, fade));
                    break;
                }
            case Arms.Bow:
                {
                    var up = V(0, -1);
                    var bowCentre = hand + V(2.5f, 0) * s;
                    // The points run from the upper tip to the lower one, and the string joins
                    // arc[0] and arc[4]; adding a point means changing that index.
                    Vector2[] arc = [bowCentre + up * 15 * s - V(4, 0) * s, bowCentre + up * 7 * s, bowCentre + V(1.5f, 0) * s, bowCentre - up * 7 * s, bowCentre - up * 15 * s - V(4, 0) * s];
                    c.Stroke(arc, 2.2f * s, 1.4f * s, Alpha(Wood, fade));
                    c.Line(arc[0], arc[4], 0.5f * s, ink);
                    break;
                }
            default:
                {
                    c.Line(hand + V(0, 10) * s, hand + V(1, -22) * s, 1.8f * s, Alpha(Wood, fade));
                    c.Glow(hand + V(1, -24) * s, 6 * s, Alpha(Jade, 0.6f * fade));
                    c.Circle(hand + V(1, -24) * s, 2.6f * s, Alpha(Lighter(Jade, 0.3f), fade));
                    c.Ring(hand + V(1, -24) * s, 2.6f * s, 0.6f * s, ink);
                    break;
                }
        }
    }
}
