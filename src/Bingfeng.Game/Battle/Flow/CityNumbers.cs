using System.Collections;
using System.Numerics;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Rendering;
using Bingfeng.Engine.Routines;
using Bingfeng.Game.Battle.Units;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Battle.Flow;

/// <summary>What both cities share: the floating damage and heal numbers, the red flash of a hit, the damage rule.</summary>
public static class CityNumbers
{
    public static readonly Rgba DamageColour = new(1, 0, 0, 1);
    public static readonly Rgba HealColour = new(0, 1, 0, 1);

    /// <summary>How long a hit city stays red, seconds.</summary>
    public const float FlashTime = 0.3f;

    /// <summary>A hit of <paramref name="att_num"/> less <paramref name="def"/> % of it, in whole numbers; every hit costs at least 1.</summary>
    public static int Damage(int att_num, int def)
    {
        var damage = att_num - att_num * def / 100;
        return damage < 2 ? 1 : damage;
    }

    /// <summary>
    /// A floating number beside <paramref name="at"/>, up to 0.9 to the right and 0.5 higher, under the city: red for
    /// <paramref name="att_type"/> 1, green otherwise.
    /// </summary>
    public static void Show(Tool tool, Node city, Node? at, Template? attText, string text, int att_type)
    {
        if (attText is null)
        {
            return;
        }
        var a = tool.getRandom(1, 10);
        var b = tool.getRandom(1, 30);
        var node = attText.Instantiate(city);
        node.WorldPosition = (at ?? city).WorldPosition + new Vector3(a / 10f, b / 60f, 0);
        if (node.GetComponent<AttText>() is { } number)
        {
            // Down the city's picture when crowded: above it stand the life bar and the side's name.
            number.lineStep = -AttText.LineStep;
        }
        if (node.GetComponent<AttText>()?.Text is { } label)
        {
            label.Color = att_type == 1 ? DamageColour : HealColour;
            label.Content = text;
        }
    }

    /// <summary>The floating-number template of the scene, when it has one.</summary>
    public static Template? NumberTemplate(Tool? tool) =>
        tool is not null && tool.Runtime.HasTemplate(AttText.TemplateName) ? tool.LoadByName(AttText.TemplateName) : null;

    /// <summary>The city's picture: its child "Picture", else its own.</summary>
    public static SpriteRenderer? Picture(Node city) =>
        city.Find("Picture")?.GetComponent<SpriteRenderer>() ?? city.GetComponent<SpriteRenderer>();

    /// <summary>Turns the city's picture red; the owner's routine turns it white after <see cref="FlashTime"/>.</summary>
    public static void Flash(Behaviour owner)
    {
        if (Picture(owner.Node) is not { } picture)
        {
            return;
        }
        picture.Color = DamageColour;
        owner.StartRoutine(White(picture));
    }

    static IEnumerator White(SpriteRenderer picture)
    {
        yield return Wait.Seconds(FlashTime);
        picture.Color = Rgba.White;
    }
}
