/*
 * Runs the enemy's skills, which are kept in JSON groups keyed by skill id. EnemySkillTime moves
 * the timers on. EnemyActiveSkills casts what is ready through CastReady, which hands each id to
 * CircleSkill or BodySkill. EnemyRandomSkills rolls chances on an attack turn, and
 * EnemyInjurySkills reacts to the share of life left after a hit. Effects end in direct injuries
 * and heals, in buffs, in shots set up through SkillObject, or in new enemies made by Summon.
 * Lasting attack gains add up in passive_skill_att, which AttackPower includes and plain att does
 * not.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Bingfeng.Engine.Core;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Battle.Units;

public sealed partial class Enemy
{
    /// <summary>P: attack power truncated.</summary>
    int P => Tool.FloatToInt(AttackPower);

    /// <summary>
    /// MaxLife is a float, so the fraction survives: 71 of 200 life gives 35.5, which is still
    /// above a threshold of 35.
    /// </summary>
    float LifePercent => life * 100 / MaxLife;

    /// <summary>The skill timers, slowed by <see cref="skill_dtime"/>; special 22 adds 10 % attack every 10 s.</summary>
    void EnemySkillTime(float dt)
    {
        if (skill_dtime > 0)
        {
            // A skill_dtime of 30 turns a step of 0.1 s into 0.07 s, and 100 stops the timers. The
            // shortened step also drives special 22 below.
            dt -= dt * skill_dtime / 100;
        }
        foreach (var group in (JsonObject[])[injury_skill, active_skills, circle_active_skills])
        {
            User.RefTime(group, dt);
        }
        if (passive_skill_special["22"] is JsonObject s22)
        {
            var spe = JsonNum.Float(s22, "max_time_spe");
            if (spe + dt > JsonNum.Float(s22, "max_time"))
            {
                s22["max_time_spe"] = 0f;
                // The gain is a tenth of base att in whole numbers, so att 57 adds 5 each time and
                // earlier gains do not compound.
                passive_skill_att += att / 10;
            }
            else
            {
                s22["max_time_spe"] = spe + dt;
            }
        }
    }

    static bool Ready(JsonObject record) => JsonNum.Float(record, "max_time_spe") >= JsonNum.Float(record, "max_time");

    /// <summary>More than 1 s after the last cast: every ready circle skill, then every ready body skill, cast together.</summary>
    void EnemyActiveSkills()
    {
        // The pause is tested only here. CastReady sets active_skill_spe to 0 at its first cast,
        // yet the other ready skills of both groups still go off in this call.
        if (active_skill_spe <= 1)
        {
            return;
        }
        if (enemy_circle is { users.Count: > 0 })
        {
            CastReady(circle_active_skills, CircleSkill);
        }
        if (users.Count > 0)
        {
            CastReady(active_skills, BodySkill);
        }
    }

    void CastReady(JsonObject group, Action<int, JsonObject> cast)
    {
        foreach (var (key, node) in group.ToArray())
        {
            if (node is JsonObject record && Ready(record))
            {
                // The timer is spent before the cast, so a skill that then finds no target has to
                // charge again in full.
                record["max_time_spe"] = 0f;
                active_skill_spe = 0;
                cast(int.Parse(key, System.Globalization.CultureInfo.InvariantCulture), record);
            }
        }
    }

    /// <summary>
    /// The array is a snapshot, so skills 13 and 37 can go on looping if an injury changes the
    /// circle's list. It is empty for an enemy without a circle.
    /// </summary>
    IEnumerable<User> CircleUsers => enemy_circle?.users.Where(u => u.Node.ActiveInHierarchy).ToArray() ?? [];

    /// <summary>
    /// The list is in order of arrival, so this is the earliest arrival still active; inactive
    /// nodes and nodes without a User are passed over.
    /// </summary>
    User? FirstUser => users.Where(u => u.ActiveInHierarchy).Select(u => u.GetComponent<User>()).FirstOrDefault(u => u is not null);

    void CircleSkill(int id, JsonObject record)
    {
        switch (id)
        {
            case 13:
                foreach (var u in CircleUsers)
                {
                    u.Injury(att * 150 / 100, null, "Fire/Buff/AttBuff10", 0, 0);
                    // The heal sits inside the loop, so it grows with the units hit: at 350
                    // maximum life each unit gives 350 * 5 / 100 = 17, and three give 51.
                    Treatment(Tool.FloatToInt(MaxLife) * 5 / 100, "");
                }
                break;
            // With no active unit in the circle the guard fails and nothing is placed, though
            // CastReady has already reset the timer.
            case 14 when CircleUsers.FirstOrDefault() is { } first:
                if (SkillObject("Fire/EnemyFire/Fire4", Node) is { } field)
                {
                    field.Node.WorldPosition = first.Node.WorldPosition with { Z = 0 };
                    field.type = 10;
                    // A non-zero skill_id makes EnemyFire skip its damage on entry; together with
                    // att_time it injures the units inside at intervals instead, until overTimeDec
                    // runs out.
                    field.skill_id = 14;
                    field.att = att * 25 / 100;
                    field.att_time = 1;
                    field.overTimeDec = JsonNum.Float(record, "last");
                    field.isGo = 1;
                }
                break;
            case 12:
                SummonPair(null, "run004");
                break;
            case 35:
                SummonPair(new JsonArray(33, 1), "run040");
                break;
        }
    }

    void BodySkill(int id, JsonObject record)
    {
        // Skills that act only on the enemy itself, such as 7, 26 and 31, also need an active unit
        // in contact.
        if (FirstUser is not { } target)
        {
            return;
        }
        var last = JsonNum.Float(record, "last");
        // Taken once per cast, so a gain from skill 31 counts from the next cast on. Percentages
        // multiply before dividing to keep precision: 15 * 150 / 100 is 22.
        var p = P;
        switch (id)
        {
            case 7:
                BuffHooks.AddBuff(this, 26, last, 7, Node, null, "Fire/Buff/Attbuff1", 0, 0, 2);
                break;
            case 10:
                target.Injury(p * 150 / 100, null, "", 0, 0);
                break;
            case 11:
                Treatment(p * 80 / 100, "");
                target.Injury(p * 80 / 100, null, "", 0, 0);
                break;
            case 20:
                if (SkillObject("Fire/EnemyFire/Fire5", ShotParent) is { } burst)
                {
                    burst.Node.WorldPosition = Node.WorldPosition with { Z = 0 };
                    burst.type = 5;
                    burst.overTimeDec = 1;
                    burst.att = att * 150 / 100;
                    // EnemyFire checks for this value on a hit and then puts buff 5 on the unit as
                    // well.
                    burst.buff_id = 20;
                    burst.isGo = 1;
                }
                break;
            case 23:
                target.Injury(p * 80 / 100, null, "", 0, 0);
                BuffHooks.AddBuff(this, 151, 10, 23, null, target.Node, "Fire/EnemyFire/Fire9", 1, p * 15 / 100, 2);
                break;
            case 26:
                BuffHooks.AddBuff(this, 36, last, 26, Node, null, "", 0, 0, 2);
                break;
            case 28:
                // Both the damage and the heal follow the target's maximum life, not this enemy's
                // attack: 1000 gives 300 of each.
                var d = Tool.FloatToInt(0.3f * target.EffectiveMaxLife);
                target.Injury(d, null, "Fire/EnemyFire/Fire12", 1, 1);
                Treatment(d, "");
                break;
            case 31:
                Treatment(Tool.FloatToInt(MaxLife) / 10, "");
                // Every cast adds another tenth of base att, and nothing here takes it back.
                passive_skill_att += att / 10;
                break;
            case 33:
                target.Injury(p * 120 / 100, null, "", 0, 0);
                BuffHooks.AddBuff(this, 5, 2, 5, null, target.Node, "Fire/Buff/Attbuff3", 0, 0, 2);
                break;
            case 36:
                if (SkillObject("Fire/EnemyFire/Fire6", ShotParent) is { } shot)
                {
                    shot.type = 2;
                    shot.overTimeDec = 2;
                    shot.att = p * 130 / 100;
                    // RotateFire also sets isGo, which SkillObject left at 0. The direction is
                    // fixed at launch, so the missile does not follow the target.
                    shot.RotateFire(Node.WorldPosition, target.Node.WorldPosition, 0);
                }
                break;
        }
    }

    /// <summary>The attack-turn skills 5, 16 and 27, each with its own chance, before the first blow.</summary>
    internal void EnemyRandomSkills()
    {
        foreach (var key in passive_skill_random.Select(kv => kv.Key).ToArray())
        {
            // Looked up again for each skill, because an earlier one may have put the first unit
            // out of action; the next in line is then hit.
            if (FirstUser is not { } target)
            {
                return;
            }
            var p = P;
            switch (key)
            {
                case "5" when tool.getRandom(1, 101) <= 15:
                    BuffHooks.AddBuff(this, 5, 1, 5, null, target.Node, "", 0, 0, 2);
                    break;
                case "16" when tool.getRandom(1, 101) <= 10:
                    // Below a fifth of its maximum life the target takes a blow meant to finish
                    // it. With a maximum of 500 that means under 100; at exactly 100 it takes 250
                    // % of p.
                    var x = target.life < target.EffectiveMaxLife * 20 / 100 ? 9999999 : p * 250 / 100;
                    target.Injury(x, null, "Fire/Buff/AttBuff11", 0, 0);
                    break;
                case "27" when tool.getRandom(1, 101) <= 30:
                    // The buff is looked for before this blow adds its own, so a first blow does
                    // 120 % and one on a unit already marked does 300 %: 48 or 120 with p at 40.
                    target.Injury(target.HasBuff(27) ? p * 300 / 100 : p * 120 / 100, null, "", 1, 0);
                    BuffHooks.AddBuff(this, 21, 5, 27, null, target.Node, "Fire/EnemyFire/Fire11", 1, p * 15 / 100, 2);
                    break;
            }
        }
    }

    /// <summary>After a hit: the injury skills 4, 8, 32, 34 and 37 at their life thresholds, then specials 25 and 24.</summary>
    void EnemyInjurySkills()
    {
        foreach (var (key, node) in injury_skill.ToArray())
        {
            var id = int.Parse(key, System.Globalization.CultureInfo.InvariantCulture);
            // LifePercent is read afresh for each record, so a heal from an earlier skill can lift
            // life above the threshold of a later one, which then keeps its charge.
            if (node is not JsonObject record || !Ready(record) || LifePercent > InjuryThreshold(id))
            {
                continue;
            }
            record["max_time_spe"] = 0f;
            var last = JsonNum.Float(record, "last");
            var full = Tool.FloatToInt(MaxLife);
            switch (id)
            {
                case 4:
                    BuffHooks.AddBuff(this, 28, last, 4, Node, null, "Fire/Buff/Attbuff1", 0, 0, 2);
                    break;
                case 8:
                    Treatment(full * 20 / 100, "");
                    break;
                case 32:
                    Treatment(full, "");
                    break;
                case 34:
                    Treatment(full * 15 / 100, "");
                    BuffHooks.AddBuff(this, 36, last, 34, Node, null, "Fire/Buff/Attbuff1", 0, 0, 2);
                    break;
                case 37:
                    foreach (var u in CircleUsers)
                    {
                        u.Injury(att * 250 / 100, null, "Fire/EnemyFire/Fire7", 0, 0);
                        BuffHooks.AddBuff(this, 5, 3, 5, null, u.Node, "", 0, 0, 2);
                    }
                    break;
            }
        }
        // The value 1 means armed and 2 means used, so this happens once. Adding att doubles the
        // base part of the attack, and halving att_spe, an interval, doubles the attack rate.
        if (passive_skill_special["25"] is { } s25 && JsonNum.Int(s25) == 1 && LifePercent <= 20)
        {
            passive_skill_att += att;
            att_spe /= 2;
            passive_skill_special["25"] = 2;
        }
        // The value is the next life threshold and drops by 30 per split: 70 would go to 40, 10
        // and then -20, where v > 9 ends it. One call handles one threshold, even if a hit passes
        // two.
        if (passive_skill_special["24"] is { } s24 && JsonNum.Int(s24) is var v && v > 9 && LifePercent <= v)
        {
            Split(v);
            passive_skill_special["24"] = v - 30;
        }
    }

    static int InjuryThreshold(int id) => id switch
    {
        4 => 35,
        8 => 60,
        32 => 10,
        34 => 70,
        37 => 30,
        _ => -1,
    };

    /// <summary>Special 24: copies with <paramref name="v"/> % of the maximum life split off: 1, 2 at 40, 4 at 10.</summary>
    void Split(int v)
    {
        // At 1000 maximum life, 40 gives two copies of 400 life and 10 gives four of 100.
        var n = v == 40 ? 2 : v == 10 ? 4 : 1;
        for (var i = 0; i < n; i++)
        {
            var r = tool.getRandom(5, 30);
            var sign = tool.getRandom(0, 2) == 1 ? 1 : -1;
            // The record has no "skill" key, so CreateCall loads no skills for the copies. The
            // icon is cloned because a JsonNode can have only one parent.
            Summon(new JsonObject
            {
                ["att"] = att + passive_skill_att,
                ["def"] = def + passive_skill_def,
                ["life"] = Tool.FloatToInt(MaxLife * v / 100),
                ["ico"] = enemyJob["ico"]?.DeepClone(),
            }, sign * r / 10f);
        }
    }

    /// <summary>Skills 12 and 35: two summons at ±0.5 with a tenth of this enemy's strength.</summary>
    void SummonPair(JsonArray? skills, string ico)
    {
        foreach (var x in (float[])[0.5f, -0.5f])
        {
            var record = new JsonObject
            {
                ["att"] = Tool.FloatToInt(AttackPower * 0.1f),
                ["def"] = Tool.FloatToInt((def + passive_skill_def) * 0.1f),
                ["life"] = Tool.FloatToInt(MaxLife * 0.1f),
                ["ico"] = ico,
            };
            if (skills is not null)
            {
                // Each summon needs its own clone, since adding one array to a second record would
                // throw.
                record["skill"] = skills.DeepClone();
            }
            Summon(record, x);
        }
    }

    /// <summary>A summoned enemy from the enemy pool, built by <see cref="CreateCall"/>, at an offset in x.</summary>
    void Summon(JsonObject record, float x)
    {
        if (EnemyPool.Instance(Runtime) is not { } pool)
        {
            return;
        }
        var at = Node.WorldPosition;
        var node = pool.GetPoolObject();
        node.WorldPosition = new Vector3(at.X + x, at.Y, 0);
        if (node.GetComponent<Enemy>() is { } e)
        {
            e.city = city;
            // Split reads the icon from enemyJob, so a summoned enemy needs this small entry in
            // place of a table entry.
            e.enemyJob = new JsonObject { ["magic"] = 0, ["ico"] = record["ico"]?.DeepClone() };
            e.CreateCall(record);
        }
    }

    Node ShotParent => EnemyFirePool.Instance(Runtime)?.Node ?? Runtime.Find("EnemyFirePool") ?? Node.Parent ?? Node;

    EnemyFire? SkillObject(string name, Node parent)
    {
        if (!Runtime.HasTemplate(name))
        {
            return null;
        }
        var node = tool.LoadByName(name, parent);
        if (node.GetComponent<EnemyFire>() is not { } fire)
        {
            // The node is already loaded at this point, so it is destroyed rather than left in the
            // scene without a shot to control it.
            node.Destroy();
            return null;
        }
        // This leaves isGo at 0, so the caller must set it or call RotateFire after filling in the
        // numbers.
        fire.ResetShot();
        return fire;
    }
}
