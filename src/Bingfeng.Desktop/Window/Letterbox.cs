/*
 * Converts between canvas and window coordinates with one scale and offset, so drawing and pointer
 * input share the same mapping.
 */
using System.Numerics;
using Bingfeng.Engine.Ui;

namespace Bingfeng.Desktop.Window;

/// <summary>Fits the 1920 × 1080 design canvas into the window, keeping 16:9 with bars on the long side.</summary>
public readonly record struct Letterbox(float Scale, Vector2 Offset)
{
    public static Letterbox For(int windowWidth, int windowHeight)
    {
        // At 1280 × 800 the ratios are 0.667 and 0.741; the smaller one fits both ways and leaves
        // 40-pixel bars above and below.
        var scale = MathF.Min(windowWidth / Canvas.Width, windowHeight / Canvas.Height);
        var offset = new Vector2((windowWidth - Canvas.Width * scale) / 2, (windowHeight - Canvas.Height * scale) / 2);
        return new Letterbox(scale, offset);
    }

    public Vector2 ToScreen(Vector2 canvas) => Offset + canvas * Scale;

    public Vector2 ToCanvas(Vector2 screen) => (screen - Offset) / Scale;

    public Rect ToScreen(Rect r) => new(Offset.X + r.X * Scale, Offset.Y + r.Y * Scale, r.Width * Scale, r.Height * Scale);
}
