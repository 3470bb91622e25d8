using System.Globalization;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Ui;
using Bingfeng.Engine.Runtime;
using Bingfeng.Game.Battle.Units;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Battle.Flow;

/// <summary>
/// The player's city: the battle's life pool and energy bank. Enemies that reach it hurt it, it gains energy on a
/// beat and may heal every 5 seconds; the battle is lost when its life reaches 0. One partial file per concern.
/// </summary>
public sealed partial class MainCity : Behaviour
{
    public static MainCity? Instance => GameRuntime.CurrentOrNull?.Singleton<MainCity>();

    public int life = 200;
    public int max_life = 200;
    /// <summary>Defence, % of damage removed.</summary>
    public int def = 10;
    /// <summary>Energy for deployments and skills.</summary>
    public float neng = 70;
    public float five_run_life;
    public Node? textPositon;
    public Node? nengPositon;
    public Template? attText;
    public Engine.Ui.Image? topImage;
    /// <summary>% of maximum life healed every 5 seconds.</summary>
    public int five_life;
    public float spe_time;
    /// <summary>Seconds of battle time between energy ticks.</summary>
    public float neng_time = 5;
    /// <summary>Energy per tick.</summary>
    public float neng_num = 6;
    /// <summary>Army left for this battle, read from the record 1 s after start.</summary>
    public int material_army;

    public int Life => life;
    public int Max_life => max_life;
    public int Def => def;
    public float Neng => neng;
    public float Neng_time => neng_time;
    public float Neng_num => neng_num;
    public int Five_life => five_life;
    public int Material_army => material_army;

    /// <summary>Energy in its shortest decimal form, as the HUD shows it.</summary>
    public static string EnergyText(float value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Type 1 adds the energy, any other type spends it; the HUD text "Neng/Text" follows. Callers check the cost.</summary>
    public void NengManage(float nengNum, int nengType)
    {
        neng = nengType == 1 ? neng + nengNum : neng - nengNum;
        ShowEnergy();
    }

    /// <summary>Energy below 0 (an upgrade may take it there) shows in red.</summary>
    public static readonly Rgba NegativeEnergy = new(1f, 0.42f, 0.36f);

    /// <summary>The HUD's energy "Neng/Text": the number, red while it is below 0.</summary>
    public void ShowEnergy()
    {
        var text = Tool.Instance?.SceneFind("Neng/Text");
        Tool.SetText(text, EnergyText(neng));
        if (text?.GetComponent<Text>() is { } look)
        {
            look.Color = neng < 0 ? NegativeEnergy : Scenes.Palette.Gold;
        }
    }

    protected override void OnEnable() => Runtime.SetSingleton(this);

    protected override void OnDestroy() => Runtime.ClearSingleton(this);
}
