using Bingfeng.Engine.Core;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Battle.Flow;
using Bingfeng.Game.Battle.Units;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Battle.Controls;

public sealed partial class LevelSkill
{
    /// <summary>The passive commander skill that shortens commander cool-downs by 35 %.</summary>
    public const string PassiveStrategist = "8";

    /// <summary>The passive commander skill that shortens commander cool-downs by 10 %.</summary>
    public const string PassiveCommand = "1";

    /// <summary>Vermilion: an aimed skill waiting for its target.</summary>
    public static readonly Rgba Armed = Scenes.Palette.Vermilion;

    Tool tool => Runtime.Singleton<Tool>() ?? throw new InvalidOperationException("the battle scene has no service object");

    public int SkillId => JsonNum.Int(skillJob, "id");

    /// <summary>0 ready, 1 right after use.</summary>
    public float Fill => timage?.FillAmount ?? 0;

    /// <summary>
    /// The cool-down length t − r: t the entry's <c>cooling_time</c>, r the commander's reduction (% of t) plus 35 % of
    /// t with the passive "8" and 10 % with the passive "1". A length of 0 or less means ready at once.
    /// </summary>
    public float CoolDownSeconds()
    {
        var t = JsonNum.Float(skillJob, "cooling_time");
        var grid = Runtime.Singleton<RunGrid>();
        var r = t * (grid?.commander_skill_cooling ?? 0) / 100f;
        if (grid?.commander_skill_passive.ContainsKey(PassiveStrategist) == true)
        {
            r += t * 35 / 100f;
        }
        if (grid?.commander_skill_passive.ContainsKey(PassiveCommand) == true)
        {
            r += t * 10 / 100f;
        }
        return t - r;
    }

    protected override void Update()
    {
        var t = tool;
        if (!t.BattleRunning || timage is not { FillAmount: > 0 } overlay)
        {
            return;
        }
        var length = CoolDownSeconds();
        overlay.FillAmount = length <= 0 ? 0 : MathF.Max(0, overlay.FillAmount - t.BattleDelta / length);
    }

    protected override void OnTap()
    {
        var t = tool;
        if (!t.BattleRunning || Fill != 0)
        {
            return;
        }
        t.ClickAudio();
        var aimed = skillJob.ContainsKey("click");
        if (!aimed)
        {
            StartCoolDown();
        }
        var grid = Runtime.Singleton<RunGrid>();
        var att = grid?.att ?? 0;
        var power = att + att * (grid?.commander_skill_power ?? 0) / 100;
        switch (SkillId)
        {
            case 9:
            case 10:
                BuffAll("EnemyPool", enemies: true);
                break;
            case 12:
            case 28:
            case 59:
                BuffAll("UserPool", enemies: false);
                break;
            case 24:
                Aim(power * 30 / 100, 24, 0);
                break;
            case 11:
                Aim(power * JsonNum.Int(skillJob, "att_num") / 100, 0, 0);
                break;
            case 25:
                // The frost shot is a one-off hit that freezes: it takes no field id from an earlier aimed skill.
                Aim(power * JsonNum.Int(skillJob, "att_num") / 100, 0, 25);
                break;
            case 34:
                Runtime.Singleton<MainCity>()?.NengManage(50, 1);
                break;
            case 57:
                if (t.SceneFind("Commander/Skills") is { } skills)
                {
                    foreach (var other in skills.Children)
                    {
                        if (other.GetComponent<LevelSkill>()?.timage is { } image)
                        {
                            image.FillAmount = 0;
                        }
                    }
                }
                StartCoolDown();
                break;
        }
    }

    /// <summary>Fill 1: the cool-down runs from now.</summary>
    public void StartCoolDown()
    {
        if (timage is not null)
        {
            timage.FillAmount = 1;
        }
    }

    /// <summary>Red while armed; afterwards the button's own ready colour again, so its light label stays legible.</summary>
    public void ShowArmed(bool armed)
    {
        if (Node.GetComponent<Image>() is { } image)
        {
            if (armed && readyColour is null)
            {
                readyColour = image.Color;
            }
            image.Color = armed ? Armed : readyColour ?? image.Color;
        }
    }

    /// <summary>The button's colour before it was first armed.</summary>
    Rgba? readyColour;

    /// <summary>Every living unit of one side under the pool node gets this skill's buff.</summary>
    void BuffAll(string pool, bool enemies)
    {
        if (tool.SceneFind(pool) is not { } root)
        {
            return;
        }
        var ico = JsonNum.Int(skillJob, "buff_ico");
        var time = JsonNum.Float(skillJob, "buff_time");
        var anim = skillJob["ico"]?.ToString() ?? "";
        var id = SkillId;
        foreach (var unit in root.Children.ToArray())
        {
            if (!unit.ActiveInHierarchy || unit.IsDestroyPending)
            {
                continue;
            }
            if (enemies && unit.GetComponent<Enemy>() is not null)
            {
                BuffHooks.AddBuff(this, ico, time, id, unit, null, anim, 0, 0, 1);
            }
            else if (!enemies && unit.GetComponent<User>() is not null)
            {
                BuffHooks.AddBuff(this, ico, time, id, null, unit, anim, 0, 0, 1);
            }
        }
    }

    void Aim(int att, int id, int buffId)
    {
        if (Runtime.Singleton<BtnClick>() is not { } catcher)
        {
            return;
        }
        catcher.Arm(this, att, id, JsonNum.Int(skillJob, "att_time"), buffId);
    }
}
