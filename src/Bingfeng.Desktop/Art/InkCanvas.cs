using System.Numerics;
using Raylib_cs;

namespace Bingfeng.Desktop.Art;

/// <summary>
/// A small software painter for the generated pictures: antialiased shapes from signed distances, painted in a
/// design space (a square 100 units wide fitted into the picture, unless a panel asks for the full rectangle).
/// Colour is premultiplied internally; ink can be given a dry-brush grain.
/// </summary>
internal sealed class InkCanvas
{
    readonly Vector4[] pixels;
    readonly uint seed;
    float scale, offsetX, offsetY;

    public InkCanvas(int width, int height, uint seed)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        pixels = new Vector4[Width * Height];
        this.seed = seed;
        FitSquare();
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Design units per pixel side: the design square spans 100 units.</summary>
    public float Scale => scale;

    /// <summary>Width and height of the picture in design units.</summary>
    public Vector2 Extent => new(Width / scale, Height / scale);

    /// <summary>Design coordinates of the top-left corner (negative when the picture is wider than tall).</summary>
    public Vector2 Origin => new(-offsetX / scale, -offsetY / scale);

    /// <summary>When set, painting only lands where this distance is negative (a round window, say).</summary>
    public Func<Vector2, float>? Clip { get; set; }

    /// <summary>0..1 grain on ink strokes: 0 is a clean edge.</summary>
    public float Grain { get; set; }

    public void FitSquare()
    {
        var side = Math.Min(Width, Height);
        scale = side / 100f;
        offsetX = (Width - side) / 2f;
        offsetY = (Height - side) / 2f;
    }

    /// <summary>Design units become 100 across the shorter side, starting at the top-left corner.</summary>
    public void FitCorner()
    {
        scale = Math.Min(Width, Height) / 100f;
        offsetX = 0;
        offsetY = 0;
    }

