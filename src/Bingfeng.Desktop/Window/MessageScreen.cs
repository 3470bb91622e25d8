using System.Numerics;
using Bingfeng.Desktop.Text;
using Raylib_cs;

namespace Bingfeng.Desktop.Window;

/// <summary>A plain window page for a problem that stops the game: without a Chinese font (what is missing and how to
/// install it) in raylib's own letters, and with one (the game stopped on failures) in the game's font.</summary>
public static class MessageScreen
{
    static readonly Color Paper = new(239, 227, 200, 255);
    static readonly Color Title = new(178, 58, 46, 255);
    static readonly Color Ink = new(43, 38, 32, 255);
    static readonly Color Faint = new(90, 80, 70, 255);

    public static void Show(string title, string detail, int? frames)
    {
        var count = 0;
        while (!Raylib.WindowShouldClose() && (frames is null || count++ < frames))
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Paper);
            Raylib.DrawText(title, 60, 80, 36, Title);
            var y = 150;
            foreach (var line in detail.Split('\n'))
            {
                Raylib.DrawText(line, 60, y, 24, Ink);
                y += 36;
            }
            Raylib.DrawText("Close this window to quit.", 60, Math.Max(y + 40, 400), 20, Faint);
            Raylib.EndDrawing();
        }
    }

    /// <summary>The page in the game's font, laid out on the design canvas (so it reads the same at any window
    /// size); a screenshot of its last frame when asked for.</summary>
    public static void Show(GlyphFont font, string title, string detail, string closing, int? frames, Action? lastFrame = null)
    {
        var count = 0;
        while (!Raylib.WindowShouldClose() && (frames is null || count < frames))
        {
            count++;
            font.Flush();
            var box = Letterbox.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Paper);
            var y = 160f;
            Line(font, title, 72, ref y, Title, box);
            y += 40;
            foreach (var line in detail.Split('\n'))
            {
                Line(font, line, 44, ref y, Ink, box);
            }
            y += 40;
            Line(font, closing, 36, ref y, Faint, box);
            if (frames is not null && count == frames && lastFrame is not null)
            {
                // What was drawn waits in raylib's batch until the frame ends; the picture is read before that.
                Rlgl.DrawRenderBatchActive();
                lastFrame();
            }
            Raylib.EndDrawing();
            font.EndFrame();
        }
    }

    static void Line(GlyphFont font, string text, float size, ref float y, Color color, Letterbox box)
    {
        // A long line (a log path) shrinks to the canvas's width instead of running off it.
        var width = font.Measure(text, size, 0).X;
        var fitted = width > 1800 ? size * 1800 / width : size;
        font.Draw(text, box.ToScreen(new Vector2(120, y)), fitted * box.Scale, color);
        y += size * 1.5f;
    }
}
