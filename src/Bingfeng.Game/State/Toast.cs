using System.Numerics;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Scenes;

namespace Bingfeng.Game.State;

/// <summary>
/// The look of a prompt box: a toast near the top of its screen, or over the panel on top when one is open, drawn
/// over everything of its canvas and never catching a tap. Over a panel it sits inside the parchment's frame, clear
/// of the close button, just under the title (so the player still sees which panel answered) unless that hides
/// something: then at the bottom, in the middle or anywhere further down, wherever it hides the least — buttons
/// first, then the title, then the texts the player may be reading (notes, costs), then pictures (a squad's seats).
/// A one-line message takes a lower box there. On a screen it keeps to its place unless that hides the screen's
/// buttons or texts (the home screen's name) and a place further down hides none: then it sits there. It slides in, fades
/// out as its earliest timer runs down, and goes with the panel it was shown over: when that panel closes, the toast
/// does too. A screen's message follows a panel opened while it shows and comes back when that closes.
/// </summary>
public sealed class Toast : Behaviour
{
    public const float FadeIn = 0.15f;
    public const float FadeOut = 0.4f;

    /// <summary>Where the toast sits below the top edge of the screen or the panel, design pixels.</summary>
    public float Top
    {
        get => top;
        set
        {
            top = value;
            slot = null;
        }
    }

    float top = 24;

    /// <summary>How far the toast keeps from the top or bottom edge of a panel it is shown over.</summary>
    public const float PanelTop = 24;

    /// <summary>The gap between a panel's title and a toast under it.</summary>
    public const float TitleGap = 8;

    /// <summary>Whether the toast keeps off the title of a panel it is shown over. The battle and the dungeon place
    /// their prompts by their own rule and leave this off.</summary>
    public bool ClearsTitle
    {
        get => clearsTitle;
        set
        {
            clearsTitle = value;
            slot = null;
        }
    }

    bool clearsTitle = true;

