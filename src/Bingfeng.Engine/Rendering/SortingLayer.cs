using Bingfeng.Engine.Core;

namespace Bingfeng.Engine.Rendering;

/// <summary>
/// The draw order of the world-space elements (an <c>Image</c> or <c>Text</c> with a <c>UiRect</c>) of this node and of
/// every node under it that has no sprite of its own: floating numbers and life bars above every sprite of a lower
/// order, instead of at order 0 under them. A sprite keeps its own <see cref="SpriteRenderer.SortingOrder"/>; a
/// sorting layer further down the tree takes over from this one.
/// </summary>
public sealed class SortingLayer : Component
{
    public int Order { get; set; }
}
