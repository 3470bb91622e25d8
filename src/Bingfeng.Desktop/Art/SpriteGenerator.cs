/*
 * Turns a sprite name into a drawing in two steps: Classify picks a SpriteKind from words in the
 * lower-cased path, then Paint creates a canvas seeded from name and index and hands it to the
 * painter for that kind. Generate runs Paint and converts the canvas to a raylib image.
 * ResourceOf, IsSoldier and HasAny serve Classify, while Leaf and CharacterKey reduce a path to
 * the key that portraits and troops are drawn from.
 */
using System.Numerics;
using Raylib_cs;

namespace Bingfeng.Desktop.Art;

/// <summary>
/// Paints every picture the game names, in one ink-and-parchment style: hero and enemy portraits, troop badges,
/// animation frames of units, battle effects, equipment, skill and buff icons, resource icons, panels and buttons.
/// The name picks the family and, through its hash, the colours and details; the same name, index and size always
/// give the same picture. A name no family claims still gets a seal stamp of its own. CPU only: no window needed.
/// </summary>
public sealed partial class SpriteGenerator
{
    /// <summary>Frames in each animation clip; the frame index wraps around them.</summary>
    public const int FramesPerClip = 8;

    /// <summary>A new raylib image (RGBA); the caller unloads it.</summary>
    public Image Generate(string name, int index, int width, int height)
    {
        var canvas = Paint(name, index, width, height);
        return canvas.ToImage();
    }

    /// <summary>
    /// The canvas gets the hash of name and index whatever the kind; the switch decides what else a
    /// painter sees. A painter that is not passed the index can vary with it only through the
    /// canvas.
    /// </summary>
    internal InkCanvas Paint(string name, int index, int width, int height)
    {
        var hash = StableHash.Of(name, index);
        var canvas = new InkCanvas(width, height, hash);
        var kind = Classify(name);
        switch (kind)
        {
            case SpriteKind.Portrait:
                // The key replaces the hash here, so every index and folder of one character
                // passes the same value: "Img/User/h1001" gives "hero1001".
                Portrait(canvas, CharacterKey(Leaf(name)), enemy: false);
                break;
            case SpriteKind.EnemyPortrait:
                Portrait(canvas, CharacterKey(Leaf(name)), enemy: true);
                break;
            case SpriteKind.Boss:
                // Hashes the name without the index, so all indexes of one boss name pass the same
                // value.
                Boss(canvas, StableHash.Of(name));
                break;
            case SpriteKind.Troop:
                Troop(canvas, CharacterKey(Leaf(name)));
                break;
            case SpriteKind.Animation:
                Animation(canvas, name, index);
                break;
            case SpriteKind.Effect:
                Effect(canvas, name, index);
                break;
            case SpriteKind.Equipment:
                Equipment(canvas, index);
                break;
            case SpriteKind.BuffIcon:
                // The index stands in for the hash, so equal indexes pass equal arguments under
                // any buff name.
                Emblem(canvas, (uint)index, index, round: true);
                break;
            case SpriteKind.Skill:
                // The remainder keeps the emblem number within 0 to 11; a hash of 25 gives 1.
                Emblem(canvas, hash, (int)(hash % 12), round: false);
                break;
            case SpriteKind.Background:
                Background(canvas, HasSun(name));
                break;
            case SpriteKind.Panel:
                Panel(canvas);
                break;
            case SpriteKind.Button:
                Button(canvas, name);
                break;
            case SpriteKind.Frame:
                FrameBorder(canvas);
                break;
            case SpriteKind.Label:
                Label(canvas);
                break;
            case SpriteKind.EmptySlot:
                EmptySlot(canvas);
                break;
            case SpriteKind.Building:
                Building(canvas, name, hash);
                break;
            case SpriteKind.Seal:
                Seal(canvas, hash);
                break;
            case SpriteKind.Ground:
                Ground(canvas, hash);
                break;
            case SpriteKind.Banner:
                Banner(canvas, hash);
                break;
            case SpriteKind.Turret:
                Turret(canvas, name);
                break;
            case SpriteKind.FootMark:
                FootMark(canvas);
                break;
            case SpriteKind.Star:
                Star(canvas);
                break;
            // The kinds that ResourceOf returns arrive here and are told apart by the kind
            // argument. A new kind without a case of its own would also be drawn by Resource.
            default:
                Resource(canvas, kind);
                break;
        }
        return canvas;
    }

