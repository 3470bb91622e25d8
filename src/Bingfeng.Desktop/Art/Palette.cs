/*
 * Turns 0xRRGGBB numbers into colour vectors and derives tints, shades and hash-picked accents
 * from them; each helper returns a new value, so the shared colours stay unchanged.
 */
using System.Numerics;

namespace Bingfeng.Desktop.Art;

/// <summary>The colours of the game's ink-and-parchment look, as straight (not premultiplied) RGBA in 0..1.</summary>
public static class Palette
{
    /// <summary>
    /// Static fields initialise in textual order, so these colours must stay above Accents, which
    /// copies their values.
    /// </summary>
    public static readonly Vector4 Parchment = Hex(0xEFE3C8);
    public static readonly Vector4 ParchmentDark = Hex(0xD9C7A0);
    public static readonly Vector4 Ink = Hex(0x2B2620);
    public static readonly Vector4 Vermilion = Hex(0xB23A2E);
    public static readonly Vector4 Jade = Hex(0x3E7F6B);
    public static readonly Vector4 Gold = Hex(0xC9A043);
    public static readonly Vector4 Indigo = Hex(0x2F4A6D);
    public static readonly Vector4 Skin = Hex(0xE8CBA2);
    public static readonly Vector4 Steel = Hex(0x8C8F8E);
    public static readonly Vector4 Wood = Hex(0x8A5A33);
    public static readonly Vector4 Silver = Hex(0xC9CCCB);

    /// <summary>The accent colours a name's hash picks from.</summary>
    public static readonly Vector4[] Accents = [Vermilion, Jade, Indigo, Gold, Hex(0x6B4A7A), Hex(0x7A5A2E)];

    public static Vector4 Hex(uint rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    public static Vector4 Mix(Vector4 a, Vector4 b, float t) => Vector4.Lerp(a, b, t);

    /// <summary>
    /// Scales the alpha already there instead of replacing it: 0.5 on a colour at 0.8 gives 0.4.
    /// </summary>
    public static Vector4 Alpha(Vector4 c, float alpha) => c with { W = c.W * alpha };

    /// <summary>
    /// Parchment first takes the colour's own alpha, so the blend moves RGB but leaves transparency
    /// alone.
    /// </summary>
    public static Vector4 Lighter(Vector4 c, float t) => Mix(c, Parchment with { W = c.W }, t);

    public static Vector4 Darker(Vector4 c, float t) => Mix(c, Ink with { W = c.W }, t);

    public static Vector4 Accent(uint hash) => Accents[hash % (uint)Accents.Length];
}
