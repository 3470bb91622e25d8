using System.Numerics;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Rendering;
using Bingfeng.Engine.Runtime;
using Bingfeng.Engine.Ui;

namespace Bingfeng.Engine.Input;

/// <summary>
/// Pointer and key events waiting for the next frame's input phase. A press goes to the topmost tap target under the
/// pointer; the release goes to the same target, and counts as a tap when it happens over that target again. While a
/// scene change is pending the screen being left takes no press (so no second tap of a button that already leads
/// elsewhere); targets under the overlay, which outlive the change, still do.
/// </summary>
public sealed class InputQueue
{
    readonly List<(PointerEventKind Kind, Vector2 At)> pointer = [];
    readonly HashSet<Key> keysQueued = [];
    readonly HashSet<Key> keysThisFrame = [];
    readonly DrawList hitList = new();
    readonly System.Text.StringBuilder typed = new();
    TapTarget? pressed;

    /// <summary>The text entry that has the keyboard, or null.</summary>
    public InputField? Focused { get; private set; }

    /// <summary>Gives the keyboard to a text entry (null: to nobody).</summary>
    public void Focus(InputField? field) => Focused = field;

    /// <summary>Characters typed since the last frame; "\b" erases one.</summary>
    public void EnqueueText(string text) => typed.Append(text);

    /// <summary>Last known pointer position in canvas pixels.</summary>
    public Vector2 PointerPosition { get; private set; }

    public bool IsPointerDown { get; private set; }

    /// <summary>The button held down now (pressed and not yet released), or null: drawn pressed.</summary>
    public TapTarget? Held => pressed is { IsAttached: true } p && p.Node.ActiveInHierarchy ? p : null;

    /// <summary>The button under the mouse when it last moved, or null: drawn lighter. Touch and scripts never set it.</summary>
    public TapTarget? Hovered { get; private set; }

    /// <summary>Pointer movement since the last frame, canvas pixels (for panning the battlefield).</summary>
    public Vector2 PointerDelta { get; private set; }

    public void Enqueue(PointerEventKind kind, Vector2 canvasPoint) => pointer.Add((kind, canvasPoint));

    public void EnqueueKey(Key key) => keysQueued.Add(key);

    /// <summary>True during the frame after the key went down.</summary>
    public bool WasPressed(Key key) => keysThisFrame.Contains(key);

    /// <summary>The tap target the pointer would hit at a canvas point, as the input phase would see it now.</summary>
    public TapTarget? HitTest(GameRuntime runtime, Vector2 canvasPoint)
    {
        hitList.Build(runtime);
        return hitList.HitTest(canvasPoint);
    }

    /// <summary>Where a tap on <paramref name="node"/> lands: the centre of its rectangle on the screen, or its place
    /// on the field for a node without one.</summary>
    public static Vector2 CentreOf(GameRuntime runtime, Node node)
    {
        if (UiLayout.RectOf(node) is { } rect)
        {
            return rect.Center;
        }
        var p = node.WorldPosition;
        return runtime.Camera.WorldToCanvas(new Vector2(p.X, p.Y));
    }

    /// <summary>True when a tap on <paramref name="node"/> would reach it now: it is switched on, can be tapped, and
    /// its tap target is the topmost one at its centre (no panel lies over it). A key standing for a button asks this
    /// first, so it never does what a tap could not.</summary>
    public bool Reaches(GameRuntime runtime, Node? node) =>
        node is { ActiveInHierarchy: true } && node.GetComponent<TapTarget>() is { Interactable: true } target
        && HitTest(runtime, CentreOf(runtime, node)) == target;

    internal void Dispatch(GameRuntime runtime)
    {
        if (keysThisFrame.Count > 0)
        {
            keysThisFrame.Clear();
        }
        if (keysQueued.Count > 0)
        {
            keysThisFrame.UnionWith(keysQueued);
            keysQueued.Clear();
        }
        if (typed.Length > 0)
        {
            if (Focused is { IsActiveAndEnabled: true } field)
            {
                field.Type(typed.ToString());
            }
            typed.Clear();
        }
        var before = PointerPosition;
        if (pointer.Count == 0)
        {
            PointerDelta = Vector2.Zero;
            return;
        }
        var events = pointer.ToArray();
        pointer.Clear();
        var moved = false;
        foreach (var (kind, at) in events)
        {
            PointerPosition = at;
            switch (kind)
            {
                case PointerEventKind.Move:
                    moved = true;
                    break;
                case PointerEventKind.Press:
                    IsPointerDown = true;
                    pressed = HitTest(runtime, at);
                    if (runtime.SceneChangePending && pressed is not null && !UnderOverlay(runtime, pressed.Node))
                    {
                        pressed = null;
                    }
                    if (Focused is not null && pressed?.Node != Focused.Node)
                    {
                        Focused = null; // a press elsewhere takes the keyboard away
                    }
                    if (pressed is { Interactable: true } p && p.Node.ActiveInHierarchy)
                    {
                        p.RaisePress();
                        Tell(p.Node, b => b.OnPress());
                    }
                    break;
                case PointerEventKind.Release:
                    IsPointerDown = false;
                    var target = pressed;
                    pressed = null;
                    if (target is { Interactable: true } && target.Node.ActiveInHierarchy)
                    {
                        target.RaiseRelease();
                        Tell(target.Node, b => b.OnRelease());
                        if (HitTest(runtime, at) == target && target.Node.ActiveInHierarchy
                            && !(runtime.SceneChangePending && !UnderOverlay(runtime, target.Node)))
                        {
                            target.RaiseTap();
                            Tell(target.Node, b => b.OnTap());
                        }
                    }
                    break;
            }
        }
        PointerDelta = IsPointerDown ? PointerPosition - before : Vector2.Zero;
        if (moved)
        {
            Hovered = HitTest(runtime, PointerPosition);
        }
    }

    /// <summary>True when <paramref name="node"/> lies under the overlay, whose targets stay live while a scene is being left.</summary>
    public static bool UnderOverlay(GameRuntime runtime, Node node)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            if (n == runtime.Overlay)
            {
                return true;
            }
        }
        return false;
    }

    static void Tell(Node node, Action<Behaviour> hook)
    {
        foreach (var c in node.Components.ToArray())
        {
            if (c is Behaviour { IsActiveAndEnabled: true } b)
            {
                hook(b);
            }
        }
    }
}