    readonly List<float> hideAt = [];
    float shownAt;
    long shownFrame;
    Node? panel;
    // The panel the toast sits over now (null: the screen) and where, from that panel's top edge or the screen's;
    // worked out each time it is shown or another panel comes on top.
    Node? placedOver;
    Vector2? slot;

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
        slot = null;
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
                slot = null;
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
            height = rect.Size.Y;
        }
        if (Node.Parent is not { } parent || UiLayout.RectOf(parent) is not { } q)
        {
            return;
        }
        // A toast that keeps off titles follows whatever panel is on top now: a screen's message moves onto a panel
        // opened while it shows (and back when that closes), and a box inside a panel of its own is placed by the
        // same rule. The battle and the dungeon keep to the panel the message was shown over.
        var over = ClearsTitle ? parent.GetComponent<PanelPop>() is not null ? parent : TopPanel(parent) : panel;
        if (over != placedOver)
        {
            placedOver = over;
            slot = null;
        }
        if (over is not null && UiLayout.RectOf(over) is { } p)
        {
            // Inside the panel, clear of its close button in the corner.
            var margin = PanelMargin;
            if (ClearsTitle && over.Find("Close") is { ActiveInHierarchy: true } close && UiLayout.RectOf(close) is { } c)
            {
                margin = MathF.Max(margin, p.X + p.Width - c.X + Gap);
            }
            var w = MathF.Min(width ?? 0, p.Width - 2 * margin);
            var h = height ?? 0;
            if (ClearsTitle && Node.Find("Text")?.GetComponent<Text>() is { } text)
            {
                // Over a panel the box is as wide as its message, and a one-line message takes a lower box: both
                // leave more of the panel free.
                var written = Written(text, new Rect(0, 0, w - 2 * TextPad, float.MaxValue));
                w = MathF.Min(w, MathF.Max(MinPanelWidth, written.Width + 2 * TextPad));
                if (written.Height <= text.FontSize * 1.3f + 1)
                {
                    h = MathF.Min(h, PanelHeight);
                }
            }
            Resize(rect, w, h);
            slot ??= ClearsTitle ? Clearest(over, p, new Vector2(w, h)) : new Vector2(0, LeastCovering(over, p, new Vector2(w, h)));
            Node.LocalPosition = new Vector3(p.Center.X + slot.Value.X - (q.X + q.Width / 2), p.Y - q.Y + slot.Value.Y + slide, 0);
        }
        else
        {
            Resize(rect, width ?? 0, height ?? 0);
            slot ??= new Vector2(0, ClearsTitle ? ClearestOnScreen(parent, q, new Vector2(width ?? 0, height ?? 0)) : Top);
            Node.LocalPosition = new Vector3(0, slot.Value.Y + slide, 0);
        }
    }

    /// <summary>The height of a one-line toast over a panel, design pixels (a screen's is its box's own).</summary>
    public const float PanelHeight = 80;

    // The room a toast over a panel leaves either side of its message, and its narrowest width, design pixels.
    const float TextPad = 56;
    const float MinPanelWidth = 480;

    /// <summary>
    /// Where a toast of <paramref name="size"/> keeps clear of the most over <paramref name="panel"/> (at
    /// <paramref name="p"/>), as a distance from its top: first of its buttons, then of its title, then of the texts
    /// the player may be reading (labels, prices); where nothing is free, it covers the least. Just under the title,
    /// at the bottom and in the middle are preferred in that order when they do as well, then any place further down;
    /// every place stays inside the parchment's frame.
    /// </summary>
    static Vector2 Clearest(Node panel, Rect p, Vector2 size)
    {
        var inset = Layout.FrameInset(p.Size) + Gap;
        var first = inset;
        Rect? title = null;
        if (panel.Find("Title") is { ActiveInHierarchy: true } t)
        {
            title = UiLayout.RectIn(t, p);
            first = MathF.Max(first, title.Value.Y + title.Value.Height - p.Y + TitleGap);
        }
        var last = MathF.Max(first, p.Height - size.Y - inset);
        var places = new List<float> { first, last, MathF.Max(first, (p.Height - size.Y) / 2) };
        for (var top = first + Step; top < last; top += Step)
        {
            places.Add(top);
        }
        // Centred first; then, where the middle is taken, against either side of the frame.
        var side = p.Width / 2 - inset - size.X / 2;
        float[] xs = side > Gap ? [0, -side, side] : [0];
        return Best(panel, p, size, p.Y, xs, places, title).At;
    }

    /// <summary>Where a toast of <paramref name="size"/> on the screen <paramref name="area"/> (at <paramref name="a"/>)
    /// sits: at its <see cref="Top"/>, or, where that hides the screen's buttons or texts (the home screen's name),
    /// at the first place further down that hides none of them. A screen with no such place keeps it at its top.</summary>
    float ClearestOnScreen(Node area, Rect a, Vector2 size)
    {
        var places = new List<float> { Top };
        for (var top = Top + Step; top <= a.Height - size.Y - PanelTop; top += Step)
        {
            places.Add(top);
        }
        var (at, hidden) = Best(area, a, size, a.Y, [0], places, null);
        return hidden[0] < 1 && hidden[2] < 1 ? at.Y : Top;
    }

    // The first of the places (offsets from the area's centre across, distances from y0 down) at which a box of the
    // given size covers the least: buttons before the title before texts before pictures.
    static (Vector2 At, float[] Hidden) Best(Node area, Rect at, Vector2 size, float y0, float[] xs, List<float> places, Rect? title)
    {
        var buttons = new List<Rect>();
        var texts = new List<Rect>();
        var pictures = new List<Rect>();
        Cover(area, at, at.Width * at.Height / 2, buttons, texts, pictures);
        var best = new Vector2(xs[0], places[0]);
        var least = new float[] { float.MaxValue, float.MaxValue, float.MaxValue, float.MaxValue, float.MaxValue };
        foreach (var (x, top) in xs.SelectMany(x => places.Select(top => (x, top))))
        {
            var box = new Rect(at.Center.X + x - size.X / 2, y0 + top, size.X, size.Y);
            var near = new Rect(box.X - Gap, box.Y - Gap, box.Width + 2 * Gap, box.Height + 2 * Gap);
            // What it hides, in the order it matters: buttons, the title, texts, pictures (a squad's seats); then
            // what it crowds.
            float[] cost = [Area(box, buttons), title is { } t ? Overlap(box, t) : 0, Area(box, texts), Area(box, pictures),
                Area(near, buttons) + (title is { } n ? Overlap(near, n) : 0) + Area(near, texts)];
            if (Less(cost, least))
            {
                least = cost;
                best = new Vector2(x, top);
            }
        }
        return (best, least);

        static bool Less(float[] a, float[] b)
        {
            for (var i = 0; i < a.Length; i++)
            {
                if (a[i] < b[i] - 1)
                {
                    return true;
                }
                if (a[i] > b[i] + 1)
                {
                    return false;
                }
            }
            return false;
        }
    }

    static float Area(Rect box, List<Rect> rects) => rects.Sum(r => Overlap(box, r));

    static float Overlap(Rect a, Rect b) =>
        MathF.Max(0, MathF.Min(a.X + a.Width, b.X + b.Width) - MathF.Max(a.X, b.X))
        * MathF.Max(0, MathF.Min(a.Y + a.Height, b.Y + b.Height) - MathF.Max(a.Y, b.Y));

    // What a toast would hide under a node: the buttons a player can tap and the pictures (leaving out anything as
    // big as half the area: a background, a list's scroll area) and where its texts are written. A panel's title is
    // weighed on its own; prompt boxes are never in the way of each other.
    static void Cover(Node node, Rect at, float tooBig, List<Rect> buttons, List<Rect> texts, List<Rect> pictures)
    {
        foreach (var child in node.Children)
        {
            if (!child.ActiveInHierarchy || child.GetComponent<Toast>() is not null || child.GetComponent<PanelPop>() is not null)
            {
                continue;
            }
            var r = UiLayout.RectIn(child, at);
            if (child.GetComponent<TapTarget>() is { Interactable: true } && r.Width * r.Height < tooBig)
            {
                buttons.Add(r);
            }
            if (child.GetComponent<Text>() is { } text && text.Plain.Trim().Length > 0 && !(child.Name == "Title" && node.GetComponent<PanelPop>() is not null))
            {
                texts.Add(Written(text, r));
            }
            if (child.GetComponent<Image>() is { } image && (image.Solid || image.Sprite.Length > 0) && r.Width * r.Height < tooBig)
            {
                pictures.Add(r);
            }
            Cover(child, r, tooBig, buttons, texts, pictures);
        }
    }

    /// <summary>Roughly where <paramref name="text"/> puts its glyphs in <paramref name="r"/>: a Chinese character
    /// as wide as the font is high, a Latin letter or digit a little over half that, lines wrapped at the width.</summary>
    static Rect Written(Text text, Rect r)
    {
        var width = 0f;
        var lines = 0;
        foreach (var line in text.Plain.Replace("\r\n", "\n").Split('\n'))
        {
            var w = line.Sum(ch => ch < 128 ? 0.55f : 1f) * text.FontSize;
            var n = text.Wrap && r.Width > 0 && w > r.Width ? (int)MathF.Ceiling(w / r.Width) : 1;
            lines += n;
            width = MathF.Max(width, MathF.Min(w, r.Width));
        }
        return UiLayout.Aligned(text.Align, r, width, MathF.Min(r.Height, lines * text.FontSize * 1.3f));
    }

    /// <summary>How far a toast that keeps off titles stays from a button, a text or the parchment's frame.</summary>
    public const float Gap = 8;

    /// <summary>
    /// The distance from the top of <paramref name="panel"/> (at <paramref name="p"/>) at which a toast of
    /// <paramref name="size"/> hides the least of the panel's controls: under its top edge, at the bottom or in the
    /// middle, in that order of preference when they hide as much. The battle and the dungeon place theirs so.
    /// </summary>
    static float LeastCovering(Node panel, Rect p, Vector2 size)
    {
        var controls = new List<Rect>();
        Controls(panel, p, p.Width * p.Height / 2, controls);
        var best = PanelTop;
        var least = float.MaxValue;
        foreach (var top in new[] { PanelTop, p.Height - size.Y - PanelTop, (p.Height - size.Y) / 2 })
        {
            var box = new Rect(p.Center.X - size.X / 2, p.Y + MathF.Max(PanelTop, top), size.X, size.Y);
            var covered = Area(box, controls);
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
    float? height;

    static void Resize(UiRect? rect, float w, float h)
    {
        if (rect is not null && w > 0 && h > 0)
        {
            rect.Size = new Vector2(w, h);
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
