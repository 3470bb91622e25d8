namespace Bingfeng.Engine.Ui;

/// <summary>
/// Changes how a screen element and everything under it is drawn, without changing its layout or where it is tapped:
/// <see cref="Alpha"/> fades it, <see cref="Scale"/> grows or shrinks it about its centre (texts included), and
/// <see cref="DrawOnTop"/> draws it after the rest of its canvas (toasts over the panels opened after them).
/// </summary>
public sealed class UiGroup : Core.Component
{
    public float Alpha { get; set; } = 1f;

    public float Scale { get; set; } = 1f;

    public bool DrawOnTop { get; set; }
}