    /// <summary>The family a sprite name belongs to.</summary>
    public static SpriteKind Classify(string name)
    {
        // The tests below run top to bottom and the first match wins, so moving one changes the
        // family of names that fit several: "goldbtn" is Gold because resources precede buttons,
        // and "arrowtower" is an Effect because effects precede turrets.
        var n = name.Replace('\\', '/').ToLowerInvariant();
        // Without a slash LastIndexOf gives -1, so the slice starts at 0 and keeps the whole name.
        // A file extension would stay in the leaf and defeat exact comparisons such as "star".
        var leaf = n[(n.LastIndexOf('/') + 1)..];
        if (n.Contains("animuser/") || n.StartsWith("anim/", StringComparison.Ordinal))
            return SpriteKind.Animation;
        if (n.Contains("boss"))
            return SpriteKind.Boss;
        if (n.StartsWith("fire/", StringComparison.Ordinal) || n.Contains("img/fire/") || n.Contains("effect") || HasAny(leaf, "explo", "arrow", "flame", "fire", "blast", "slash"))
            return SpriteKind.Effect;
        if (n.Contains("equip") || HasAny(leaf, "weapon", "armour", "armor", "helm"))
            return SpriteKind.Equipment;
        if (n.Contains("iconset") || n.Contains("buff"))
            return SpriteKind.BuffIcon;
        if (n.Contains("skill"))
            return SpriteKind.Skill;
        if (leaf == "footmark")
            return SpriteKind.FootMark;
        if (leaf == "star")
            return SpriteKind.Star;
        var resource = ResourceOf(leaf);
        if (resource is { } r)
            return r;
        if (HasAny(leaf, "btn", "button"))
            return SpriteKind.Button;
        if (leaf.Contains("frame"))
            return SpriteKind.Frame;
        if (leaf.Contains("panel") || leaf == "kgt" || leaf.Contains("dialog"))
            return SpriteKind.Panel;
        // "background" contains "ground", so it is excluded here to reach the Background test
        // further down.
        if (HasAny(leaf, "road", "lane") || (leaf.Contains("ground") && !leaf.Contains("background")))
            return SpriteKind.Ground;
        if (HasAny(leaf, "banner", "flag"))
            return SpriteKind.Banner;
        if (HasAny(leaf, "turret", "tower"))
            return SpriteKind.Turret;
        if (leaf == "bg" || leaf.StartsWith("bg", StringComparison.Ordinal) || leaf.Contains("background"))
            return SpriteKind.Background;
        // Accepts "an" plus at most two digits: "an7" and "an12" are labels, "an123" is too long.
        // A bare "an" passes too, since All is true for an empty sequence.
        if (leaf.StartsWith("an", StringComparison.Ordinal) && leaf.Length <= 4 && leaf.Skip(2).All(char.IsAsciiDigit))
            return SpriteKind.Label;
        if (leaf == "300" || leaf.Contains("slot") || leaf == "empty")
            return SpriteKind.EmptySlot;
        // Comes before the folder tests, so "Img/User/s3" is a Troop although its folder would
        // make it a Portrait.
        if (IsSoldier(leaf) || HasAny(leaf, "troop", "soldier", "unit", "run0", "army"))
            return SpriteKind.Troop;
        if (HasAny(leaf, "city", "building", "house", "hall"))
            return SpriteKind.Building;
        // Must precede the portrait test, whose all-digit rule would otherwise claim a name like
        // "img/enemy/1001".
        if (n.Contains("img/enemy/") || leaf.Contains("enemy") || leaf.Contains("elite"))
            return SpriteKind.EnemyPortrait;
        if (n.Contains("img/user/") || HasAny(leaf, "hero", "portrait", "commander") || (leaf.Length >= 4 && leaf.All(char.IsAsciiDigit)))
            return SpriteKind.Portrait;
        if (HasAny(leaf, "troop", "soldier", "unit", "user", "run0"))
            return SpriteKind.Troop;
        return SpriteKind.Seal;
    }

