using System.Numerics;
using Bingfeng.Desktop.Text;
using Raylib_cs;

namespace Bingfeng.Desktop.Window;

/// <summary>The first picture in the window, drawn before anything heavy starts: the title and "载入中……" on parchment,
/// laid out as the start-up scene lays them, so the scene that follows takes over without a jump.</summary>
public static class LoadingCard
{
    public const string Title = "兵锋";
    public const string Loading = "载入中……";

    public static void Show(GlyphFont font)
    {
        var box = Letterbox.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(10, 9, 8, 255));
        var canvas = box.ToScreen(new Engine.Ui.Rect(0, 0, Engine.Ui.Canvas.Width, Engine.Ui.Canvas.Height));
        Raylib.DrawRectangleRec(new Rectangle(canvas.X, canvas.Y, canvas.Width, canvas.Height), new Color(239, 227, 200, 255));
        Centred(font, Title, 160, new Vector2(960, 460), new Color(43, 38, 32, 255), box);
        Centred(font, Loading, 40, new Vector2(960, 660), new Color(43, 38, 32, 178), box);
        Raylib.EndDrawing();
    }

    static void Centred(GlyphFont font, string text, float size, Vector2 centre, Color color, Letterbox box)
    {
        var measured = font.Measure(text, size, 0);
        var at = box.ToScreen(centre - measured / 2);
        font.Draw(text, at, size * box.Scale, color);
    }
}
