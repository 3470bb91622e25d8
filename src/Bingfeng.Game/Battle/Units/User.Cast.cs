/*
 * Casts the unit's timed skills and raises its summons. Each skill group is a JSON object keyed by
 * skill id, and a record is ready once its max_time_spe has reached max_time. Update and Injury
 * call the group methods, which test the battle situation and leave the timers to CastReady; that
 * restarts a ready timer and passes the id to CoolingTimeSkill. CoolingTimeSkill itself looks at
 * no timer, so a direct caller has to keep its own. Summoning skills go on to Summon, which fills
 * a record with AddCall and gives it to a pooled unit's CreateCall.
 */
using System.Text.Json.Nodes;
using Bingfeng.Engine.Core;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Battle.Units;

public sealed partial class User
{
    /// <summary>Life percent at or below which each injury skill casts.</summary>
    static int InjuryThreshold(int id) => id switch
    {
        29 or 33 or 60 => 70,
        39 => 50,
        51 => 80,
        _ => -1,
    };

    /// <summary>Casts every ready record of a group, in the order the skills were added; <paramref name="when"/> filters by id.</summary>
    void CastReady(JsonObject group, Func<int, bool>? when = null)
    {
        // The loop runs over a copy, so a cast that adds or removes records of the group cannot
        // break the enumeration.
        foreach (var (key, node) in group.ToArray())
        {
            if (node is not JsonObject record || JsonNum.Float(record, "max_time_spe") < JsonNum.Float(record, "max_time"))
            {
                continue;
            }
            // Keys must be whole numbers, as anything else makes the parse throw.
            var id = int.Parse(key, System.Globalization.CultureInfo.InvariantCulture);
            // The filter comes before the timer is touched, so a skill it turns down stays ready
            // for the next call.
            if (when is not null && !when(id))
            {
                continue;
            }
            // The timer restarts before the cast and whatever its outcome: a skill whose target
            // guard fails below has still used up its wait.
            record["max_time_spe"] = 0f;
            CoolingTimeSkill(id);
        }
    }

    /// <summary>The ready summoning skills 70, 72 and 73, walking or not.</summary>
    public void CallSkill() => CastReady(call_skill);

    /// <summary>
    /// While standing: the circle skills 56, 67 and 69 when an enemy is in the circle, then the active skills 3, 32,
    /// 40–43, 46, 47, 53, 77 and 78 when one touches the body.
    /// </summary>
    public void ActiveSkills()
    {
        // Testing for enemies first keeps ready skills ready; without it CastReady would restart
        // their timers with nobody to hit.
        if (circle is { enemys.Count: > 0 })
        {
            CastReady(active_circle_skills);
        }
        if (enemys.Count > 0)
        {
            CastReady(active_skills);
        }
    }

    /// <summary>A ranged unit's ally skills 49, 50 and 79 while a unit in its circle is hurt.</summary>
    public void UserAddFire()
    {
        // This is the same hurt test as in HealTarget, life against max_life, so when it passes
        // the skills find a hurt unit and not just the first one in the circle.
        if (passive_injured.Count > 0 && circle is not null && circle.users.Any(u => u.life < u.max_life))
        {
            CastReady(passive_injured);
        }
    }

    /// <summary>After a hit: the injury skills 29, 33, 39, 51 and 60 whose life threshold is reached.</summary>
    public void InjurySkill()
    {
        if (injury_skill.Count == 0)
        {
            return;
        }
        // Injury calls this after taking the damage but before raising life to 0, so percent may
        // be negative and a heal cast here can still save the unit. At 350 of 500 life percent is
        // 70, which casts 29, 33, 51 and 60 but not 39 if all are ready.
        var percent = life * 100 / EffectiveMaxLife;
        CastReady(injury_skill, id => percent <= InjuryThreshold(id));
    }

