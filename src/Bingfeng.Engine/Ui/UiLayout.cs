using System.Numerics;
using Bingfeng.Engine.Core;

namespace Bingfeng.Engine.Ui;

/// <summary>Works out where screen elements are, in canvas design pixels.</summary>
public static class UiLayout
{
    /// <summary>The rectangle of a node placed inside its parent's rectangle.</summary>
    public static Rect RectIn(Node node, Rect parent)
    {
        if (node.GetComponent<Canvas>() is not null)
        {
            return Canvas.Bounds;
        }
        var p = node.LocalPosition;
        var r = node.GetComponent<UiRect>();
        if (r is null)
        {
            return parent with { X = parent.X + p.X, Y = parent.Y + p.Y };
        }
        if (r.Stretch)
        {
            var inset = r.Inset;
            return new Rect(parent.X + inset.X + p.X, parent.Y + inset.Y + p.Y,
                MathF.Max(0, parent.Width - inset.X - inset.Z), MathF.Max(0, parent.Height - inset.Y - inset.W));
        }
        var size = r.Size * new Vector2(MathF.Abs(node.Scale.X), MathF.Abs(node.Scale.Y));
        var anchor = new Vector2(parent.X + r.Anchor.X * parent.Width, parent.Y + r.Anchor.Y * parent.Height);
        var pivotAt = anchor + new Vector2(p.X, p.Y);
        return new Rect(pivotAt.X - r.Pivot.X * size.X, pivotAt.Y - r.Pivot.Y * size.Y, size.X, size.Y);
    }

    /// <summary>The rectangle of a screen node, worked out from its canvas down; null for a node not on a canvas.</summary>
    public static Rect? RectOf(Node node)
    {
        var chain = new List<Node>();
        for (var n = node; n is not null && !n.IsRootMarker; n = n.Parent)
        {
            chain.Add(n);
        }
        if (chain.Count == 0 || chain[^1].GetComponent<Canvas>() is null)
        {
            return null;
        }
        var rect = Canvas.Bounds;
        for (var i = chain.Count - 1; i >= 0; i--)
        {
            rect = RectIn(chain[i], rect);
        }
        return rect;
    }

    /// <summary>Where a block of text of <paramref name="width"/> × <paramref name="height"/> sits in
    /// <paramref name="box"/> when aligned by <paramref name="align"/>.</summary>
    public static Rect Aligned(TextAlign align, Rect box, float width, float height) => new(
        align switch
        {
            TextAlign.TopLeft or TextAlign.Left or TextAlign.BottomLeft => box.X,
            TextAlign.TopRight or TextAlign.Right or TextAlign.BottomRight => box.X + box.Width - width,
            _ => box.X + (box.Width - width) / 2,
        },
        align switch
        {
            TextAlign.TopLeft or TextAlign.Top or TextAlign.TopRight => box.Y,
            TextAlign.BottomLeft or TextAlign.Bottom or TextAlign.BottomRight => box.Y + box.Height - height,
            _ => box.Y + (box.Height - height) / 2,
        },
        width, height);
}
