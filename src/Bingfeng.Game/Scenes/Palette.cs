using Bingfeng.Engine.Core;

namespace Bingfeng.Game.Scenes;

/// <summary>The game's colours: ink on parchment with vermilion, jade, gold and indigo; and the greys of locked entries.</summary>
public static class Palette
{
    public static readonly Rgba Parchment = new(0.937f, 0.890f, 0.784f);
    public static readonly Rgba Ink = new(0.169f, 0.149f, 0.125f);
    public static readonly Rgba Vermilion = new(0.698f, 0.227f, 0.180f);
    public static readonly Rgba Jade = new(0.243f, 0.498f, 0.420f);
    public static readonly Rgba Gold = new(0.788f, 0.627f, 0.263f);
    public static readonly Rgba Indigo = new(0.184f, 0.290f, 0.427f);

    /// <summary>A locked entry's picture.</summary>
    public static readonly Rgba LockedImage = new(0.529f, 0.529f, 0.529f);

    /// <summary>A locked entry's words.</summary>
    public static readonly Rgba LockedText = new(0.290f, 0.290f, 0.290f);

    /// <summary>The chosen entry of a list.</summary>
    public static readonly Rgba Chosen = new(1f, 0.3f, 0.25f);
}