    /// <summary>Casts one timed skill (also the hero dungeon's skill buttons).</summary>
    public void CoolingTimeSkill(int skillId)
    {
        // One result of getCirt serves the whole cast, so a hit and the heal derived from it use
        // the same d.
        var (d, k) = getCirt();
        var body = BodyTarget;
        // There is no default case: a skill whose guard finds no target does nothing. foe is also
        // null when the touched node carries no Enemy, while skills guarded by body alone still
        // run.
        var foe = body?.GetComponent<Enemy>();
        var full = Tool.FloatToInt(EffectiveMaxLife);
        switch (skillId)
        {
            case 3 when body is not null:
                Pierce("Fire/Fire2", body, 1, A * 150 / 100, 0);
                break;
            case 32 when foe is not null:
                foe.Injury(d * 3, k, 0, 0, null);
                Stun(foe.Node, 5, "Fire/Buff/Attbuff3");
                break;
            case 40 when foe is not null:
                foe.Injury(d * 80 / 100, k, 0, 0, null);
                BuffHooks.AddBuff(this, 1, 5, 40, foe.Node, null, "Fire/Buff/Attbuff7", 1, A * 30 / 100, 1);
                break;
            case 41 when foe is not null:
                foe.Injury(d * 150 / 100, k, 0, 0, null);
                Stun(foe.Node, 1);
                if (HasSpecial(45))
                {
                    // This is half of the damage asked for above: with d at 200 the hit is 300 and
                    // the heal 150, whatever the enemy's own Injury makes of the hit.
                    Heal(d * 150 / 200);
                }
                break;
            case 42 when body is not null:
                SkillFireAt("Fire/SkillFire/Fire5", body, 0.8f, A * 150 / 100, 42, 0);
                break;
            case 43 when body is not null:
                SkillFireAt("Fire/SkillFire/Fire6", body, 0.8f, A * 250 / 100, 43, 0);
                break;
            case 46:
                BuffHooks.AddBuff(this, 28, 20, 46, null, Node, "Fire/Buff/Attbuff1", 0, 0, 1);
                break;
            case 47 when foe is not null:
                // Without effect 20009 only 60 % of d counts, and the heal below follows x: d of
                // 200 gives x of 120 and a heal of 36.
                var x = HasEquip(20009) ? d : d * 60 / 100;
                if (HasEquip(20010))
                {
                    // The same buff number and skill id as in skill 78, with 5 in place of 15.
                    BuffHooks.AddBuff(this, 45, 5, 78, foe.Node, null, "", 0, 0, 1);
                }
                if (HasBuff(46))
                {
                    Heal(x * 30 / 100);
                }
                foe.Injury(x, k, 0, 1, null);
                if (HasSpecial(52))
                {
                    Stun(foe.Node, 2);
                }
                break;
            case 53:
                BuffHooks.AddBuff(this, 66, 40, 53, null, Node, "Fire/Buff/Attbuff1", 0, 0, 1);
                break;
            case 77 when foe is not null:
                foe.Injury(d * 150 / 100, k, 0, 0, null);
                BuffHooks.AddBuff(this, 42, 10, 77, foe.Node, null, "", 0, 0, 1);
                break;
            case 78 when body is not null:
                BuffHooks.AddBuff(this, 45, 15, 78, body, null, "", 0, 0, 1);
                break;
            case 56:
                CircleFire(42, 1.5f, A * 2, "Fire/Fire6");
                break;
            case 67:
                CircleFire(35, 1.5f, A, "Fire/SkillFire/Fire9");
                break;
            case 69 when CircleTarget is { } c:
                SkillFireAt("Fire/SkillFire/Fire10", c, 2, A * 2, 69, 0);
                break;
            case 29:
                BuffHooks.AddBuff(this, 71, 15, 29, null, Node, "", 0, 0, 1);
                Heal(full * 30 / 100);
                break;
            case 33:
                Treatment(full * 20 / 100, "Fire/Buff/Attbuff5");
                break;
            case 39:
                Treatment(full * 30 / 100, "Fire/Buff/Attbuff5");
                BuffHooks.AddBuff(this, 29, 10, 39, null, Node, "", 0, 0, 1);
                break;
            case 51:
                var t51 = 10f;
                // Special 52 both adds the 30 % heal and raises the value handed to AddBuff from
                // 10 to 15.
                if (HasSpecial(52))
                {
                    Treatment(full * 30 / 100, "Fire/Buff/AttBuff8");
                    t51 = 15;
                }
                BuffHooks.AddBuff(this, 75, t51, 51, null, Node, "", 0, 0, 1);
                break;
            case 60:
                BuffHooks.AddBuff(this, 75, HasSpecial(26) ? 15 : 10, 60, null, Node, "", 0, 0, 1);
                break;
            case 49 when SkillHealTarget is { } h:
                // treatment_gain is a percentage on top of the base heal: A of 500 with a gain of
                // 20 gives 400 + 80 = 480.
                var heal = A * 80 / 100;
                SkillFireAt("Fire/SkillFire/Fire7", h.Node, 1, heal + heal * treatment_gain / 100, 49, 1);
                break;
            case 50 when SkillHealTarget is { } h:
                BuffHooks.AddBuff(this, 37, 15, 50, null, h.Node, "Fire/Buff/Attbuff1", 0, 0, 1);
                break;
            case 79 when SkillHealTarget is { } h:
                SkillFireAt("Fire/SkillFire/Fire12", h.Node, 1, 0, 79, 1);
                break;
            case 70:
                Summon70();
                break;
            case 72:
                // Each missing bonus takes its share off the full 150 %: 150 with both, 140
                // without special 71, 90 without effect 20001, 80 with neither.
                var p72 = 150 - (HasSpecial(71) ? 0 : 10) - (HasEquip(20001) ? 0 : 60);
                Summon(p72, -0.5f, 0.5f, new JsonObject { ["anim"] = "run034", ["life_att"] = 15, ["top_y"] = 0.15f, ["call_time"] = 180 });
                break;
            case 73:
                for (var i = 0; i < (HasSpecial(74) ? 2 : 1); i++)
                {
                    // The anim node is cloned because a JsonNode can have only one parent and this
                    // one belongs to userJob. Passing on magic, type and range replaces the melee
                    // defaults of AddCall, so the copy attacks in the caster's way.
                    Summon(100, i == 0 ? 0.5f : -0.5f, 0, new JsonObject
                    {
                        ["anim"] = userJob["anim"]?.DeepClone(),
                        ["magic"] = magic,
                        ["type"] = att_type,
                        ["range"] = range,
                        ["call_time"] = 60,
                    });
                }
                break;
        }
    }

