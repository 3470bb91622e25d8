using System.Numerics;
using Bingfeng.Engine.Audio;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Runtime;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Scenes;

/// <summary>Small builders for screen content, in design pixels of the 1920 × 1080 canvas.</summary>
public static class Layout
{
    public static readonly Vector2 TopLeft = new(0, 0);
    public static readonly Vector2 Top = new(0.5f, 0);
    public static readonly Vector2 TopRight = new(1, 0);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 1);
    public static readonly Vector2 Bottom = new(0.5f, 1);
    public static readonly Vector2 BottomRight = new(1, 1);

    /// <summary>A root screen of the scene: a canvas whose first child fills it.</summary>
    public static Node Screen(GameRuntime runtime, string name, int sortOrder = 0)
    {
        var root = runtime.CreateRoot(name);
        root.AddComponent(new Canvas { SortOrder = sortOrder });
        root.AddComponent(new UiRect { Stretch = true });
        return root;
    }

    /// <summary>An element of <paramref name="size"/> hanging from <paramref name="anchor"/> of its parent, its pivot
    /// at the same relative point unless given, moved by <paramref name="offset"/>.</summary>
    public static Node Box(Node parent, string name, Vector2 size, Vector2 anchor, Vector2 offset = default, Vector2? pivot = null)
    {
        var node = new Node(name, parent) { LocalPosition = new Vector3(offset, 0) };
        node.AddComponent(new UiRect { Size = size, Anchor = anchor, Pivot = pivot ?? anchor });
        return node;
    }

    /// <summary>An element that fills its parent.</summary>
    public static Node Fill(Node parent, string name, Vector4 inset = default)
    {
        var node = new Node(name, parent);
        node.AddComponent(new UiRect { Stretch = true, Inset = inset });
        return node;
    }

    public static Image Picture(Node node, string sprite, int index = 0) =>
        node.AddComponent(new Image { Sprite = sprite, Index = index });

    public static Image Solid(Node node, Rgba color, float cornerRadius = 0) =>
        node.AddComponent(new Image { Solid = true, Color = color, CornerRadius = cornerRadius });

    /// <summary>Greys a button (it still answers a tap, so the game can say why nothing happens) or brings it back.</summary>
    public static void SetDisabled(Node button, bool disabled)
    {
        if (button.GetComponent<TapTarget>() is { } target)
        {
            target.Disabled = disabled;
        }
    }

    /// <summary>A text element (with a label holder, so screens write it through <see cref="PublicText"/>).</summary>
    public static Text Label(Node parent, string name, string content, float fontSize, Rgba color, Vector2 size, Vector2 anchor,
        Vector2 offset = default, TextAlign align = TextAlign.Center)
    {
        var node = Box(parent, name, size, anchor, offset);
        var text = node.AddComponent(new Text { Content = content, FontSize = fontSize, Color = color, Align = align });
        node.AddComponent(new PublicText { DmgText = text });
        return text;
    }

    /// <summary>A text filling its element (for buttons and boxes that carry their own words).</summary>
    public static Text Caption(Node parent, string content, float fontSize, Rgba color, string name = "Text")
    {
        var node = Fill(parent, name);
        var text = node.AddComponent(new Text { Content = content, FontSize = fontSize, Color = color });
        parent.AddComponent(new PublicText { DmgText = text });
        return text;
    }

    /// <summary>A tappable button with a picture (or a solid colour when <paramref name="sprite"/> is null) and a caption.</summary>
    public static Node Button(Node parent, string name, string caption, Vector2 size, Vector2 anchor, Vector2 offset,
        string? sprite = null, Rgba? color = null, float fontSize = 40)
    {
        var node = Box(parent, name, size, anchor, offset);
        if (sprite is null)
        {
            Solid(node, color ?? Palette.Vermilion, 22);
        }
        else
        {
            node.AddComponent(new Image { Sprite = sprite, Color = color ?? Rgba.White });
        }
        Caption(node, caption, fontSize, Palette.Parchment);
        node.AddComponent(new TapTarget());
        return node;
    }

    /// <summary>A one-line text entry on a light field; a tap gives it the keyboard.</summary>
    public static InputField Field(Node parent, string name, string placeholder, Vector2 size, Vector2 anchor, Vector2 offset, bool password = false)
    {
        var node = Box(parent, name, size, anchor, offset);
        Solid(node, new Rgba(1f, 0.98f, 0.93f), 14);
        Fill(node, "Text", new Vector4(20, 0, 20, 0)).AddComponent(new Text { FontSize = 38, Align = TextAlign.Left, Wrap = false });
        node.AddComponent(new TapTarget());
        return node.AddComponent(new InputField { Placeholder = placeholder, Password = password, TextColor = Palette.Ink });
    }

    /// <summary>The "Shade" of a panel over the screen: everything behind it dimmed by <paramref name="alpha"/> and
    /// not to be tapped.</summary>
    public static Node Shade(Node panel, float alpha = 0.55f)
    {
        var shade = Fill(panel, "Shade", new Vector4(-Canvas.Width, -Canvas.Height, -Canvas.Width, -Canvas.Height));
        Solid(shade, new Rgba(0.05f, 0.04f, 0.03f, alpha));
        shade.AddComponent(new TapTarget { Interactable = false });
        return shade;
    }

    /// <summary>A centred dialog on a parchment panel with a title and a close button ("Close").</summary>
    public static Node Dialog(Node parent, string name, string title, Vector2 size)
    {
        var panel = Box(parent, name, size, Center);
        Shade(panel);
        // Every dialog opens with a short grow and fade.
        panel.AddComponent(new PanelPop());
        PanelPicture(panel);
        Label(panel, "Title", title, 52, Palette.Ink, new(size.X - 200, 80), Top, new(0, 36));
        var close = Button(panel, "Close", "×", new(80, 80), TopRight, new(-24, 24), color: Palette.Vermilion, fontSize: 56);
        close.AddComponent(new CloseBtn());
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A hidden panel on parchment with a title and its close button "Close", which carries
    /// <paramref name="closer"/>; with <paramref name="shade"/> the screen behind is dimmed. It opens with the dialogs'
    /// short grow and fade, and a prompt raised while it is on top belongs to it.</summary>
    public static Node Panel(Node parent, string name, string title, Vector2 size, Component closer, bool shade = true,
        Vector2? anchor = null, Vector2 offset = default)
    {
        var panel = Box(parent, name, size, anchor ?? Center, offset);
        if (shade)
        {
            Shade(panel);
        }
        else
        {
            panel.AddComponent(new TapTarget { Interactable = false });
        }
        panel.AddComponent(new PanelPop());
        PanelPicture(panel);
        Label(panel, "Title", title, 56, Palette.Ink, new(MathF.Max(600, size.X - 240), 80), Top, new(0, 34));
        Button(panel, "Close", "×", new(90, 90), TopRight, new(-48, 36), color: Palette.Vermilion, fontSize: 60)
            .AddComponent(closer);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The parchment of a dialog or panel ("Bg"). Its frame runs at 7 % of the panel's shorter side, as the picture is
    /// painted, but no further in than on a 560-pixel panel: further in it would cross the title, which starts 46 pixels down.
    /// </summary>
    public static void PanelPicture(Node panel)
    {
        var size = panel.GetComponent<UiRect>()!.Size;
        Picture(Fill(panel, "Bg"), "Img/Bg/Panel").Slice = MathF.Min(FrameSide, MathF.Min(size.X, size.Y)) / 4;
    }

    /// <summary>How far in from a panel's edge (<see cref="PanelPicture"/>) the inner line of its frame runs.</summary>
    public static float FrameInset(Vector2 size) => 0.07f * MathF.Min(FrameSide, MathF.Min(size.X, size.Y));

    const float FrameSide = 560;

    /// <summary>Dims the screen behind <paramref name="panel"/> ("Shade"), which then cannot be tapped.</summary>
    public static Node Shade(Node panel)
    {
        var shade = Fill(panel, "Shade", new Vector4(-Canvas.Width, -Canvas.Height, -Canvas.Width, -Canvas.Height));
        Solid(shade, new Rgba(0.05f, 0.04f, 0.03f, 0.55f));
        shade.AddComponent(new TapTarget { Interactable = false });
        return shade;
    }

    /// <summary>The prompt box of a screen or a panel: a toast near the top of its parent (or of the panel open on top
    /// of the screen), over everything and never in the way of a tap; hidden until a prompt shows it. Its text is
    /// its child "Text".</summary>
    public static Node PromptBox(Node parent, float top = 24, float width = 1000)
    {
        width = MathF.Min(width, (parent.GetComponent<UiRect>() is { Stretch: false } r ? r.Size.X : Canvas.Width) - 260);
        var box = Box(parent, "Prompt", new Vector2(width, 96), Top, new Vector2(0, top));
        Solid(box, Palette.Ink.WithAlpha(0.9f), 48);
        Caption(box, "", 40, Palette.Parchment);
        box.AddComponent(new UiGroup { DrawOnTop = true });
        box.AddComponent(new Toast { Top = top });
        box.SetActive(false);
        return box;
    }

    /// <summary>The tap sound player of a screen.</summary>
    public static SoundSource TapSound(Node node) => node.AddComponent(new SoundSource { Clip = "click", Volume = 0.25f });

    /// <summary>A message over everything that stays until the player leaves the game: for data the game cannot do without.</summary>
    public static void ErrorPanel(GameRuntime runtime, string message)
    {
        var root = runtime.Find("DataError") ?? new Node("DataError", runtime.Overlay);
        if (root.GetComponent<Canvas>() is null)
        {
            root.AddComponent(new Canvas { SortOrder = 950 });
            root.AddComponent(new UiRect { Stretch = true });
            Solid(root, new Rgba(0.08f, 0.07f, 0.06f, 0.85f));
            root.AddComponent(new TapTarget { Interactable = false });
        }
        var box = Box(root, "Box" + root.Children.Count, new Vector2(1400, 200), Top, new Vector2(0, 160 + root.Children.Count * 230));
        Solid(box, Palette.Vermilion.WithAlpha(0.95f), 24);
        Caption(box, message, 40, Palette.Parchment);
    }
}
