using Bingfeng.Engine.Core;
using Bingfeng.Engine.Ui;

namespace Bingfeng.Engine.Rendering;

/// <summary>One thing to draw (or hit): its component, its rectangle in canvas pixels and rotation in degrees
/// (clockwise on screen), and whether it belongs to the world or to a canvas. <see cref="Alpha"/> and
/// <see cref="Scale"/> come from the <see cref="UiGroup"/>s above it (a text's size is multiplied by the scale);
/// <see cref="Look"/> from the button it belongs to.</summary>
public readonly record struct DrawItem(Component Component, Rect Rect, float Rotation, bool IsWorld,
    float Alpha = 1f, float Scale = 1f, ButtonLook Look = ButtonLook.Normal);
