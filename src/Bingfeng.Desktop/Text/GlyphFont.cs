using System.Collections.Concurrent;
using System.Numerics;
using Raylib_cs;

namespace Bingfeng.Desktop.Text;

/// <summary>
/// A CJK font drawn crisp at every size: each character is rasterised at a few pixel sizes (<see cref="Tiers"/>, about
/// 1.5 apart), and a text is drawn from the smallest size at least as large as it appears on the screen, so glyphs
/// are never blown up and never shrunk by more than half again. Glyphs are packed into atlas pages one by one, so a new
/// character costs one small upload instead of a rebuilt atlas.
///
/// Worker threads rasterise: at construction the start set at <see cref="BaseSize"/> (which also gives every width the
/// text layout measures), afterwards each size the first time a text needs it. Until a glyph is ready at the size
/// wanted, it is drawn from the nearest size that has it; a character no size has yet is rasterised on the spot (one
/// glyph, well under a millisecond). Characters the font file cannot draw come from the fallback font when one is
/// given; characters neither can draw are never registered, so they show as "?" instead of an empty box. Everything
/// but <see cref="EnsureGlyphs"/>, <see cref="Measure"/> and <see cref="WaitForStartSet"/> runs on the render thread.
/// </summary>
public sealed unsafe class GlyphFont : IDisposable
{
    const int Padding = 2;
    const int PageSize = 1024;

    /// <summary>The pixel sizes glyphs are rasterised at.</summary>
    public static readonly int[] Tiers = [20, 30, 44, 64, 96, 144, 216];

    readonly byte[] fontFile;
    readonly FontCoverage coverage;
    readonly byte[]? fallbackFile;
    readonly FontCoverage? fallbackCoverage;
    readonly HashSet<int> codepoints = [];
    readonly object registerLock = new();
    readonly Tier[] tiers;
    readonly ConcurrentQueue<(int Tier, Rasterised Glyph)> ready = new();
    readonly Task startSet;
    bool startSetPlaced;
    bool disposed;

    /// <param name="fontData">A .ttf, .otf or .ttc file (face 0 of a collection is used).</param>
    /// <param name="baseSize">The size whose glyphs give the widths; one of <see cref="Tiers"/> is best.</param>
    /// <param name="fallbackData">A second font for the characters the first lacks, or null.</param>
    /// <param name="extra">Characters to have ready besides the common ones (those of the game's tables).</param>
    public GlyphFont(byte[] fontData, int baseSize = 64, byte[]? fallbackData = null, IEnumerable<int>? extra = null)
    {
        fontFile = TrueTypeCollection.ExtractFace(fontData);
        coverage = new FontCoverage(fontFile);
        if (fallbackData is not null)
        {
            fallbackFile = TrueTypeCollection.ExtractFace(fallbackData);
            fallbackCoverage = new FontCoverage(fallbackFile);
        }
        BaseSize = baseSize;
        tiers = Tiers.Append(baseSize).Distinct().Order().Select(s => new Tier(s)).ToArray();
        foreach (var c in CommonCharacters.StartSet().Concat(extra ?? []))
            Add(c);
        int[] all;
        lock (registerLock)
            all = [.. codepoints];
        var baseTier = TierIndex(baseSize);
        startSet = RasteriseLater(baseTier, all);
    }

    public static GlyphFont FromFile(string path, int baseSize = 64, string? fallbackPath = null, IEnumerable<int>? extra = null) =>
        new(File.ReadAllBytes(path), baseSize, fallbackPath is null ? null : File.ReadAllBytes(fallbackPath), extra);

    public int BaseSize { get; }

    /// <summary>The characters registered: ready or on their way.</summary>
    public int CodepointCount
    {
        get
        {
            lock (registerLock)
                return codepoints.Count;
        }
    }

    /// <summary>Glyphs rasterised on the spot because no size had them yet (each one a small stall).</summary>
    public int DrawnOnTheSpot { get; private set; }

    public bool Covers(int codepoint) => coverage.Contains(codepoint) || fallbackCoverage?.Contains(codepoint) == true;

    public bool HasGlyph(int codepoint)
    {
        lock (registerLock)
            return codepoints.Contains(codepoint);
    }

