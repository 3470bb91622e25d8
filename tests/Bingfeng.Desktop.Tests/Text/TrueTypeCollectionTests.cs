/*
 * Checks that faces taken out of a font collection become standalone fonts that raylib can draw,
 * and that FontCoverage tells which characters a font holds. TestFonts supplies font files from
 * the machine, and where a collection is needed with known contents it is built in memory from
 * them. An extracted face is compared with its source by coverage count and by InkOf, which
 * rasterises one character. When no single-face font is found, the tests that need one return
 * early and pass without asserting anything.
 */
using Bingfeng.Desktop.Text;
using Raylib_cs;

namespace Bingfeng.Desktop.Tests.Text;

public class TrueTypeCollectionTests
{
    /// <summary>Rasterises one character with raylib's font loader (CPU only) and returns its ink pixel count.</summary>
    static unsafe int InkOf(byte[] font, int codepoint)
    {
        var codepoints = new[] { codepoint };
        // Both arrays stay pinned during the native call, because the garbage collector could
        // otherwise move them while raylib reads through the raw pointers.
        fixed (byte* data = font)
        fixed (int* cps = codepoints)
        {
            var glyphs = Raylib.LoadFontData(data, font.Length, 48, cps, 1, FontType.Default);
            // -1 means that nothing was loaded, while 0 means a glyph without ink. The check on
            // the raw collection accepts either.
            if (glyphs == null)
                return -1;
            try
            {
                var image = glyphs[0].Image;
                var pixels = (byte*)image.Data;
                var ink = 0;
                // The glyph image is read as one byte per pixel, and values of 128 or less, such
                // as faint smoothed edges, are not counted.
                for (var i = 0; i < image.Width * image.Height; i++)
                    ink += pixels[i] > 128 ? 1 : 0;
                return ink;
            }
            finally
            {
                Raylib.UnloadFontData(glyphs, 1);
            }
        }
    }

    [Fact]
    public void Each_face_of_a_collection_comes_out_as_a_font_raylib_can_draw()
    {
        var fonts = TestFonts.SingleFaces(2);
        if (fonts.Count == 0)
            return; // no CJK font on this machine: sudo apt-get install fonts-lxgw-wenkai
        var faces = fonts.Select(File.ReadAllBytes).ToArray();
        var collection = TestFonts.BuildCollection(faces);
        Assert.True(TrueTypeCollection.IsCollection(collection));
        Assert.Equal(faces.Length, TrueTypeCollection.FaceCount(collection));
        Assert.True(InkOf(collection, '兵') <= 0, "raylib read the collection header as a font; the extraction test proves nothing");

        for (var f = 0; f < faces.Length; f++)
        {
            var extracted = TrueTypeCollection.ExtractFace(collection, f);
            Assert.Equal(new FontCoverage(faces[f]).Count, new FontCoverage(extracted).Count);
            Assert.Equal(InkOf(faces[f], '兵'), InkOf(extracted, '兵'));
            // Equal ink alone would also hold if both fonts failed with -1 or drew nothing, so a
            // real amount is required too.
            Assert.True(InkOf(extracted, '兵') > 50);
        }
    }

    [Fact]
    public void Installed_collections_give_a_drawable_first_face()
    {
        foreach (var path in TestFonts.Collections())
        {
            var face = TrueTypeCollection.ExtractFace(File.ReadAllBytes(path));
            var coverage = new FontCoverage(face);
            if (coverage.Contains('兵'))
                Assert.True(InkOf(face, '兵') > 50, path);
        }
    }

    [Fact]
    public void A_single_face_font_is_passed_through_untouched()
    {
        var fonts = TestFonts.SingleFaces(1);
        if (fonts.Count == 0)
            return;
        var data = File.ReadAllBytes(fonts[0]);
        // Same compares references: a copy with equal bytes would fail.
        Assert.Same(data, TrueTypeCollection.ExtractFace(data));
    }

    [Fact]
    public void Broken_collections_are_refused_with_a_message()
    {
        var fonts = TestFonts.SingleFaces(1);
        if (fonts.Count == 0)
            return;
        var collection = TestFonts.BuildCollection(File.ReadAllBytes(fonts[0]));
        Assert.Throws<InvalidDataException>(() => TrueTypeCollection.ExtractFace(collection, 1));
        // The collection has one face, so index 1 above is just past the end. Here the data is cut
        // in half, and below it stops at 14 bytes, inside the first face offset, which takes bytes
        // 12 to 15 of a collection header.
        Assert.Throws<InvalidDataException>(() => TrueTypeCollection.ExtractFace(collection[..(collection.Length / 2)]));
        Assert.Throws<InvalidDataException>(() => TrueTypeCollection.ExtractFace(collection[..14]));
    }

    [Fact]
    public void Coverage_knows_what_the_font_cannot_draw()
    {
        var fonts = TestFonts.SingleFaces(1);
        if (fonts.Count == 0)
            return;
        var coverage = new FontCoverage(File.ReadAllBytes(fonts[0]));
        Assert.True(coverage.Contains('A') && coverage.Contains('，') && coverage.Contains('锋'));
        Assert.False(coverage.Contains(0xE000)); // private use area
        Assert.Throws<InvalidDataException>(() => new FontCoverage(new byte[64]));
    }
}
