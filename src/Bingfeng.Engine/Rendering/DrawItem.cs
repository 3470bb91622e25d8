using Bingfeng.Engine.Core;
using Bingfeng.Engine.Ui;

namespace Bingfeng.Engine.Rendering;

/// <summary>One thing to draw (or hit): its component, its rectangle in canvas pixels and rotation in degrees
/// (clockwise on screen), and whether it belongs to the world or to a canvas.</summary>
public readonly record struct DrawItem(Component Component, Rect Rect, float Rotation, bool IsWorld);
