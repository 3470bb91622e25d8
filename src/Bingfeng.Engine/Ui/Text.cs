using Bingfeng.Engine.Core;

namespace Bingfeng.Engine.Ui;

/// <summary>A text in the node's rectangle. <see cref="Content"/> may hold <c>&lt;color=#RRGGBB&gt;…&lt;/color&gt;</c> markup
/// and "\r\n" or "\n" line breaks; long lines wrap at the rectangle's width when <see cref="Wrap"/> is on.</summary>
public sealed class Text : Component
{
    public string Content { get; set; } = "";

    /// <summary>Height of a line's glyphs in design pixels.</summary>
    public float FontSize { get; set; } = 32;

    public Rgba Color { get; set; } = Rgba.White;

    public TextAlign Align { get; set; } = TextAlign.Center;

    public bool Wrap { get; set; } = true;

    /// <summary>A dark edge around the glyphs, for text over pictures; Clear for none.</summary>
    public Rgba Outline { get; set; } = Rgba.Clear;

    /// <summary>The text without markup, as a player reads it.</summary>
    public string Plain => RichText.Strip(Content);
}
