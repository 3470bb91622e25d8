using System.Numerics;
using Bingfeng.Desktop.Art;
using Bingfeng.Desktop.Text;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Rendering;
using Bingfeng.Engine.Runtime;
using Bingfeng.Engine.Ui;
using Raylib_cs;
using EngineImage = Bingfeng.Engine.Ui.Image;
using EngineText = Bingfeng.Engine.Ui.Text;

namespace Bingfeng.Desktop.Window;

/// <summary>Draws a runtime's scene into the window: the world through the camera, then the canvases, letterboxed.</summary>
public sealed class SceneRenderer(GlyphFont font, SpriteCache sprites)
{
    static readonly Color Backdrop = new(24, 21, 18, 255);
    static readonly Color Bars = new(10, 9, 8, 255);
    readonly DrawList list = new();
    readonly TextLayout layout = new(font);

    public static Color ToColor(Rgba c) => new(
        (byte)Math.Clamp(c.R * 255 + 0.5f, 0, 255), (byte)Math.Clamp(c.G * 255 + 0.5f, 0, 255),
        (byte)Math.Clamp(c.B * 255 + 0.5f, 0, 255), (byte)Math.Clamp(c.A * 255 + 0.5f, 0, 255));

    /// <summary>Texts drawn in the last frame (the smoke test checks that the window drew words, not only shapes).</summary>
    public int TextsDrawn { get; private set; }

    public void Draw(GameRuntime runtime, Letterbox box)
    {
        TextsDrawn = 0;
        list.Build(runtime);
        foreach (var item in list.Items)
        {
            if (item.Component is EngineText t)
            {
                font.EnsureGlyphs(t.Content);
            }
        }
        font.Flush();

        Raylib.ClearBackground(Bars);
        var canvas = box.ToScreen(Canvas.Bounds);
        Raylib.DrawRectangleRec(ToRaylib(canvas), Backdrop);
        Raylib.BeginScissorMode((int)canvas.X, (int)canvas.Y, (int)MathF.Ceiling(canvas.Width), (int)MathF.Ceiling(canvas.Height));
        foreach (var item in list.Items)
        {
            switch (item.Component)
            {
                case SpriteRenderer s when s.Sprite.Length > 0 && s.Color.A > 0:
                    DrawSprite(s, box.ToScreen(item.Rect), item.Rotation);
                    break;
                case EngineImage i when i.Color.A > 0:
                    DrawImage(i, box.ToScreen(item.Rect), box.Scale * item.Scale, Shade(i.Color, item), item.Scale);
                    break;
                case EngineText t when t.Content.Length > 0 && t.Color.A > 0:
                    DrawText(t, item, box);
                    TextsDrawn++;
                    break;
            }
        }
        DrawEntryVeil(runtime, canvas);
        Raylib.EndScissorMode();
        font.EndFrame();
    }

    // Pictures of the scene being entered that are still being painted; the parchment stays up until they are in
    // (at most HoldSeconds), then fades.
    readonly List<(string Name, int Index, int Width, int Height)> entering = [];
    double enteredAt = double.NegativeInfinity;
    double veilFrom = double.NegativeInfinity;
    bool firstScene = true;

    /// <summary>The longest the veil waits for a scene's pictures, seconds.</summary>
    public const double HoldSeconds = 1.5;

    /// <summary>Whether the scene's pictures are all in (the veil no longer waits).</summary>
    public bool SceneReady => entering.Count == 0;

    /// <summary>A scene was just built: every picture it holds, open panels and hidden ones alike, starts painting
    /// on the workers now, at the size this window will draw it.</summary>
    public void SceneEntered(GameRuntime runtime, Letterbox box)
    {
        entering.Clear();
        entering.AddRange(sprites.Prepare(ScenePictures(runtime, box)));
        enteredAt = runtime.Time;
        veilFrom = entering.Count == 0 && firstScene ? double.NegativeInfinity : enteredAt;
        firstScene = false;
    }

    void DrawEntryVeil(GameRuntime runtime, Rect canvas)
    {
        if (entering.Count > 0)
        {
            entering.RemoveAll(p => sprites.IsReady(p.Name, p.Index, p.Width, p.Height));
            if (entering.Count > 0 && runtime.Time - enteredAt < HoldSeconds)
            {
                veilFrom = runtime.Time;
            }
            else
            {
                entering.Clear();
            }
        }
        var t = (runtime.Time - veilFrom) / runtime.SceneFadeSeconds;
        if (t >= 1 || double.IsNaN(t))
        {
            return;
        }
        var alpha = MathF.Pow(1 - (float)Math.Clamp(t, 0, 1), 2);
        var color = runtime.SceneFadeColor;
        Raylib.DrawRectangleRec(ToRaylib(canvas), ToColor(color.WithAlpha(alpha)));
    }

    IEnumerable<(string, int, int, int)> ScenePictures(GameRuntime runtime, Letterbox box)
    {
        foreach (var root in runtime.SceneRoot.Children)
        {
            if (root.GetComponent<Canvas>() is not null)
            {
                foreach (var p in CanvasPictures(root, Canvas.Bounds, box.Scale))
                {
                    yield return p;
                }
            }
            else
            {
                foreach (var p in WorldPictures(runtime.Camera, root, box.Scale))
                {
                    yield return p;
                }
            }
        }
    }

