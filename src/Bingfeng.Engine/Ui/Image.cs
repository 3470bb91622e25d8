using Bingfeng.Engine.Core;

namespace Bingfeng.Engine.Ui;

/// <summary>A picture filling the node's rectangle: a sprite by name, or picture <see cref="Index"/> of an image list
/// ("Img/Bg/IconSet", 5), tinted by <see cref="Color"/>, showing <see cref="FillAmount"/> of itself.</summary>
public sealed class Image : Component
{
    public string Sprite { get; set; } = "";

    /// <summary>Position in the image list named by <see cref="Sprite"/>; 0 for a single picture.</summary>
    public int Index { get; set; }

    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>0 to 1; values outside are clamped when drawn.</summary>
    public float FillAmount { get; set; } = 1f;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>A plain coloured rectangle with rounded corners instead of a picture (panels, bars).</summary>
    public bool Solid { get; set; }

    /// <summary>Corner radius of a solid rectangle, design pixels.</summary>
    public float CornerRadius { get; set; }

    /// <summary>
    /// When above 0, the picture is drawn in nine pieces: it is painted for a square of four times this many design
    /// pixels, its four corners keep this size whatever the rectangle's, its edges stretch along their side and its
    /// middle both ways. A frame drawn so keeps the same width on a small panel and on one that fills the screen.
    /// </summary>
    public float Slice { get; set; }
}
