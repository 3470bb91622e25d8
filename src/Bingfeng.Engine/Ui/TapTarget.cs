using System.Numerics;
using Bingfeng.Engine.Core;

namespace Bingfeng.Engine.Ui;

/// <summary>
/// Makes a node catch the pointer: the topmost active target under the pointer gets it (screen elements before the
/// world), and targets beneath it get nothing. Its rectangle is the node's screen rectangle; on a world node,
/// <see cref="WorldSize"/> around the node's position.
/// </summary>
public sealed class TapTarget : Component
{
    /// <summary>A target that is not interactable still blocks the pointer but reports nothing.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Greys the button and what it holds (an unaffordable or not yet usable action). Taps still arrive, so
    /// the game can say why nothing happens.</summary>
    public bool Disabled { get; set; }

    /// <summary>Whether the button shows itself held down and under the mouse; off for shades and catchers that
    /// only block the pointer.</summary>
    public bool ShowsPress { get; set; } = true;

    /// <summary>Size in world units of a target on a world node.</summary>
    public Vector2 WorldSize { get; set; } = Vector2.One;

    public event Action? Tapped;
    public event Action? Pressed;
    public event Action? Released;

    internal void RaiseTap() => Tapped?.Invoke();
    internal void RaisePress() => Pressed?.Invoke();
    internal void RaiseRelease() => Released?.Invoke();
}
