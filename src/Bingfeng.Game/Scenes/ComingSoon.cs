using Bingfeng.Engine.Core;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Scenes;

/// <summary>An entry whose screen is still being built: greyed like a locked entry, and a tap says so.</summary>
public sealed class ComingSoon : Behaviour
{
    public const string Message = "敬请期待";

    /// <summary>Greys the entry's picture and words with the locked colours.</summary>
    public static void Lock(Node entry)
    {
        foreach (var image in entry.GetComponents<Image>())
        {
            image.Color = Palette.LockedImage;
        }
        foreach (var child in entry.Children)
        {
            if (child.GetComponent<Text>() is { } text)
            {
                text.Color = Palette.LockedText;
            }
            if (child.GetComponent<Image>() is { } icon)
            {
                icon.Color = Palette.LockedImage;
            }
        }
        entry.AddComponent(new ComingSoon());
    }

    protected override void OnTap()
    {
        var tool = Tool.Instance;
        tool?.ClickAudio();
        tool?.noText(Message);
    }
}