    static IEnumerable<(string, int, int, int)> CanvasPictures(Node node, Rect parent, float scale)
    {
        var rect = UiLayout.RectIn(node, parent);
        if (node.GetComponent<EngineImage>() is { Solid: false, Sprite.Length: > 0 } image && rect.Width > 0 && rect.Height > 0)
        {
            var (w, h) = PaintedSize(image, rect.Width * scale, rect.Height * scale, scale);
            yield return (image.Sprite, image.Index, w, h);
        }
        foreach (var child in node.Children)
        {
            foreach (var p in CanvasPictures(child, rect, scale))
            {
                yield return p;
            }
        }
    }

    static IEnumerable<(string, int, int, int)> WorldPictures(Camera camera, Node node, float scale)
    {
        if (node.GetComponent<SpriteRenderer>() is { Sprite.Length: > 0 } s)
        {
            var size = s.Size * Camera.PixelsPerUnit * camera.Zoom * scale * new Vector2(MathF.Abs(node.WorldScale.X), MathF.Abs(node.WorldScale.Y));
            var (w, h) = Buckets(size.X, size.Y);
            yield return (s.Sprite, s.Index, w, h);
        }
        foreach (var child in node.Children)
        {
            foreach (var p in WorldPictures(camera, child, scale))
            {
                yield return p;
            }
        }
    }

    void DrawSprite(SpriteRenderer s, Rect screen, float rotation)
    {
        var (w, h) = Buckets(screen.Width, screen.Height);
        if (!sprites.TryGet(s.Sprite, s.Index, w, h, out var texture))
        {
            return;
        }
        var source = new Rectangle(0, 0, s.FlipX ? -texture.Width : texture.Width, texture.Height);
        var dest = new Rectangle(screen.X + screen.Width / 2, screen.Y + screen.Height / 2, screen.Width, screen.Height);
        Raylib.DrawTexturePro(texture, source, dest, new Vector2(screen.Width / 2, screen.Height / 2), rotation, ToColor(s.Color));
    }

    /// <summary>A colour as the item shows it: faded by its groups, lighter under the mouse, darker held down, grey
    /// when its button is disabled.</summary>
    public static Rgba Shade(Rgba c, in DrawItem item)
    {
        c = item.Look switch
        {
            ButtonLook.Hover => new Rgba(c.R + (1 - c.R) * 0.14f, c.G + (1 - c.G) * 0.14f, c.B + (1 - c.B) * 0.14f, c.A),
            ButtonLook.Pressed => new Rgba(c.R * 0.78f, c.G * 0.78f, c.B * 0.78f, c.A),
            ButtonLook.Disabled => Grey(c),
            _ => c,
        };
        return item.Alpha >= 1 ? c : c.WithAlpha(c.A * item.Alpha);
    }

    static Rgba Grey(Rgba c)
    {
        var l = 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
        var g = 0.25f + l * 0.45f;
        return new Rgba(g, g, g, c.A);
    }

    // groupScale: how much an opening panel or a held button is grown or shrunk for the moment; the picture is the
    // one painted for its laid-out size, so a moment's change of size never paints a new one.
    void DrawImage(EngineImage image, Rect screen, float scale, Rgba shade, float groupScale)
    {
        var fill = Math.Clamp(image.FillAmount, 0, 1);
        if (fill <= 0 || screen.Width <= 0 || screen.Height <= 0)
        {
            return;
        }
        var color = ToColor(shade);
        if (image.FillMethod == FillMethod.Radial360 && fill < 1)
        {
            // Clockwise from twelve o'clock, clipped to the element: a cool-down sweeping away.
            Raylib.BeginScissorMode((int)screen.X, (int)screen.Y, (int)MathF.Ceiling(screen.Width), (int)MathF.Ceiling(screen.Height));
            var radius = MathF.Sqrt(screen.Width * screen.Width + screen.Height * screen.Height) / 2;
            Raylib.DrawCircleSector(new Vector2(screen.X + screen.Width / 2, screen.Y + screen.Height / 2), radius, -90, -90 + 360 * fill, 48, color);
            Raylib.EndScissorMode();
            return;
        }
        var dest = image.FillMethod switch
        {
            FillMethod.Vertical => screen with { Y = screen.Y + screen.Height * (1 - fill), Height = screen.Height * fill },
            _ => screen with { Width = screen.Width * fill },
        };
        if (image.Solid)
        {
            var radius = image.CornerRadius * scale;
            var roundness = radius <= 0 ? 0 : Math.Clamp(2 * radius / MathF.Min(dest.Width, dest.Height), 0, 1);
            Raylib.DrawRectangleRounded(ToRaylib(dest), roundness, 12, color);
            return;
        }
        var (iw, ih) = PaintedSize(image, screen.Width / groupScale, screen.Height / groupScale, scale / groupScale);
        if (!sprites.TryGet(image.Sprite, image.Index, iw, ih, out var texture))
        {
            return;
        }
        if (image.Slice > 0)
        {
            // The corners are a quarter of the painted square, drawn at their design size; a rectangle too small
            // for two of them side by side shrinks them.
            var corner = MathF.Min(image.Slice * scale, MathF.Min(dest.Width, dest.Height) / 2);
            DrawNinePatch(texture, texture.Width / 4f, ToRaylib(dest), corner, color);
            return;
        }
        var source = image.FillMethod switch
        {
            FillMethod.Vertical => new Rectangle(0, texture.Height * (1 - fill), texture.Width, texture.Height * fill),
            _ => new Rectangle(0, 0, texture.Width * fill, texture.Height),
        };
        Raylib.DrawTexturePro(texture, source, ToRaylib(dest), Vector2.Zero, 0, color);
    }

