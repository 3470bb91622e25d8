using Bingfeng.Engine.Core;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Battle.Controls;

/// <summary>Type 1: the battle-wide stance button. Defence holds the units on their ground; the stance is kept in the stored settings.</summary>
public sealed class AttRun : Behaviour
{
    public const string StoredKey = "att_run";
    public const string Defence = "防御状态";
    public const string Attack = "攻击状态";

    /// <summary>The button's colour in attack.</summary>
    public static readonly Rgba AttackColor = Scenes.Palette.Vermilion;

    /// <summary>1 stance button.</summary>
    public int type = 1;

    protected override void OnTap()
    {
        if (type != 1)
        {
            return;
        }
        Runtime.Singleton<Tool>()?.ClickAudio();
        var stance = Runtime.Settings.GetInt(StoredKey) == 1 ? 0 : 1;
        Runtime.Settings.SetInt(StoredKey, stance);
        Show(Node, stance);
    }

    /// <summary>The look of a stance: white "防御状态" for 1, vermilion "攻击状态" for 0 (the palette's red, not a screen red).</summary>
    public static void Show(Node button, int stance)
    {
        if (button.GetComponent<Image>() is { } image)
        {
            image.Color = stance == 1 ? Rgba.White : AttackColor;
        }
        Tool.SetText(button.Find("Text"), stance == 1 ? Defence : Attack);
    }
}