    /// <summary>Whether the width of a character is known (it has been rasterised at the base size).</summary>
    public bool HasMetrics(int codepoint) => metrics.ContainsKey(codepoint);

    /// <summary>Blocks until the start set is rasterised (start-up waits here before the first screen with text).</summary>
    public void WaitForStartSet() => startSet.Wait();

    public bool StartSetReady => startSet.IsCompleted;

    /// <summary>Registers the characters of a text; cheap when they are known already. Any thread.</summary>
    public void EnsureGlyphs(string text)
    {
        foreach (var rune in text.EnumerateRunes())
            Add(rune.Value);
    }

    bool Add(int codepoint)
    {
        if (codepoint < 32 || !Covers(codepoint))
            return false;
        lock (registerLock)
            codepoints.Add(codepoint);
        return true;
    }

    /// <summary>
    /// Start of a frame: packs and uploads the glyphs the workers finished (at most a few milliseconds' worth, the rest
    /// next frame). Returns whether any arrived.
    /// </summary>
    public bool Flush()
    {
        var any = false;
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        // The start set goes in whole (start-up waits for it); later arrivals a few milliseconds a frame.
        var whole = !startSetPlaced;
        if (whole && startSet.IsCompleted)
            startSetPlaced = true;
        while (ready.TryDequeue(out var item))
        {
            Place(item.Tier, item.Glyph);
            any = true;
            if (!whole && System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds > 4)
                break;
        }
        foreach (var tier in tiers)
            tier.Upload();
        return any;
    }

