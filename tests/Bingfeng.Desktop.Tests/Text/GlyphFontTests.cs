/*
 * Checks which characters a GlyphFont accepts and how it measures text, all without opening a
 * window. The tests load real font files from this machine and return early when those are
 * missing.
 */
using Bingfeng.Desktop.Text;

namespace Bingfeng.Desktop.Tests.Text;

/// <summary>The character bookkeeping of the growing atlas; drawing itself needs a window (the smoke test).</summary>
public class GlyphFontTests
{
    [Fact]
    public void Only_characters_the_font_can_draw_enter_the_atlas()
    {
        var path = TestFonts.Cjk;
        if (path is null)
            return; // no CJK font on this machine: sudo apt-get install fonts-lxgw-wenkai
        using var font = GlyphFont.FromFile(path);
        // Loading already brings in a starting set of characters, so the test compares with this
        // count rather than with zero.
        var before = font.CodepointCount;
        Assert.True(font.HasGlyph('A') && font.HasGlyph('，') && font.HasGlyph('兵'));

        // A rare character that the font may or may not have, a private-use code point and a
        // control character.
        font.EnsureGlyphs("龘\uE000\u0007");
        Assert.Equal(font.Covers('龘'), font.HasGlyph('龘'));
        Assert.False(font.HasGlyph(0xE000));
        Assert.False(font.HasGlyph(7));
        // The count grows by one if the font has the rare character and otherwise stays the same;
        // the two refused code points must not add to it.
        Assert.Equal(before + (font.Covers('龘') ? 1 : 0), font.CodepointCount);
    }

    [Fact]
    public void A_fallback_font_supplies_what_the_first_one_lacks()
    {
        var chineseOnly = "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf";
        var latin = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
        // The comparison means something only if the first font lacks the letter A, so a version
        // that includes it also ends the test.
        if (!File.Exists(chineseOnly) || !File.Exists(latin) || new FontCoverage(File.ReadAllBytes(chineseOnly)).Contains('A'))
            return;
        using var alone = GlyphFont.FromFile(chineseOnly);
        using var helped = GlyphFont.FromFile(chineseOnly, 64, latin);
        Assert.False(alone.HasGlyph('A'));
        Assert.True(helped.HasGlyph('A') && helped.HasGlyph('兵'));
    }

    [Fact]
    public void Text_can_be_measured_before_the_first_atlas_exists()
    {
        var path = TestFonts.Cjk;
        if (path is null)
            return;
        using var font = GlyphFont.FromFile(path);
        var one = font.Measure("兵锋", 20, 0);
        var two = font.Measure("兵锋\n兵锋兵锋", 20, 0);
        // The second text has two lines, the longer with four characters against two, so it must
        // be both wider and taller.
        Assert.True(one.X > 0 && one.Y >= 20);
        Assert.True(two.X > one.X && two.Y > one.Y);
    }
}
