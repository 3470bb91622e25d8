using Bingfeng.Engine.Core;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Battle.Units;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Dungeon;

/// <summary>
/// A card's attack/retreat switch "Att": <see cref="type"/> 1 the hero advances on the boss (label "攻击", red),
/// 2 he returns to his start point and fights from there (label "撤退", white). The label names the current order.
/// </summary>
public sealed class HeroAtt : Behaviour
{
    public const string AttackText = "攻击";
    public const string RetreatText = "撤退";

    public static readonly Rgba AttackColour = Battle.Controls.AttRun.AttackColor;

    /// <summary>1 or 2; the set-up presses the switch once, so every hero starts in retreat.</summary>
    public int type = 1;

    public User? user;

    /// <summary>True once the hero has fallen: the switch no longer answers.</summary>
    public bool fallen;

    protected override void OnTap()
    {
        if (Tool.Instance is not { } t || fallen || HeroRun.Instance is { over_run: not 1 })
        {
            return;
        }
        t.ClickAudio();
        GoClick();
    }

    /// <summary>Switches the order and the hero follows it.</summary>
    public void GoClick()
    {
        var image = Node.GetComponent<Image>();
        if (type == 1)
        {
            type = 2;
            Tool.SetText(Node.Find("Text") ?? Node, RetreatText);
            if (image is not null)
            {
                image.Color = Rgba.White;
            }
            SetWords(Scenes.Palette.Ink);
        }
        else
        {
            type = 1;
            Tool.SetText(Node.Find("Text") ?? Node, AttackText);
            if (image is not null)
            {
                image.Color = AttackColour;
            }
            SetWords(Scenes.Palette.Parchment);
        }
        if (user is not null)
        {
            user.heroAttType = type;
        }
    }

    /// <summary>Dark words on the white switch, light ones on the red.</summary>
    void SetWords(Rgba colour)
    {
        if (Node.Find("Text")?.GetComponent<Text>() is { } words)
        {
            words.Color = colour;
        }
    }
}
