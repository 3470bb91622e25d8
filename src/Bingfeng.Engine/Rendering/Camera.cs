using System.Numerics;
using Bingfeng.Engine.Ui;

namespace Bingfeng.Engine.Rendering;

/// <summary>Looks at the world: <see cref="Position"/> (world units) sits at the canvas centre; one world unit is
/// <see cref="PixelsPerUnit"/> design pixels; world y points up, canvas y down.</summary>
public sealed class Camera
{
    public const float PixelsPerUnit = 100f;

    public Vector2 Position { get; set; }

    public float Zoom { get; set; } = 1f;

    public Vector2 WorldToCanvas(Vector2 world) => new(
        Canvas.Width / 2 + (world.X - Position.X) * PixelsPerUnit * Zoom,
        Canvas.Height / 2 - (world.Y - Position.Y) * PixelsPerUnit * Zoom);

    public Vector2 CanvasToWorld(Vector2 canvas) => new(
        Position.X + (canvas.X - Canvas.Width / 2) / (PixelsPerUnit * Zoom),
        Position.Y - (canvas.Y - Canvas.Height / 2) / (PixelsPerUnit * Zoom));

    /// <summary>Moves the camera by a drag of the pointer in canvas pixels (the world follows the finger).</summary>
    public void Pan(Vector2 canvasDelta) =>
        Position -= new Vector2(canvasDelta.X, -canvasDelta.Y) / (PixelsPerUnit * Zoom);

    internal void Reset()
    {
        Position = Vector2.Zero;
        Zoom = 1f;
    }
}
