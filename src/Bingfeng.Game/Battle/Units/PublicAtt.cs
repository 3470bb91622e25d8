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

    /// <summary>
    /// Registration happens on enable, so Instance finds this behaviour only after that.
    /// </summary>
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
        // New collections drop every entry of the previous fill; Skillsave writes single keys and
        // would leave the others in place.
        enemy.injury_skill = [];
        enemy.passive_skill_random = [];
        enemy.active_skills = [];
        enemy.circle_active_skills = [];
        enemy.passive_skill_special = [];
        enemy.dizziness = [];
        enemy.BindParts();
    }

    /// <summary>Applies the enemy skill ids (1–38) to an enemy just reset: stat changes, flags and timed records.</summary>
    public static void Skillsave(JsonNode? skills, Enemy enemy)
    {
        foreach (var id in JsonNum.Ids(skills))
        {
            if (id <= 0 || id > 38)
            {
                continue;
            }
            var key = id.ToString(System.Globalization.CultureInfo.InvariantCulture);
            switch (id)
            {
                case 1: enemy.block += 30; break;
                case 2: enemy.five_life += 5; break;
                case 3: enemy.attack += 15; break;
                case 4 or 8 or 32 or 34 or 37: enemy.injury_skill[key] = TimedRecord(enemy, key); break;
                case 5 or 16 or 27: enemy.passive_skill_random[key] = 1; break;
                case 6:
                    enemy.attack += 10;
                    enemy.passive_skill_life += enemy.max_life * 15 / 100;
                    enemy.passive_skill_att += enemy.att * 10 / 100;
                    break;
                case 9 or 17 or 21 or 25: enemy.passive_skill_special[key] = 1; break;
                case 12 or 13 or 14 or 35: enemy.circle_active_skills[key] = TimedRecord(enemy, key); break;
                case 18:
                    enemy.strike_back += StrikeBack(18);
                    enemy.passive_skill_att += enemy.att * 10 / 100;
                    enemy.passive_skill_life += enemy.max_life * 10 / 100;
                    break;
                case 19:
                    enemy.passive_skill_def += 20;
                    enemy.passive_skill_att += enemy.att * 20 / 100;
                    enemy.passive_skill_life += enemy.max_life * 20 / 100;
                    break;
                case 22: enemy.passive_skill_special[key] = new JsonObject { ["max_time"] = 10, ["max_time_spe"] = 0f }; break;
                case 24: enemy.passive_skill_special[key] = 70; break;
                case 30: enemy.strike_back += StrikeBack(30); break;
                case 38: enemy.life_att += 30; break;
                case 7 or 10 or 11 or 20 or 23 or 26 or 28 or 31 or 33 or 36: enemy.active_skills[key] = TimedRecord(enemy, key); break;
            }
        }
    }

    /// <summary>What enemy skill <paramref name="skill"/> adds to <see cref="Enemy.strike_back"/> (0 for a skill that adds nothing).</summary>
    public static int StrikeBack(int skill) => skill switch
    {
        18 => 8,
        30 => 15,
        _ => 0,
    };

    /// <summary>
    /// The chance in percent that a strike-back value really gives: a blow is answered when getRandom(1, 101) is below
    /// it, so 15 answers 14 blows in 100. The skill texts state this number.
    /// </summary>
    public static int StrikeBackPercent(int strikeBack) => Math.Max(0, strikeBack - 1);

    /// <summary>A timed record of the enemy skill table: ready at once, with its effect duration.</summary>
    static JsonObject TimedRecord(Enemy enemy, string key)
    {
        // A missing service object, table or entry leaves this null, and the record is still
        // stored with zeros.
        var entry = enemy.Runtime.Singleton<State.Tool>()?.enemyJob?["enemy_skill"]?[key] as JsonObject;
        var c = JsonNum.Float(entry, "cooling_time");
        // A cooling_time of 8 gives max_time 8 and max_time_spe 8, so the wait is already
        // complete.
        return new JsonObject { ["max_time"] = c, ["max_time_spe"] = c, ["last"] = JsonNum.Float(entry, "last") };
    }
}
