using Raylib_cs;

namespace Bingfeng.Desktop.Window;

/// <summary>A plain window page for a problem that stops the game (no Chinese font): it shows what is missing and how to install it.</summary>
public static class MessageScreen
{
    public static void Show(string title, string detail, int? frames)
    {
        var count = 0;
        while (!Raylib.WindowShouldClose() && (frames is null || count++ < frames))
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(239, 227, 200, 255));
            Raylib.DrawText(title, 60, 80, 36, new Color(178, 58, 46, 255));
            var y = 150;
            foreach (var line in detail.Split('\n'))
            {
                Raylib.DrawText(line, 60, y, 24, new Color(43, 38, 32, 255));
                y += 36;
            }
            Raylib.DrawText("Close this window to quit.", 60, Math.Max(y + 40, 400), 20, new Color(90, 80, 70, 255));
            Raylib.EndDrawing();
        }
    }
}