    /// <summary>Skill 70: ranged summons for effect 20011 and special 71, then two or three melee summons.</summary>
    void Summon70()
    {
        // The strength runs from 30 % with none of the three bonuses to 120 % with all of them;
        // effect 20011 alone gives 70 - 30 - 10 + 50 = 80.
        var p = 70 - (HasEquip(20001) ? 0 : 30) - (HasSpecial(71) ? 0 : 10) + (HasEquip(20011) ? 50 : 0);
        var ranged = (HasEquip(20011) ? 1 : 0) + (HasSpecial(71) ? 1 : 0);
        for (var i = 0; i < ranged; i++)
        {
            Summon(p, i == 0 ? 0.5f : -0.5f, 0.5f, new JsonObject
            {
                ["anim"] = "run036", ["magic"] = 1, ["type"] = 2, ["range"] = 1.5f, ["call_time"] = 80,
            });
        }
        float[] melee = HasEquip(20011) ? [0.5f, -0.5f, -0.7f] : [0.5f, -0.5f];
        foreach (var x in melee)
        {
            Summon(p, x, 0, new JsonObject { ["anim"] = "zh001", ["call_time"] = 80 });
        }
    }

    /// <summary>One summon from the unit pool at <paramref name="per"/> % of this unit, with the given keys.</summary>
    void Summon(float per, float x, float y, JsonObject keys)
    {
        // Without a pool the cast ends here with no summon, though CastReady has already restarted
        // the timer.
        if (UserPool.Instance(Runtime) is not { } pool)
        {
            return;
        }
        var at = Node.WorldPosition;
        var node = pool.GetPoolObject();
        node.WorldPosition = Offset(at, x, y);
        if (node.GetComponent<User>() is not { } summon)
        {
            return;
        }
        // AddCall writes the full set of stats first and the given keys then replace its defaults,
        // such as type 1 with 2 for a ranged summon. The other way round the defaults would win.
        var record = AddCall(per, new JsonObject());
        foreach (var (key, value) in keys)
        {
            // The value still belongs to keys, and adding a node that has a parent throws, hence
            // the clone.
            record[key] = value?.DeepClone();
        }
        // This has to be last, since CreateCall reads its stats, lifetime and animation from the
        // finished record.
        summon.CreateCall(record);
    }
}
