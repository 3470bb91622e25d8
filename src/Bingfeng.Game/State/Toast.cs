using System.Numerics;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Scenes;

namespace Bingfeng.Game.State;

/// <summary>
/// The look of a prompt box: a toast near the top of its screen, or over the panel on top when one is open, drawn
/// over everything of its canvas and never catching a tap. Over a panel it sits just under the panel's title (so the
/// player still sees which panel answered) unless that would hide its controls (the bag's tabs), then at its bottom
/// or in its middle, or further down, wherever it covers the least of them and never the title while it can help it.
/// It slides in, fades out as its earliest timer runs down, and goes with the panel it was shown over: when that
/// panel closes, the toast does too.
/// </summary>
public sealed class Toast : Behaviour
{
    public const float FadeIn = 0.15f;
    public const float FadeOut = 0.4f;

    /// <summary>Where the toast sits below the top edge of the screen or the panel, design pixels.</summary>
    public float Top { get; set; } = 24;

    /// <summary>How far the toast keeps from the top or bottom edge of a panel it is shown over.</summary>
    public const float PanelTop = 24;

    /// <summary>The gap between a panel's title and a toast under it.</summary>
    public const float TitleGap = 8;

    /// <summary>Whether the toast keeps off the title of a panel it is shown over. The battle and the dungeon place
    /// their prompts by their own rule and leave this off.</summary>
    public bool ClearsTitle { get; set; } = true;

    readonly List<float> hideAt = [];
    float shownAt;
    long shownFrame;
    Node? panel;
    // Where over the panel the toast sits, from the panel's top edge; worked out each time it is shown.
    float? panelSlot;

    /// <summary>The panel this toast was shown over, or null when it belongs to the screen.</summary>
    public Node? Panel => panel;

    /// <summary>How many times the toast went away with its panel. A prompt's timer started before that no longer
    /// hides the box: it belonged to the panel that closed, not to a later message over another one.</summary>
    public int Dismissals { get; private set; }

    UiGroup Group => Node.GetComponent<UiGroup>() ?? Node.AddComponent(new UiGroup { DrawOnTop = true });

    /// <summary>Called by the prompt each time it shows a text for <paramref name="seconds"/>.</summary>
    public void Shown(float seconds)
    {
        shownAt = Runtime.Time;
        shownFrame = Runtime.FrameCount;
        hideAt.Add(shownAt + seconds);
        panel = Node.Parent is { } parent && parent.GetComponent<PanelPop>() is null ? TopPanel(parent) : null;
        panelSlot = null;
        Update();
    }

    protected override void OnDisable() => hideAt.Clear();

    protected override void Update()
    {
        if (panel is not null && !panel.ActiveInHierarchy)
        {
            if (Runtime.FrameCount == shownFrame && Node.Parent is { } parent)
            {
                // The tap that raised it also closed the panel ("出售成功" as the sale closes its panels): the
                // message is the answer to that tap, so it stays, over what is on top now.
                panel = TopPanel(parent);
                panelSlot = null;
            }
            else
            {
                Dismissals++;
                panel = null;
                Node.SetActive(false);
                return;
            }
        }
        var now = Runtime.Time;
        hideAt.RemoveAll(t => t < now - 1e-4f);
        var end = hideAt.Count > 0 ? hideAt.Min() : now;
        var fadeIn = Math.Clamp((now - shownAt) / FadeIn, 0, 1);
        var fadeOut = Math.Clamp((end - now) / FadeOut, 0, 1);
        Group.Alpha = MathF.Min(fadeIn, fadeOut);
        Place(fadeIn);
    }

