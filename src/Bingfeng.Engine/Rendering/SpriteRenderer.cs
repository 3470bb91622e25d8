using System.Numerics;
using Bingfeng.Engine.Core;

namespace Bingfeng.Engine.Rendering;

/// <summary>A picture in the world, centred on its node, <see cref="Size"/> world units large before the node's scale.</summary>
public sealed class SpriteRenderer : Component
{
    public string Sprite { get; set; } = "";
    public int Index { get; set; }
    public Rgba Color { get; set; } = Rgba.White;
    public Vector2 Size { get; set; } = Vector2.One;
    public bool FlipX { get; set; }

    /// <summary>Higher orders draw later (on top); equal orders draw in tree order.</summary>
    public int SortingOrder { get; set; }
}
