using System.Text.Json.Nodes;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Runtime;

namespace Bingfeng.Game.Battle.Units;

/// <summary>The enemy reset, the enemy skill set-up, and the node under which the battle's floating numbers appear.</summary>
public sealed class PublicAtt : Behaviour
{
    /// <summary>The node under which all floating numbers are placed.</summary>
    public Node? prompt;

    /// <summary>The one of the running battle.</summary>
    public static PublicAtt? Instance(GameRuntime runtime) => runtime.Singleton<PublicAtt>();

    protected override void OnEnable() => Runtime.SetSingleton(this);

    protected override void OnDestroy() => Runtime.ClearSingleton(this);

    /// <summary>Resets an enemy's skill state before it is filled.</summary>
    public static void RefreshEnemy(Enemy enemy)
    {
        enemy.five_life = 0;
        enemy.isBoss = 0;
        enemy.block = 0;
        enemy.passive_skill_att = 0;
        enemy.passive_skill_def = 0;
        enemy.passive_skill_life = 0;
        enemy.attack = 0;
        enemy.life_att = 0;
        enemy.money = 0;
        enemy.masonry = 0;
        enemy.spe_run_del = 0;
        enemy.spe_del = 0;
        enemy.skill_dtime = 0;
        enemy.active_skill_spe = 0;
        enemy.die_treatment = 0;
        enemy.strike_back = 0;
        enemy.isover = 10;
        enemy.injury_skill = [];
        enemy.passive_skill_random = [];
        enemy.active_skills = [];
        enemy.circle_active_skills = [];
        enemy.passive_skill_special = [];
        enemy.dizziness = [];
        enemy.BindParts();
    }

    /// <summary>Applies enemy skill ids to an enemy. Filled by the enemy skills: their stat changes, flags and timed records.</summary>
    public static void Skillsave(JsonNode? skills, Enemy enemy)
    {
        _ = (skills, enemy);
    }
}