    // Near the top of the screen, or of the panel on top, sliding down a little as it appears.
    void Place(float fadeIn)
    {
        var slide = (1 - fadeIn) * -16;
        var rect = Node.GetComponent<UiRect>();
        if (rect is not null && width is null)
        {
            width = rect.Size.X;
        }
        if (panel is not null && Node.Parent is { } parent && UiLayout.RectOf(panel) is { } p && UiLayout.RectOf(parent) is { } q)
        {
            // Inside the panel, clear of its close button in the corner.
            var w = MathF.Min(width ?? 0, p.Width - 2 * PanelMargin);
            Resize(rect, w);
            panelSlot ??= LeastCovering(panel, p, new Vector2(w, rect?.Size.Y ?? 0), ClearsTitle);
            Node.LocalPosition = new Vector3(p.Center.X - (q.X + q.Width / 2), p.Y - q.Y + panelSlot.Value + slide, 0);
        }
        else
        {
            Node.LocalPosition = new Vector3(0, Top + slide, 0);
            Resize(rect, width ?? 0);
        }
    }

    /// <summary>
    /// The distance from the top of <paramref name="panel"/> (at <paramref name="p"/>) at which a toast of
    /// <paramref name="size"/> hides the least of the panel's controls: under the top edge (under the title when
    /// <paramref name="clearsTitle"/>), at the bottom or in the middle, in that order of preference when they hide
    /// as much, then any place further down. With <paramref name="clearsTitle"/> the title counts as a control too.
    /// </summary>
    static float LeastCovering(Node panel, Rect p, Vector2 size, bool clearsTitle)
    {
        var controls = new List<Rect>();
        Controls(panel, p, p.Width * p.Height / 2, controls);
        var first = PanelTop;
        var last = p.Height - size.Y - PanelTop;
        if (clearsTitle && panel.Find("Title") is { ActiveInHierarchy: true } title)
        {
            var t = UiLayout.RectIn(title, p);
            controls.Add(t);
            first = MathF.Max(first, t.Y + t.Height - p.Y + TitleGap);
        }
        var places = new List<float> { first, last, (p.Height - size.Y) / 2 };
        if (clearsTitle)
        {
            for (var top = first + Step; top < last; top += Step)
            {
                places.Add(top);
            }
        }
        var best = first;
        var least = float.MaxValue;
        foreach (var top in places)
        {
            var box = new Rect(p.Center.X - size.X / 2, p.Y + MathF.Max(PanelTop, top), size.X, size.Y);
            var covered = 0f;
            foreach (var c in controls)
            {
                covered += MathF.Max(0, MathF.Min(box.X + box.Width, c.X + c.Width) - MathF.Max(box.X, c.X))
                    * MathF.Max(0, MathF.Min(box.Y + box.Height, c.Y + c.Height) - MathF.Max(box.Y, c.Y));
            }
            if (covered < least - 1)
            {
                least = covered;
                best = MathF.Max(PanelTop, top);
            }
        }
        return best;
    }

    // How far apart the places further down are tried, design pixels.
    const float Step = 8;

    // The rectangles of what a player can tap on the panel, leaving out anything as big as half the panel (a
    // background that takes taps, a list's scroll area).
    static void Controls(Node node, Rect at, float tooBig, List<Rect> controls)
    {
        foreach (var child in node.Children)
        {
            if (!child.ActiveInHierarchy)
            {
                continue;
            }
            var r = UiLayout.RectIn(child, at);
            if (child.GetComponent<TapTarget>() is { Interactable: true } && r.Width * r.Height < tooBig)
            {
                controls.Add(r);
            }
            Controls(child, r, tooBig, controls);
        }
    }

    /// <summary>How far a toast over a panel keeps from the panel's sides (its close button sits in a corner).</summary>
    public const float PanelMargin = 130;

    float? width;

    static void Resize(UiRect? rect, float w)
    {
        if (rect is not null && w > 0)
        {
            rect.Size = rect.Size with { X = w };
        }
    }

    /// <summary>The topmost open panel under <paramref name="screen"/> (the last drawn), or null.</summary>
    public static Node? TopPanel(Node screen)
    {
        Node? top = null;
        Walk(screen);
        return top;

        void Walk(Node n)
        {
            foreach (var child in n.Children)
            {
                if (!child.ActiveInHierarchy)
                {
                    continue;
                }
                if (child.GetComponent<PanelPop>() is not null)
                {
                    top = child;
                }
                Walk(child);
            }
        }
    }
}
