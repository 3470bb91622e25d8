using System.Numerics;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Runtime;
using Bingfeng.Engine.Ui;

namespace Bingfeng.Engine.Rendering;

/// <summary>
/// The scene in drawing order, bottom first: world sprites, images and texts (by sorting order, then tree order),
/// then each canvas (by sort order, then tree order; the overlay last) with its elements in tree order.
/// Tap targets are listed in the same order, so hit testing walks it backwards.
/// </summary>
public sealed class DrawList
{
    readonly List<(int Order, int Seq, DrawItem Item)> world = [];

    public List<DrawItem> Items { get; } = [];

    // The colour a new scene fades in from: drawn over the canvases, under the overlay; never hit.
    readonly Image veil = new() { Solid = true };

    public List<DrawItem> Targets { get; } = [];

    public void Build(GameRuntime runtime)
    {
        Items.Clear();
        Targets.Clear();
        world.Clear();
        var seq = 0;
        var canvases = new List<(int Order, int Seq, Node Root)>();
        foreach (var root in runtime.SceneRoot.Children)
        {
            if (!root.ActiveInHierarchy)
            {
                continue;
            }
            if (root.GetComponent<Canvas>() is { } canvas)
            {
                canvases.Add((canvas.SortOrder, seq++, root));
            }
            else
            {
                AddWorld(runtime.Camera, root, ref seq);
            }
        }
        foreach (var (_, _, item) in world.OrderBy(w => w.Order).ThenBy(w => w.Seq))
        {
            Add(item);
        }
        foreach (var (_, _, root) in canvases.OrderBy(c => c.Order).ThenBy(c => c.Seq))
        {
            AddCanvas(root, Canvas.Bounds, runtime);
        }
        if (runtime.SceneVeil is var veilAlpha and > 0)
        {
            veil.Color = runtime.SceneFadeColor;
            Items.Add(new DrawItem(veil, Canvas.Bounds, 0, false, veilAlpha));
        }
        foreach (var root in runtime.Overlay.Children)
        {
            if (root.ActiveInHierarchy)
            {
                AddCanvas(root, Canvas.Bounds, runtime);
            }
        }
    }

    void Add(DrawItem item)
    {
        if (item.Component is TapTarget)
        {
            Targets.Add(item);
        }
        else
        {
            Items.Add(item);
        }
    }

    // Where a group's drawing goes: canvas point p is drawn at p * Scale + Offset, faded by Alpha.
    readonly record struct Look(float Alpha, float Scale, Vector2 Offset, ButtonLook Button)
    {
        public static readonly Look None = new(1, 1, Vector2.Zero, ButtonLook.Normal);

        public Rect Apply(Rect r) => Scale == 1 && Offset == Vector2.Zero
            ? r
            : new Rect(r.X * Scale + Offset.X, r.Y * Scale + Offset.Y, r.Width * Scale, r.Height * Scale);

        // Grows by s about the centre c (in the group's own coordinates), inside this look.
        public Look Around(Vector2 c, float s) => this with { Scale = Scale * s, Offset = Offset + Scale * c * (1 - s) };
    }

    readonly List<(Node Node, Rect Parent, Look Look)> onTop = [];
    TapTarget? held;
    TapTarget? hovered;

    void AddCanvas(Node root, Rect parentRect, GameRuntime runtime)
    {
        held = runtime.Input.Held;
        hovered = runtime.Input.Hovered is { IsAttached: true } h && h.Node.ActiveInHierarchy ? h : null;
        onTop.Clear();
        AddCanvas(root, parentRect, Look.None);
        // Deferred groups may defer more of their own; they are drawn in the order they were met.
        for (var i = 0; i < onTop.Count; i++)
        {
            var (node, parent, look) = onTop[i];
            AddCanvas(node, parent, look, deferred: true);
        }
    }

