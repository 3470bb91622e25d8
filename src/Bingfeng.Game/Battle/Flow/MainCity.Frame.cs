using Bingfeng.Game.State;

namespace Bingfeng.Game.Battle.Flow;

public sealed partial class MainCity
{
    /// <summary>The template of the floating energy gain beside the energy counter.</summary>
    public const string NengAddTemplate = "Att/NengAdd";

    /// <summary>Seconds of battle time between two heals of <see cref="five_life"/> %.</summary>
    public const float HealBeat = 5;

    /// <summary>The energy beat (the surplus time is dropped) and the 5-second heal, on battle time.</summary>
    protected override void Update()
    {
        if (tool is not { BattleRunning: true } t)
        {
            return;
        }
        var d = t.BattleDelta;
        spe_time += d;
        if (spe_time > neng_time)
        {
            spe_time = 0;
            var gain = neng_num + (RunGrid.Instance?.commander_skill_neng ?? 0);
            NengManage(gain, 1);
            ShowGain(t, gain);
        }
        five_run_life += d;
        if (five_run_life >= HealBeat)
        {
            five_run_life = 0;
            if (five_life > 0)
            {
                Treatment(five_life * max_life / 100);
            }
        }
    }

    /// <summary>"+6" rising beside the energy counter. It stays in the HUD, where the counter is.</summary>
    void ShowGain(Tool t, float gain)
    {
        var at = nengPositon ?? t.SceneFind("Neng");
        if (at is null || !t.Runtime.HasTemplate(NengAddTemplate))
        {
            return;
        }
        var node = t.LoadByName(NengAddTemplate, at);
        Tool.SetText(node.Find("Text"), "+" + EnergyText(gain));
    }
}
