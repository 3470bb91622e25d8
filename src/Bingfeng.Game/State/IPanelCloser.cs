namespace Bingfeng.Game.State;

/// <summary>A control that closes the panel it sits on; Esc uses the topmost open panel's closer.</summary>
public interface IPanelCloser
{
    /// <summary>True when a tap on this control closes its panel.</summary>
    bool ClosesPanel { get; }

    /// <summary>Closes the panel as a tap on the control would.</summary>
    void ClosePanel();
}