    void AddCanvas(Node node, Rect parentRect, Look look, bool deferred = false)
    {
        if (!node.ActiveInHierarchy)
        {
            return;
        }
        var rect = UiLayout.RectIn(node, parentRect);
        var group = node.GetComponent<UiGroup>();
        if (group is { DrawOnTop: true } && !deferred)
        {
            onTop.Add((node, parentRect, look));
            return;
        }
        if (group is not null)
        {
            look = look.Around(rect.Center, group.Scale) with { Alpha = look.Alpha * Math.Clamp(group.Alpha, 0, 1) };
        }
        if (node.GetComponent<TapTarget>() is { Interactable: true, ShowsPress: true } button)
        {
            var state = button.Disabled ? ButtonLook.Disabled
                : button == held ? ButtonLook.Pressed
                : button == hovered && held is null ? ButtonLook.Hover
                : ButtonLook.Normal;
            if (state == ButtonLook.Pressed)
            {
                // Held down, the button sinks a little.
                look = look.Around(rect.Center, 0.95f);
            }
            if (state != ButtonLook.Normal && look.Button != ButtonLook.Disabled)
            {
                look = look with { Button = state };
            }
        }
        foreach (var c in node.Components)
        {
            if (c is TapTarget)
            {
                // Taps land where the element is laid out, not where an opening panel is drawn for a moment.
                Add(new DrawItem(c, rect, 0, false));
            }
            else if (c is Image or Text && look.Alpha > 0)
            {
                Add(new DrawItem(c, look.Apply(rect), 0, false, look.Alpha, look.Scale, look.Button));
            }
        }
        foreach (var child in node.Children)
        {
            AddCanvas(child, rect, look);
        }
    }

    void AddWorld(Camera camera, Node node, ref int seq, Rect? element = null, int layer = 0)
    {
        if (!node.ActiveInHierarchy)
        {
            return;
        }
        var pos = node.WorldPosition;
        var at = camera.WorldToCanvas(new Vector2(pos.X, pos.Y));
        var scale = node.WorldScale * camera.Zoom;
        var rotation = -WorldRotation(node);
        if (node.GetComponent<SortingLayer>() is { } sortingLayer)
        {
            layer = sortingLayer.Order;
        }
        var order = layer;
        var elementRect = WorldElementRect(node, at, scale, element);
        foreach (var c in node.Components)
        {
            switch (c)
            {
                case SpriteRenderer sprite:
                    {
                        var size = sprite.Size * Camera.PixelsPerUnit * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
                        order = sprite.SortingOrder;
                        world.Add((order, seq++, new DrawItem(c, new Rect(at.X - size.X / 2, at.Y - size.Y / 2, size.X, size.Y), rotation, true)));
                        break;
                    }
                case TapTarget target when node.GetComponent<UiRect>() is null:
                    {
                        var size = target.WorldSize * Camera.PixelsPerUnit * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
                        world.Add((int.MaxValue, seq++, new DrawItem(c, new Rect(at.X - size.X / 2, at.Y - size.Y / 2, size.X, size.Y), 0, true)));
                        break;
                    }
                case Image or Text or TapTarget:
                    // World-space elements (life bars, floating numbers) draw above the sprites of the same order.
                    world.Add((order, seq++, new DrawItem(c, elementRect ?? WorldElementRect(null, at, scale, null)!.Value, 0, true)));
                    break;
            }
        }
        foreach (var child in node.Children)
        {
            AddWorld(camera, child, ref seq, elementRect, layer);
        }
    }

    /// <summary>
    /// Where a world-space element is drawn: centred on its node by its size and pivot, or, when it stretches inside a
    /// world element (the fill of a life bar), over its parent's rectangle. Null for a node without a <see cref="UiRect"/>.
    /// </summary>
    static Rect? WorldElementRect(Node? node, Vector2 at, Vector2 scale, Rect? element)
    {
        var r = node?.GetComponent<UiRect>();
        if (node is not null && r is null)
        {
            return null;
        }
        if (r is { Stretch: true } && element is { } parent)
        {
            return UiLayout.RectIn(node!, parent);
        }
        var size = (r?.Size ?? new Vector2(100, 40)) * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        var pivot = r?.Pivot ?? new Vector2(0.5f, 0.5f);
        return new Rect(at.X - pivot.X * size.X, at.Y - pivot.Y * size.Y, size.X, size.Y);
    }

    static float WorldRotation(Node node)
    {
        var r = 0f;
        for (var n = node; n is not null; n = n.Parent)
        {
            r += n.Rotation;
        }
        return r;
    }

    /// <summary>The topmost tap target under a canvas point: screen elements first, then the world.</summary>
    public TapTarget? HitTest(Vector2 canvasPoint)
    {
        for (var i = Targets.Count - 1; i >= 0; i--)
        {
            if (Targets[i].Rect.Contains(canvasPoint))
            {
                return (TapTarget)Targets[i].Component;
            }
        }
        return null;
    }
}
