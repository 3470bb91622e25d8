using Bingfeng.Engine.Core;
using Bingfeng.Engine.Ui;

namespace Bingfeng.Game.State;

/// <summary>Label holder: an element whose words live in a text child; every screen writes its texts through it.</summary>
public sealed class PublicText : Behaviour
{
    /// <summary>The text child; the element's first text when not set by the scene.</summary>
    public Text? DmgText;

    public string text
    {
        get => Target?.Content ?? "";
        set
        {
            if (Target is { } t)
            {
                t.Content = value;
            }
        }
    }

    Text? Target => DmgText ??= IsAttached ? Node.GetComponentInChildren<Text>() : null;
}
