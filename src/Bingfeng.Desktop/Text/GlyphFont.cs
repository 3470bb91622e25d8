using System.Numerics;
using Raylib_cs;

namespace Bingfeng.Desktop.Text;

/// <summary>
/// A CJK font whose atlas grows with the text shown. Texts register their characters with <see cref="EnsureGlyphs"/>;
/// the renderer calls <see cref="Flush"/> once per frame, before drawing, and the atlas is rebuilt when new characters
/// came in. Characters the font file cannot draw come from the fallback font when one is given (a Chinese fallback
/// face often has no Latin letters); characters neither can draw are never put in the atlas, so they show as "?"
/// instead of an empty box. All methods except <see cref="EnsureGlyphs"/> and <see cref="Measure"/> need the
/// window's graphics context and run on the render thread.
/// </summary>
public sealed unsafe class GlyphFont : IDisposable
{
    const int Padding = 4;

    readonly byte[] fontFile;
    readonly FontCoverage coverage;
    readonly byte[]? fallbackFile;
    readonly FontCoverage? fallbackCoverage;
    readonly SortedSet<int> codepoints = [];
    readonly List<Font> retired = [];
    bool dirty = true;
    bool loaded;
    Font font;

    /// <param name="fontData">A .ttf, .otf or .ttc file (face 0 of a collection is used).</param>
    /// <param name="fallbackData">A second font for the characters the first lacks, or null.</param>
    public GlyphFont(byte[] fontData, int baseSize = 64, byte[]? fallbackData = null)
    {
        fontFile = TrueTypeCollection.ExtractFace(fontData);
        coverage = new FontCoverage(fontFile);
        if (fallbackData is not null)
        {
            fallbackFile = TrueTypeCollection.ExtractFace(fallbackData);
            fallbackCoverage = new FontCoverage(fallbackFile);
        }
        BaseSize = baseSize;
        foreach (var c in CommonCharacters.StartSet())
            Add(c);
    }

    public static GlyphFont FromFile(string path, int baseSize = 64, string? fallbackPath = null) =>
        new(File.ReadAllBytes(path), baseSize, fallbackPath is null ? null : File.ReadAllBytes(fallbackPath));

    public int BaseSize { get; }

    /// <summary>The characters in the atlas, or to be added at the next flush.</summary>
    public int CodepointCount => codepoints.Count;

    /// <summary>The raylib font as of the last flush.</summary>
    public Font Font => font;

    public bool Covers(int codepoint) => coverage.Contains(codepoint) || fallbackCoverage?.Contains(codepoint) == true;

    public bool HasGlyph(int codepoint) => codepoints.Contains(codepoint);

    /// <summary>Registers the characters of a text; cheap when they are known already. Any thread that owns the font.</summary>
    public void EnsureGlyphs(string text)
    {
        foreach (var rune in text.EnumerateRunes())
            Add(rune.Value);
    }

    void Add(int codepoint)
    {
        if (codepoint < 32 || !Covers(codepoint))
            return;
        if (codepoints.Add(codepoint))
            dirty = true;
    }

    /// <summary>
    /// Start of a frame: drops atlases replaced during the last frame and rebuilds when new characters arrived.
    /// Returns whether the atlas was rebuilt.
    /// </summary>
    public bool Flush()
    {
        foreach (var old in retired)
            Raylib.UnloadFont(old);
        retired.Clear();
        return Rebuild();
    }

    bool Rebuild()
    {
        if (!dirty && loaded)
            return false;
        var next = BuildAtlas();
        Raylib.SetTextureFilter(next.Texture, TextureFilter.Bilinear);
        if (loaded)
            retired.Add(font); // still referenced by this frame's queued draws
        font = next;
        loaded = true;
        dirty = false;
        return true;
    }

    /// <summary>
    /// Rasterises the characters of each font file, packs them into one atlas and wraps them as a raylib font (the
    /// steps of raylib's own loader, done here so that two font files can share an atlas). The glyph arrays come from
    /// raylib's allocator, so unloading the font frees them.
    /// </summary>
    Font BuildAtlas()
    {
        var own = codepoints.Where(coverage.Contains).ToArray();
        var borrowed = fallbackCoverage is null ? [] : codepoints.Where(c => !coverage.Contains(c)).ToArray();
        var ownCount = Rasterise(fontFile, own, out var ownGlyphs);
        GlyphInfo* borrowedGlyphs = null;
        var borrowedCount = fallbackFile is null ? 0 : Rasterise(fallbackFile, borrowed, out borrowedGlyphs);
        var total = ownCount + borrowedCount;
        if (total == 0)
            throw new InvalidOperationException("the font file has none of the characters to show");
        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(total * sizeof(GlyphInfo)));
        for (var i = 0; i < ownCount; i++)
            glyphs[i] = ownGlyphs[i];
        for (var i = 0; i < borrowedCount; i++)
            glyphs[ownCount + i] = borrowedGlyphs[i];
        if (ownGlyphs != null)
            Raylib.MemFree(ownGlyphs);
        if (borrowedGlyphs != null)
            Raylib.MemFree(borrowedGlyphs);

        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, total, BaseSize, Padding, 0);
        var texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        var result = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = total,
            GlyphPadding = Padding,
            Glyphs = glyphs,
            Recs = recs,
            Texture = texture,
        };
        if (texture.Id == 0)
        {
            Raylib.UnloadFont(result);
            throw new InvalidOperationException("the glyph atlas could not be uploaded (no graphics context?)");
        }
        return result;
    }

    int Rasterise(byte[] file, int[] set, out GlyphInfo* glyphs)
    {
        glyphs = null;
        // an empty list would make raylib fall back to its 95 ASCII characters
        if (set.Length == 0)
            return 0;
        fixed (byte* data = file)
        fixed (int* wanted = set)
        {
            glyphs = Raylib.LoadFontData(data, file.Length, BaseSize, wanted, set.Length, FontType.Default);
            if (glyphs == null)
                throw new InvalidOperationException("the font file could not be read by the rasteriser");
            return set.Length;
        }
    }

    /// <summary>Size of a text at a font size; the characters are registered on the way.</summary>
    public Vector2 Measure(string text, float size, float spacing)
    {
        EnsureGlyphs(text);
        if (loaded && !dirty)
            return Raylib.MeasureTextEx(font, text, size, spacing);
        return Estimate(text, size, spacing);
    }

    /// <summary>
    /// Width estimate before the atlas holds the text: Chinese characters take a full em, the rest about half.
    /// </summary>
    static Vector2 Estimate(string text, float size, float spacing)
    {
        float width = 0, widest = 0;
        var lines = 1;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                widest = Math.Max(widest, width);
                width = 0;
                lines++;
                continue;
            }
            width += (rune.Value < 0x2E80 ? 0.5f : 1f) * size + spacing;
        }
        return new Vector2(Math.Max(widest, width), lines * size);
    }

    /// <summary>Draws a text inside the current frame; new characters are added to the atlas at once.</summary>
    public void Draw(string text, Vector2 position, float size, Color color, float spacing = 0)
    {
        EnsureGlyphs(text);
        Rebuild();
        Raylib.DrawTextEx(font, text, position, size, spacing, color);
    }

    public void Dispose()
    {
        foreach (var old in retired)
            Raylib.UnloadFont(old);
        retired.Clear();
        if (loaded)
            Raylib.UnloadFont(font);
        loaded = false;
    }
}
