namespace Bingfeng.Engine.Ui;

/// <summary>Marks a root node as a screen canvas of 1920 × 1080 design pixels. Canvases draw above the world, in order of
/// <see cref="SortOrder"/>; among equal orders, in tree order.</summary>
public sealed class Canvas : Core.Component
{
    public const float Width = 1920;
    public const float Height = 1080;

    public int SortOrder { get; set; }

    public static Rect Bounds => new(0, 0, Width, Height);
}
