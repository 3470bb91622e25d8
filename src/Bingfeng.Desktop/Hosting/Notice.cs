using Bingfeng.Engine.Core;
using Bingfeng.Engine.Runtime;
using Bingfeng.Engine.Ui;

namespace Bingfeng.Desktop.Hosting;

/// <summary>A message at the top of the screen for ten seconds, above every scene (it lives in the overlay).</summary>
public static class Notice
{
    public const string NodeName = "Notice";

    public static void Show(GameRuntime runtime, string message)
    {
        runtime.Overlay.Find(NodeName)?.Destroy();
        var root = new Node(NodeName, runtime.Overlay);
        root.AddComponent(new Canvas { SortOrder = 900 });
        var box = new Node("Box", root);
        box.AddComponent(new UiRect { Size = new(1600, 140), Anchor = new(0.5f, 0), Pivot = new(0.5f, 0) });
        box.LocalPosition = new(0, 30, 0);
        box.AddComponent(new Image { Solid = true, CornerRadius = 18, Color = new Rgba(0.45f, 0.13f, 0.1f, 0.95f) });
        box.AddComponent(new Engine.Ui.Text { Content = message, FontSize = 34 });
        root.Destroy(10);
    }
}
