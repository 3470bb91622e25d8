using Bingfeng.Engine.Core;

namespace Bingfeng.Engine.Ui;

/// <summary>
/// A one-line text entry. A tap on the node gives it the keyboard; typed characters arrive in the input phase.
/// It shows its text (dots for a password, the placeholder in grey when empty, a caret while focused) in the
/// <see cref="Text"/> component of its node or first child.
/// </summary>
public sealed class InputField : Behaviour
{
    const float CaretPeriod = 1.0f;
    string value = "";

    public string Value
    {
        get => value;
        set
        {
            this.value = value.Length > MaxLength ? value[..MaxLength] : value;
            Show();
        }
    }

    public string Placeholder { get; set; } = "";

    public bool Password { get; set; }

    public int MaxLength { get; set; } = 32;

    public Rgba TextColor { get; set; } = Rgba.Black;

    public Rgba PlaceholderColor { get; set; } = new(0.45f, 0.42f, 0.38f);

    public bool Focused => IsAttached && Runtime.Input.Focused == this;

    protected internal override void Start() => Show();

    protected internal override void OnTap() => Runtime.Input.Focus(this);

    protected internal override void OnDisable()
    {
        if (Runtime.Input.Focused == this)
        {
            Runtime.Input.Focus(null);
        }
    }

    protected internal override void Update()
    {
        if (Focused)
        {
            Show();
        }
    }

    /// <summary>Input phase: characters typed while this field has the keyboard.</summary>
    internal void Type(string typed)
    {
        foreach (var rune in typed.EnumerateRunes())
        {
            if (rune.Value == '\b')
            {
                if (value.Length > 0)
                {
                    // Remove one whole character, also one outside the basic plane.
                    var cut = char.IsLowSurrogate(value[^1]) && value.Length > 1 ? 2 : 1;
                    value = value[..^cut];
                }
            }
            else if (rune.Value >= 32 && value.Length + rune.Utf16SequenceLength <= MaxLength)
            {
                value += rune.ToString();
            }
        }
        Show();
    }

    void Show()
    {
        if (!IsAttached || Node.GetComponentInChildren<Text>() is not { } text)
        {
            return;
        }
        var caret = Focused && Runtime.Time % CaretPeriod < CaretPeriod / 2 ? "|" : "";
        if (value.Length == 0 && !Focused)
        {
            text.Content = Placeholder;
            text.Color = PlaceholderColor;
            return;
        }
        text.Content = (Password ? new string('•', value.Length) : Escape(value)) + caret;
        text.Color = TextColor;
    }

    // Typed text is shown as typed, never read as colour markup.
    static string Escape(string s) => s.Replace("<", "<\u200B", StringComparison.Ordinal);
}
