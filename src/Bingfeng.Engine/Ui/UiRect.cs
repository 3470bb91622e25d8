using System.Numerics;

namespace Bingfeng.Engine.Ui;

/// <summary>
/// Size and placement of a screen element. The node's local position is the offset of its pivot from the anchor point
/// in the parent's rectangle (design pixels, y down). A stretched element fills its parent inset by <see cref="Inset"/>.
/// A node without a rectangle shares its parent's, moved by its local position.
/// On a world node the size is in design pixels at the node's world position (life bars, floating numbers).
/// </summary>
public sealed class UiRect : Core.Component
{
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>Point of the parent rectangle the element hangs from: (0, 0) top left, (0.5, 0.5) centre, (1, 1) bottom right.</summary>
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);

    /// <summary>Point of the element placed at the anchor: (0, 0) its top left, (0.5, 0.5) its centre.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public bool Stretch { get; set; }

    /// <summary>For a stretched element: left, top, right, bottom margins inside the parent.</summary>
    public Vector4 Inset { get; set; }
}
