namespace Bingfeng.Engine.Ui;

/// <summary>How a partly filled image shows its fill: a cool-down overlay empties radially, a life bar horizontally.</summary>
public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}