    /// <summary>Paints colour where <paramref name="distance"/> (in design units) is negative, inside a box.</summary>
    public void Shape(Func<Vector2, float> distance, Vector2 min, Vector2 max, Vector4 color, float soft = 0)
    {
        if (color.W <= 0)
            return;
        var pad = 2 + soft * scale;
        var x0 = Math.Max(0, (int)MathF.Floor(min.X * scale + offsetX - pad));
        var y0 = Math.Max(0, (int)MathF.Floor(min.Y * scale + offsetY - pad));
        var x1 = Math.Min(Width - 1, (int)MathF.Ceiling(max.X * scale + offsetX + pad));
        var y1 = Math.Min(Height - 1, (int)MathF.Ceiling(max.Y * scale + offsetY + pad));
        var feather = 1 + soft * scale;
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var p = new Vector2((x + 0.5f - offsetX) / scale, (y + 0.5f - offsetY) / scale);
                var d = distance(p) * scale;
                var coverage = Math.Clamp(0.5f - d / feather, 0f, 1f);
                if (coverage <= 0)
                    continue;
                if (Clip is not null)
                    coverage *= Math.Clamp(0.5f - Clip(p) * scale, 0f, 1f);
                if (Grain > 0)
                    coverage *= 1 - Grain * Math.Clamp(Noise.Fbm(p.X * 0.35f, p.Y * 0.9f, seed) * 1.6f - 0.3f, 0f, 1f);
                Blend(x, y, color, coverage);
            }
        }
    }

    void Blend(int x, int y, Vector4 color, float coverage)
    {
        var a = color.W * coverage;
        ref var dst = ref pixels[y * Width + x];
        dst = new Vector4(color.X * a, color.Y * a, color.Z * a, a) + dst * (1 - a);
    }

    public void Circle(Vector2 c, float r, Vector4 color, float soft = 0) =>
        Shape(p => Vector2.Distance(p, c) - r, c - new Vector2(r), c + new Vector2(r), color, soft);

    public void Ring(Vector2 c, float r, float width, Vector4 color) =>
        Shape(p => MathF.Abs(Vector2.Distance(p, c) - r) - width / 2, c - new Vector2(r + width), c + new Vector2(r + width), color);

    public void Ellipse(Vector2 c, Vector2 radius, Vector4 color, float soft = 0)
    {
        var k = Math.Min(radius.X, radius.Y);
        Shape(p => ((p - c) / radius).Length() * k - k, c - radius, c + radius, color, soft);
    }

    public void Rect(Vector2 min, Vector2 max, float radius, Vector4 color, float soft = 0) =>
        Shape(p => RoundBox(p, min, max, radius), min, max, color, soft);

    public void RectStroke(Vector2 min, Vector2 max, float radius, float width, Vector4 color) =>
        Shape(p => MathF.Abs(RoundBox(p, min, max, radius)) - width / 2, min - new Vector2(width), max + new Vector2(width), color);

    static float RoundBox(Vector2 p, Vector2 min, Vector2 max, float radius)
    {
        var c = (min + max) / 2;
        var half = (max - min) / 2 - new Vector2(radius);
        var q = Vector2.Abs(p - c) - half;
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    }

    /// <summary>A brush stroke along points, its width going from w0 to w1 (a tapered ink line).</summary>
    public void Stroke(ReadOnlySpan<Vector2> points, float w0, float w1, Vector4 color)
    {
        if (points.Length < 2)
            return;
        var pts = points.ToArray();
        var lengths = new float[pts.Length];
        for (var i = 1; i < pts.Length; i++)
            lengths[i] = lengths[i - 1] + Vector2.Distance(pts[i - 1], pts[i]);
        var total = Math.Max(lengths[^1], 1e-4f);
        var min = pts[0];
        var max = pts[0];
        foreach (var p in pts)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var pad = new Vector2(Math.Max(w0, w1));
        Shape(p =>
        {
            var best = float.MaxValue;
            for (var i = 1; i < pts.Length; i++)
            {
                var a = pts[i - 1];
                var ab = pts[i] - a;
                var t = Math.Clamp(Vector2.Dot(p - a, ab) / Math.Max(ab.LengthSquared(), 1e-6f), 0, 1);
                var along = (lengths[i - 1] + t * (lengths[i] - lengths[i - 1])) / total;
                var d = Vector2.Distance(p, a + t * ab) - (w0 + (w1 - w0) * along) / 2;
                best = Math.Min(best, d);
            }
            return best;
        }, min - pad, max + pad, color);
    }

    public void Line(Vector2 a, Vector2 b, float width, Vector4 color) => Stroke([a, b], width, width, color);

    /// <summary>A filled polygon (any winding).</summary>
    public void Polygon(ReadOnlySpan<Vector2> points, Vector4 color, float soft = 0)
    {
        var pts = points.ToArray();
        var (min, max) = Bounds(pts);
        Shape(p => PolygonDistance(p, pts), min, max, color, soft);
    }

    public void PolygonStroke(ReadOnlySpan<Vector2> points, float width, Vector4 color)
    {
        var pts = points.ToArray();
        var (min, max) = Bounds(pts);
        Shape(p => MathF.Abs(PolygonDistance(p, pts)) - width / 2, min - new Vector2(width), max + new Vector2(width), color);
    }

    static (Vector2 Min, Vector2 Max) Bounds(Vector2[] pts)
    {
        var min = pts[0];
        var max = pts[0];
        foreach (var p in pts)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return (min, max);
    }

    static float PolygonDistance(Vector2 p, Vector2[] v)
    {
        var d = Vector2.DistanceSquared(p, v[0]);
        var sign = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Math.Max(e.LengthSquared(), 1e-6f), 0, 1);
            d = Math.Min(d, b.LengthSquared());
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
                sign = -sign;
        }
        return sign * MathF.Sqrt(d);
    }

    /// <summary>
    /// Fills everything below a skyline (a height for each x, in design units) between two x positions: hills and
    /// ranges in wash. Cheaper than a polygon with many points, which matters for full-screen backgrounds.
    /// </summary>
    public void Below(Func<float, float> skyline, float fromX, float toX, float top, Vector4 color, float soft = 0)
    {
        if (color.W <= 0)
            return;
        var x0 = Math.Max(0, (int)MathF.Floor(fromX * scale + offsetX));
        var x1 = Math.Min(Width - 1, (int)MathF.Ceiling(toX * scale + offsetX));
        var y0 = Math.Max(0, (int)MathF.Floor(top * scale + offsetY) - 2);
        var feather = 1 + soft * scale;
        for (var x = x0; x <= x1; x++)
        {
            var px = (x + 0.5f - offsetX) / scale;
            // the skyline is the same all the way down a column: one look-up per column
            var sky = skyline(px) * scale + offsetY;
            for (var y = y0; y < Height; y++)
            {
                var coverage = Math.Clamp(0.5f + (y + 0.5f - sky) / feather, 0f, 1f);
                if (coverage <= 0)
                    continue;
                if (Clip is not null)
                    coverage *= Math.Clamp(0.5f - Clip(new Vector2(px, (y + 0.5f - offsetY) / scale)) * scale, 0f, 1f);
                Blend(x, y, color, coverage);
            }
        }
    }

    static Vector2 V(float x, float y) => new(x, y);

    /// <summary>A soft glow or ink wash: full colour at the centre fading out at radius r.</summary>
    public void Glow(Vector2 c, float r, Vector4 color)
    {
        var x0 = Math.Max(0, (int)((c.X - r) * scale + offsetX));
        var x1 = Math.Min(Width - 1, (int)((c.X + r) * scale + offsetX) + 1);
        var y0 = Math.Max(0, (int)((c.Y - r) * scale + offsetY));
        var y1 = Math.Min(Height - 1, (int)((c.Y + r) * scale + offsetY) + 1);
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var p = new Vector2((x + 0.5f - offsetX) / scale, (y + 0.5f - offsetY) / scale);
                var t = Vector2.Distance(p, c) / r;
                if (t >= 1)
                    continue;
                var falloff = (1 - t * t) * (1 - t * t);
                if (Clip is not null)
                    falloff *= Math.Clamp(0.5f - Clip(p) * scale, 0f, 1f);
                Blend(x, y, color, falloff);
            }
        }
    }

    /// <summary>Covers the whole picture with paper: a base colour, fibres and mottling from the seed.</summary>
    public void Paper(Vector4 baseColor, float mottle = 0.08f)
    {
        // the texture is sampled on a grid of at most 4 pixels and filled in between: large pictures stay quick
        var step = Math.Clamp((int)scale, 1, 4);
        var columns = Width / step + 2;
        var rows = Height / step + 2;
        var shade = new float[columns * rows];
        for (var gy = 0; gy < rows; gy++)
        {
            for (var gx = 0; gx < columns; gx++)
            {
                var p = new Vector2((gx * step + 0.5f - offsetX) / scale, (gy * step + 0.5f - offsetY) / scale);
                var n = Noise.Fbm(p.X * 0.06f, p.Y * 0.06f, seed);
                var fibre = Noise.Fbm(p.X * 0.9f, p.Y * 0.08f, seed + 7);
                shade[gy * columns + gx] = 1 - mottle * (n - 0.5f) * 2 - 0.035f * fibre;
            }
        }
        for (var y = 0; y < Height; y++)
        {
            var gy = y / step;
            var fy = (float)(y % step) / step;
            for (var x = 0; x < Width; x++)
            {
                var gx = x / step;
                var fx = (float)(x % step) / step;
                var i = gy * columns + gx;
                var top = shade[i] + (shade[i + 1] - shade[i]) * fx;
                var bottom = shade[i + columns] + (shade[i + columns + 1] - shade[i + columns]) * fx;
                var k = top + (bottom - top) * fy;
                var c = Vector4.Clamp(new Vector4(baseColor.X * k, baseColor.Y * k, baseColor.Z * k, 1), Vector4.Zero, Vector4.One);
                Blend(x, y, c with { W = baseColor.W }, 1);
            }
        }
    }

    /// <summary>Darkens the picture's edges like aged paper; keeps transparent pixels transparent.</summary>
    public void Vignette(float strength)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var dx = (x + 0.5f) / Width * 2 - 1;
                var dy = (y + 0.5f) / Height * 2 - 1;
                var k = 1 - strength * MathF.Pow(Math.Clamp(MathF.Max(MathF.Abs(dx), MathF.Abs(dy)), 0, 1), 3);
                ref var px = ref pixels[y * Width + x];
                px = new Vector4(px.X * k, px.Y * k, px.Z * k, px.W);
            }
        }
    }

    /// <summary>Fades the picture to transparent toward its edges: the outer <paramref name="horizontal"/> share of its
    /// width and <paramref name="vertical"/> share of its height, smoothly.</summary>
    public void FadeEdges(float horizontal, float vertical)
    {
        for (var y = 0; y < Height; y++)
        {
            var fy = (y + 0.5f) / Height;
            var ky = vertical <= 0 ? 1 : Smooth(MathF.Min(fy, 1 - fy) / vertical);
            for (var x = 0; x < Width; x++)
            {
                var fx = (x + 0.5f) / Width;
                var k = ky * (horizontal <= 0 ? 1 : Smooth(MathF.Min(fx, 1 - fx) / horizontal));
                pixels[y * Width + x] *= k;
            }
        }
    }

    static float Smooth(float t)
    {
        t = Math.Clamp(t, 0, 1);
        return t * t * (3 - 2 * t);
    }

    public Vector4 PixelAt(int x, int y)
    {
        var p = pixels[y * Width + x];
        return p.W <= 0 ? Vector4.Zero : new Vector4(p.X / p.W, p.Y / p.W, p.Z / p.W, p.W);
    }

    /// <summary>The picture as a raylib image in CPU memory (RGBA, 8 bits each); the caller unloads it.</summary>
    public unsafe Image ToImage()
    {
        var image = Raylib.GenImageColor(Width, Height, new Color(0, 0, 0, 0));
        var data = (Color*)image.Data;
        for (var i = 0; i < pixels.Length; i++)
        {
            var p = pixels[i];
            if (p.W <= 0)
                continue;
            var inv = 1 / p.W;
            data[i] = new Color(
                (byte)Math.Clamp(p.X * inv * 255 + 0.5f, 0, 255),
                (byte)Math.Clamp(p.Y * inv * 255 + 0.5f, 0, 255),
                (byte)Math.Clamp(p.Z * inv * 255 + 0.5f, 0, 255),
                (byte)Math.Clamp(p.W * 255 + 0.5f, 0, 255));
        }
        return image;
    }
}
