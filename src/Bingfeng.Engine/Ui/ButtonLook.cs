namespace Bingfeng.Engine.Ui;

/// <summary>How a button is drawn this frame: as it is, under the mouse, held down, or greyed.</summary>
public enum ButtonLook
{
    Normal,
    Hover,
    Pressed,
    Disabled,
}