    /// <summary>
    /// Expects a lower-case leaf; null lets Classify go on to its later tests. The "t" and
    /// "material" numbers are offset: "t1" pairs with "material2", and "t4" with "material1". "tl"
    /// ends in a letter, not the digit one, and means Spirit.
    /// </summary>
    static SpriteKind? ResourceOf(string leaf) => leaf switch
    {
        "t1" or "material2" => SpriteKind.Food,
        "t2" or "material3" => SpriteKind.Wood,
        "t3" or "material4" => SpriteKind.Iron,
        "t4" or "material1" => SpriteKind.Population,
        _ when HasAny(leaf, "gold", "money", "coin", "银两", "金币", "silver") => SpriteKind.Gold,
        _ when HasAny(leaf, "food", "grain", "粮", "食物") => SpriteKind.Food,
        _ when HasAny(leaf, "wood", "timber", "木") => SpriteKind.Wood,
        _ when HasAny(leaf, "iron", "ore", "铁") => SpriteKind.Iron,
        _ when HasAny(leaf, "gem", "masonry", "jewel", "宝石") => SpriteKind.Gem,
        _ when HasAny(leaf, "energy", "neng", "能量") => SpriteKind.Energy,
        _ when HasAny(leaf, "spirit", "stamina", "体力") || leaf == "tl" => SpriteKind.Spirit,
        _ when HasAny(leaf, "population", "people", "人口") => SpriteKind.Population,
        _ => null,
    };

    /// <summary>"s3": a soldier kind's picture name.</summary>
    static bool IsSoldier(string leaf) => leaf.Length >= 2 && leaf[0] == 's' && leaf.Skip(1).All(char.IsAsciiDigit);

    /// <summary>
    /// The character a picture shows, so that a hero's portrait and animation share colours: "Img/User/h1001" and
    /// "AnimUser/hero1001/walk" both give "hero1001", "Img/User/s3" and "soldier3" give "soldier3".
    /// </summary>
    internal static string CharacterKey(string leaf)
    {
        var l = leaf.ToLowerInvariant();
        // Joins the digits from anywhere in the leaf and drops leading zeros, so "h0012" and
        // "hero12" share the key "hero12".
        var digits = new string(l.Where(char.IsAsciiDigit).ToArray()).TrimStart('0');
        // Also catches an empty leaf, which would make l[0] below throw, and a number made only of
        // zeros: "s0" stays "s0".
        if (digits.Length == 0)
            return l;
        if (l.StartsWith("hero", StringComparison.Ordinal) || (l[0] == 'h' && l.Skip(1).All(char.IsAsciiDigit)) || l.All(char.IsAsciiDigit))
            return "hero" + digits;
        if (l.StartsWith("soldier", StringComparison.Ordinal) || IsSoldier(l))
            return "soldier" + digits;
        // Other names keep their full lower-case text, so "enemy3" does not share a key with
        // "soldier3".
        return l;
    }

    static string Leaf(string name)
    {
        var n = name.Replace('\\', '/');
        return n[(n.LastIndexOf('/') + 1)..];
    }

    /// <summary>
    /// The comparison is ordinal and case-sensitive, so callers pass lower-case text.
    /// </summary>
    static bool HasAny(string text, params string[] parts) => parts.Any(text.Contains);

    static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// Maps the eight bits starting at shift to 0 to 1, both ends included: a byte of 128 gives
    /// about 0.502. Shifts 0, 8, 16 and 24 read separate bytes, so one hash yields four independent
    /// values.
    /// </summary>
    static float Unit(uint hash, int shift) => ((hash >> shift) & 0xFF) / 255f;
}
