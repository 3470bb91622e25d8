using System.Numerics;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Scenes;

namespace Bingfeng.Game.State;

/// <summary>
/// The look of a prompt box: a toast near the top of its screen, or of the panel on top when one is open, drawn over
/// everything of its canvas and never catching a tap. It slides in, fades out as its earliest timer runs down, and
/// goes with the panel it was shown over: when that panel closes, the toast does too.
/// </summary>
public sealed class Toast : Behaviour
{
    public const float FadeIn = 0.15f;
    public const float FadeOut = 0.4f;

    /// <summary>Where the toast sits below the top edge of the screen or the panel, design pixels.</summary>
    public float Top { get; set; } = 24;

    /// <summary>Where the toast sits below the top edge of a panel it is shown over.</summary>
    public const float PanelTop = 24;

    readonly List<float> hideAt = [];
    float shownAt;
    long shownFrame;
    Node? panel;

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
            Node.LocalPosition = new Vector3(p.Center.X - (q.X + q.Width / 2), p.Y - q.Y + PanelTop + slide, 0);
            // Inside the panel, clear of its close button in the corner.
            Resize(rect, MathF.Min(width ?? 0, p.Width - 2 * PanelMargin));
        }
        else
        {
            Node.LocalPosition = new Vector3(0, Top + slide, 0);
            Resize(rect, width ?? 0);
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
