/*
 * Picks the box edges or centre lines against which UiLayout.Aligned places text.
 */
namespace Bingfeng.Engine.Ui;

public enum TextAlign
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}
