using System.Collections;
using Bingfeng.Engine.Routines;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Battle.Flow;

public sealed partial class MainCity
{
    /// <summary>Seconds after the start at which the army budget is read from the record.</summary>
    public const float ArmyDelay = 1;

    Tool? tool => Tool.Instance;

    /// <summary>Binds the life bar and the number anchors; a second later the army budget arrives from the record.</summary>
    protected override void Start()
    {
        topImage ??= Node.Parent?.Find("Ta/Image")?.GetComponent<Image>();
        textPositon ??= Node.Find("TextPosition") ?? Node;
        StartRoutine(ReadArmy());
    }

    IEnumerator ReadArmy()
    {
        yield return Wait.Seconds(ArmyDelay);
        if (tool is not { } t)
        {
            yield break;
        }
        material_army = Tool.GetInt(t.ReadRecord(), "material_army");
        Tool.SetText(t.SceneFind("Jun/Text"), material_army.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Shows life and maximum under the life bar and the energy in the HUD.</summary>
    public void createCity()
    {
        ShowLife();
        ShowEnergy();
    }

    /// <summary>The life bar and its text "Ta/Image/Text" beside the city.</summary>
    void ShowLife()
    {
        topImage ??= Node.Parent?.Find("Ta/Image")?.GetComponent<Image>();
        if (topImage is not null)
        {
            topImage.FillAmount = max_life <= 0 ? 0 : (float)life / max_life;
        }
        Tool.SetText(Node.Parent?.Find("Ta/Image/Text"), life + "/" + max_life);
    }

    /// <summary>A floating number at the city: red for <paramref name="att_type"/> 1, green otherwise.</summary>
    public void getAttText(string text, int att_type)
    {
        if (tool is not { } t)
        {
            return;
        }
        attText ??= CityNumbers.NumberTemplate(t);
        CityNumbers.Show(t, Node, textPositon, attText, text, att_type);
    }
}