    /// <summary>Size of a text at a font size; the characters are registered on the way.</summary>
    public Vector2 Measure(string text, float size, float spacing)
    {
        EnsureGlyphs(text);
        float width = 0, widest = 0;
        var lines = 1;
        var first = true;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                widest = Math.Max(widest, width);
                width = 0;
                lines++;
                first = true;
                continue;
            }
            width += (first ? 0 : spacing) + Advance(rune.Value) * size;
            first = false;
        }
        return new Vector2(Math.Max(widest, width), lines * size);
    }

    // Advance at size 1: from the base size's glyph when known, else an estimate (Chinese a full em, the rest half).
    float Advance(int codepoint) =>
        metrics.TryGetValue(codepoint, out var advance) ? advance / (float)BaseSize : codepoint < 0x2E80 ? 0.5f : 1f;

    // Advances at the base size, in pixels, by character: written by the workers, read by the layout.
    readonly ConcurrentDictionary<int, int> metrics = new();

    /// <summary>Draws a text inside the current frame, from the size that suits <paramref name="size"/> screen pixels.</summary>
    public void Draw(string text, Vector2 position, float size, Color color, float spacing = 0)
    {
        var wanted = TierFor(size);
        var x = position.X;
        foreach (var rune in text.EnumerateRunes())
        {
            var c = rune.Value;
            if (c == '\n')
                continue;
            if (!Covers(c) || c < 32)
                c = '?';
            var (tier, glyph) = Find(wanted, c);
            if (glyph is null)
            {
                x += size * 0.5f + spacing;
                continue;
            }
            var scale = size / tier.Size;
            if (glyph.Width > 0 && glyph.Height > 0)
            {
                var src = new Rectangle(glyph.X - Padding, glyph.Y - Padding, glyph.Width + 2 * Padding, glyph.Height + 2 * Padding);
                var dst = new Rectangle(x + (glyph.OffsetX - Padding) * scale, position.Y + (glyph.OffsetY - Padding) * scale,
                    src.Width * scale, src.Height * scale);
                Raylib.DrawTexturePro(tier.Pages[glyph.Page].Texture, src, dst, Vector2.Zero, 0, color);
            }
            // The layout places characters by the base size's widths; drawing follows the same advance.
            x += Advance(c) * size + spacing;
        }
    }

    // The glyph at the wanted size, else at the nearest size that has it (the wanted one is then made on a worker);
    // a character no size has is rasterised now.
    (Tier, Glyph?) Find(int wanted, int c)
    {
        var tier = tiers[wanted];
        if (tier.Glyphs.TryGetValue(c, out var g))
            return (tier, g);
        if (!disposed && tier.Requested.Add(c))
            tier.Queue(c, this, wanted);
        for (var d = 1; d < tiers.Length; d++)
        {
            foreach (var i in (ReadOnlySpan<int>)[wanted + d, wanted - d])
            {
                if (i >= 0 && i < tiers.Length && tiers[i].Glyphs.TryGetValue(c, out g))
                    return (tiers[i], g);
            }
        }
        if (Add(c) || c == '?')
        {
            DrawnOnTheSpot++;
            foreach (var r in Rasterise(tier.Size, [c]))
                Place(wanted, r);
            tier.Upload();
            if (!metrics.ContainsKey(c))
            {
                foreach (var r in Rasterise(BaseSize, [c]))
                    metrics[c] = r.Advance;
            }
            if (tier.Glyphs.TryGetValue(c, out g))
                return (tier, g);
        }
        return (tier, null);
    }

    int TierFor(float pixels)
    {
        for (var i = 0; i < tiers.Length; i++)
        {
            if (tiers[i].Size >= pixels * 0.95f)
                return i;
        }
        return tiers.Length - 1;
    }

    int TierIndex(int size) => Array.FindIndex(tiers, t => t.Size == size);

    /// <summary>Rasterises on the thread pool, in slices so that several workers share a large set.</summary>
    Task RasteriseLater(int tier, int[] set)
    {
        var size = tiers[tier].Size;
        var slices = set.Chunk(Math.Max(64, set.Length / Math.Max(1, Environment.ProcessorCount))).ToArray();
        return Task.WhenAll(slices.Select(slice => Task.Run(() =>
        {
            foreach (var glyph in Rasterise(size, slice))
            {
                if (size == BaseSize)
                    metrics[glyph.Codepoint] = glyph.Advance;
                ready.Enqueue((tier, glyph));
            }
        })));
    }

    /// <summary>A glyph's pixels and metrics, made off the render thread.</summary>
    sealed record Rasterised(int Codepoint, int Width, int Height, int OffsetX, int OffsetY, int Advance, byte[] Alpha);

    List<Rasterised> Rasterise(int size, int[] set)
    {
        var result = new List<Rasterised>(set.Length);
        var own = set.Where(coverage.Contains).ToArray();
        var borrowed = fallbackCoverage is null ? [] : set.Where(c => !coverage.Contains(c) && fallbackCoverage.Contains(c)).ToArray();
        RasteriseFrom(fontFile, size, own, result);
        if (fallbackFile is not null)
            RasteriseFrom(fallbackFile, size, borrowed, result);
        return result;
    }

    static void RasteriseFrom(byte[] file, int size, int[] set, List<Rasterised> into)
    {
        // an empty list would make raylib fall back to its 95 ASCII characters
        if (set.Length == 0)
            return;
        fixed (byte* data = file)
        fixed (int* wanted = set)
        {
            var glyphs = Raylib.LoadFontData(data, file.Length, size, wanted, set.Length, FontType.Default);
            if (glyphs == null)
                throw new InvalidOperationException("the font file could not be read by the rasteriser");
            try
            {
                for (var i = 0; i < set.Length; i++)
                {
                    var g = glyphs[i];
                    var w = g.Image.Width;
                    var h = g.Image.Height;
                    var alpha = new byte[Math.Max(0, w * h)];
                    if (g.Image.Data != null && alpha.Length > 0)
                        new ReadOnlySpan<byte>(g.Image.Data, alpha.Length).CopyTo(alpha);
                    into.Add(new Rasterised(g.Value, w, h, g.OffsetX, g.OffsetY, g.AdvanceX == 0 ? w : g.AdvanceX, alpha));
                }
            }
            finally
            {
                Raylib.UnloadFontData(glyphs, set.Length);
            }
        }
    }

    void Place(int tierIndex, Rasterised r)
    {
        var tier = tiers[tierIndex];
        if (!tier.Glyphs.ContainsKey(r.Codepoint))
            tier.Glyphs[r.Codepoint] = tier.Pack(r);
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        try
        {
            startSet.Wait(TimeSpan.FromSeconds(10));
        }
        catch (AggregateException)
        {
            // a failed rasterisation has nothing left to free
        }
        foreach (var tier in tiers)
            tier.Dispose();
    }

    /// <summary>Where a glyph lies in its size's atlas, and how it is placed on the line (pixels at that size).</summary>
    sealed record Glyph(int Page, int X, int Y, int Width, int Height, int OffsetX, int OffsetY, int Advance);

    /// <summary>One atlas page: its pixels (grey and alpha) kept to update the texture piece by piece.</summary>
    sealed class Page
    {
        public readonly byte[] Pixels = new byte[PageSize * PageSize * 2];
        public Texture2D Texture;
        public bool Loaded;
        public int DirtyTop = int.MaxValue, DirtyBottom = -1;
    }

    /// <summary>The glyphs of one pixel size: atlas pages filled shelf by shelf.</summary>
    sealed class Tier(int size) : IDisposable
    {
        public readonly int Size = size;
        public readonly Dictionary<int, Glyph> Glyphs = [];
        public readonly HashSet<int> Requested = [];
        public readonly List<Page> Pages = [];
        readonly List<int> queued = [];
        int shelfX = PageSize, shelfY, shelfHeight;

        // Gathered over the frame, rasterised together once the frame's texts have asked (see EndFrame).
        public void Queue(int c, GlyphFont font, int index)
        {
            queued.Add(c);
            font.pendingTiers.Add(index);
        }

        public int[] TakeQueued()
        {
            var all = queued.ToArray();
            queued.Clear();
            return all;
        }

        public Glyph Pack(Rasterised r)
        {
            var w = r.Width + 2 * Padding;
            var h = r.Height + 2 * Padding;
            if (shelfX + w > PageSize)
            {
                shelfX = 0;
                shelfY += shelfHeight;
                shelfHeight = 0;
            }
            if (Pages.Count == 0 || shelfY + h > PageSize)
            {
                Pages.Add(new Page());
                shelfX = 0;
                shelfY = 0;
                shelfHeight = 0;
            }
            var page = Pages[^1];
            var x = shelfX + Padding;
            var y = shelfY + Padding;
            for (var row = 0; row < r.Height; row++)
            {
                var at = ((y + row) * PageSize + x) * 2;
                for (var col = 0; col < r.Width; col++)
                {
                    page.Pixels[at + col * 2] = 255;
                    page.Pixels[at + col * 2 + 1] = r.Alpha[row * r.Width + col];
                }
            }
            page.DirtyTop = Math.Min(page.DirtyTop, shelfY);
            page.DirtyBottom = Math.Max(page.DirtyBottom, shelfY + h);
            shelfX += w;
            shelfHeight = Math.Max(shelfHeight, h);
            return new Glyph(Pages.Count - 1, x, y, r.Width, r.Height, r.OffsetX, r.OffsetY, r.Advance);
        }

        /// <summary>Sends the changed rows of each page to the graphics card (a new page whole).</summary>
        public void Upload()
        {
            foreach (var page in Pages)
            {
                if (page.DirtyBottom < 0)
                    continue;
                fixed (byte* pixels = page.Pixels)
                {
                    if (!page.Loaded)
                    {
                        var image = new Image { Data = pixels, Width = PageSize, Height = PageSize, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
                        page.Texture = Raylib.LoadTextureFromImage(image);
                        if (page.Texture.Id == 0)
                            throw new InvalidOperationException("the glyph atlas could not be uploaded (no graphics context?)");
                        Raylib.SetTextureFilter(page.Texture, TextureFilter.Bilinear);
                        page.Loaded = true;
                    }
                    else
                    {
                        var top = page.DirtyTop;
                        var rows = Math.Min(PageSize, page.DirtyBottom) - top;
                        Raylib.UpdateTextureRec(page.Texture, new Rectangle(0, top, PageSize, rows), pixels + top * PageSize * 2);
                    }
                }
                page.DirtyTop = int.MaxValue;
                page.DirtyBottom = -1;
            }
        }

        public void Dispose()
        {
            foreach (var page in Pages)
            {
                if (page.Loaded)
                    Raylib.UnloadTexture(page.Texture);
                page.Loaded = false;
            }
        }
    }

    readonly HashSet<int> pendingTiers = [];

    /// <summary>End of drawing a frame: the characters the frame wanted at sizes that lacked them go to the workers.</summary>
    public void EndFrame()
    {
        foreach (var index in pendingTiers)
        {
            var set = tiers[index].TakeQueued();
            if (set.Length > 0)
                _ = RasteriseLater(index, set);
        }
        pendingTiers.Clear();
    }
}