    /// <summary>The smallest text drawn, design pixels: 20 screen pixels in a 1280 × 720 window.</summary>
    public const float MinFontSize = 30;

    void DrawText(EngineText t, in DrawItem item, Letterbox box)
    {
        foreach (var piece in layout.Layout(t.Content, t.Color, MathF.Max(t.FontSize, MinFontSize) * item.Scale, item.Rect, t.Align, t.Wrap))
        {
            if (piece.Text.Length == 0)
            {
                continue;
            }
            var at = box.ToScreen(piece.Position);
            var size = piece.Size * box.Scale;
            if (t.Outline.A > 0)
            {
                var edge = ToColor(Shade(t.Outline, item));
                var d = MathF.Max(1, size / 16);
                foreach (var offset in (ReadOnlySpan<Vector2>)[new(-d, 0), new(d, 0), new(0, -d), new(0, d)])
                {
                    font.Draw(piece.Text, at + offset, size, edge);
                }
            }
            font.Draw(piece.Text, at, size, ToColor(Shade(piece.Color, item)));
        }
    }

    /// <summary>The size a picture is painted at for a rectangle of this many screen pixels: its own size, or for a
    /// nine-sliced one the square its corners are cut from (<paramref name="scale"/>: screen pixels per design pixel).</summary>
    internal static (int Width, int Height) PaintedSize(EngineImage image, float width, float height, float scale)
    {
        if (image.Slice > 0)
        {
            var side = Bucket(MathF.Min(4 * image.Slice * scale, MaxBucket));
            return (side, side);
        }
        return Buckets(width, height);
    }

    /// <summary>Nine pieces of <paramref name="texture"/> over <paramref name="dest"/>: its corners, <paramref name="border"/>
    /// texture pixels square, drawn <paramref name="corner"/> screen pixels square; the pieces between stretch.</summary>
    static void DrawNinePatch(Texture2D texture, float border, Rectangle dest, float corner, Color color)
    {
        var b = border;
        // On the stack: every panel's frame is drawn so in every frame.
        ReadOnlySpan<float> xs = [dest.X, dest.X + corner, dest.X + dest.Width - corner, dest.X + dest.Width];
        ReadOnlySpan<float> ys = [dest.Y, dest.Y + corner, dest.Y + dest.Height - corner, dest.Y + dest.Height];
        ReadOnlySpan<float> us = [0, b, texture.Width - b, texture.Width];
        ReadOnlySpan<float> vs = [0, b, texture.Height - b, texture.Height];
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var source = new Rectangle(us[col], vs[row], us[col + 1] - us[col], vs[row + 1] - vs[row]);
                var to = new Rectangle(xs[col], ys[row], xs[col + 1] - xs[col], ys[row + 1] - ys[row]);
                if (to.Width > 0 && to.Height > 0)
                {
                    Raylib.DrawTexturePro(texture, source, to, Vector2.Zero, 0, color);
                }
            }
        }
    }

    /// <summary>
    /// The size a picture is generated at for a <paramref name="width"/> × <paramref name="height"/> place: a few steps
    /// only, and a picture larger than the largest step shrinks whole, keeping its shape, so that a round sun on a
    /// wide backdrop stays round when it is drawn stretched back.
    /// </summary>
    internal static (int Width, int Height) Buckets(float width, float height)
    {
        var largest = MathF.Max(width, height);
        if (largest <= 0)
        {
            return (Bucket(width), Bucket(height));
        }
        var big = Bucket(MathF.Min(largest, MaxBucket));
        // The shorter side follows the longer one's step, in finer steps, so the shape stays the place's.
        var small = Math.Clamp((int)MathF.Round(big * MathF.Min(width, height) / largest / 8) * 8, 8, big);
        return width >= height ? (big, small) : (small, big);
    }

    const float MaxBucket = 1024;

    // Pictures are generated at a few sizes only, so resizing the window does not generate new ones every frame.
    static int Bucket(float pixels)
    {
        var p = Math.Clamp((int)MathF.Ceiling(pixels), 8, 1024);
        var step = p <= 64 ? 16 : p <= 256 ? 32 : 128;
        return (p + step - 1) / step * step;
    }

    static Rectangle ToRaylib(Rect r) => new(r.X, r.Y, r.Width, r.Height);
}
