/*
 * Turns a unit's skill ids into battle state and keeps its cooldowns running. saveSkill files an
 * id into a timed group, or marks it in a passive group and adds its fixed bonus to the unit's
 * stats. In the hero dungeon a timed skill becomes a button and its group stays without a record.
 * Skilldttime then advances the records that saveSkill left behind. RefreshJob replaces the groups
 * with empty ones, so it belongs before saveSkill, not after it.
 */
using System.Text.Json.Nodes;

namespace Bingfeng.Game.Battle.Units;

public sealed partial class User
{
    /// <summary>
    /// The id lists share no id, so the order in which saveSkill tests them does not affect the
    /// result.
    /// </summary>
    static readonly int[] ActiveIds = [3, 32, 40, 41, 42, 43, 46, 47, 53, 77, 78];
    static readonly int[] CircleIds = [56, 67, 69];
    static readonly int[] InjuryIds = [29, 33, 39, 51, 60];
    static readonly int[] InjuredIds = [49, 50, 79];
    static readonly int[] CallIds = [70, 72, 73];
    static readonly int[] RandomIds = [19, 22, 30, 66, 75];
    static readonly int[] ShotIds = [17, 35, 54];
    static readonly int[] SpecialIds = [26, 27, 45, 48, 52, 65, 68, 71, 74, 76];
    /// <summary>
    /// These keys must match the ids that saveSkill stores with a "spe_time" object; the flag value
    /// 1 would not be advanced.
    /// </summary>
    static readonly string[] ChargeKeys = ["37", "36"];

    /// <summary>Sorts the record's skills into the skill groups and applies their fixed bonuses.</summary>
    public void saveSkill(JsonNode? skills, int usertype)
    {
        foreach (var id in JsonNum.Ids(skills))
        {
            var key = Key(id);
            var group = ActiveIds.Contains(id) ? active_skills
                : CircleIds.Contains(id) ? active_circle_skills
                : InjuryIds.Contains(id) ? injury_skill
                : InjuredIds.Contains(id) ? passive_injured
                : CallIds.Contains(id) ? call_skill
                : null;
            if (group is not null)
            {
                AddTimedSkill(group, id);
                // Skips SkillBonus, so a bonus case added there for a timed id would not be
                // reached.
                continue;
            }
            if (RandomIds.Contains(id))
            {
                passive_skill_random[key] = 1;
            }
            else if (ShotIds.Contains(id))
            {
                passive_skills[key] = 1;
            }
            else if (id is 36 or 37)
            {
                // An object instead of the flag 1, because Skilldttime accumulates seconds in it.
                // HasSpecial tests just the key, so both forms count as present.
                passive_skill_special[key] = new JsonObject { ["type"] = 1, ["spe_time"] = 0f };
            }
            else if (SpecialIds.Contains(id))
            {
                passive_skill_special[key] = 1;
            }
            SkillBonus(id, usertype);
        }
    }

    void SkillBonus(int id, int usertype)
    {
        switch (id)
        {
            case 5: AttackPercent(30); break;
            case 13: block += 30; break;
            case 14: attack += 15; break;
            case 15: five_life += 5; break;
            case 16: treat += 100; AttackPercent(10); passive_skill_def += 5; break;
            case 18: cri += 10; crs += 15; break;
            case 20: AttackPercent(7); five_life += 3; passive_skill_def += 7; break;
            case 21: life_att += 20; AttackPercent(10); break;
            case 26: block += 8; passive_skill_def += 8; tenacity += 8; break;
            case 31: passive_skill_def += 8; tenacity += 8; break;
            case 38: run_spe -= run_spe * 0.1f; passive_skill_def += 15; break;
            case 45: AttackPercent(35); break;
            case 52: five_life = 3; treat += 50; break;
            // The guarded case must stay ahead of the plain 55, which takes the remaining user
            // types.
            case 55 when usertype == 1: block += 15; passive_skill_def += 5; break;
            case 55: AttackPercent(10); range += 0.5f; break;
            case 58: city_att += att; break;
            case 61: rebound += 30; passive_skill_def += 8; break;
            case 65: life_att += 20; break;
            case 68: passive_skill_def += 5; break;
            case 71:
            case 74: AttackPercent(10); break;
            case 76: treatment_gain += 50; break;
        }
    }

    /// <summary>
    /// Works from att, not from the sum so far, so percentages add instead of compounding: with att
    /// 200, skills 5 and 16 give 60 + 20 = 80. att must be set before saveSkill runs.
    /// </summary>
    void AttackPercent(int n) => passive_skill_att += att * n / 100;

    /// <summary>A timed skill: ready at once with its cooldown reduced; in the hero dungeon a skill button instead.</summary>
    void AddTimedSkill(JsonObject group, int id)
    {
        var entry = tool.userJob?["skill"]?[Key(id)] as JsonObject;
        var c = JsonNum.Float(entry, "cooling_time");
        if (InDungeon)
        {
            // Cloned because the cooldown and id are written into it; writing to the entry itself
            // would change the shared skill table, and the next unit would reduce an already
            // reduced cooldown.
            var copy = entry is null ? new JsonObject() : (JsonObject)entry.DeepClone();
            copy["cooling_time"] = GetSkillCooldown(c);
            HeroSkillButton(id, copy);
            return;
        }
        group[Key(id)] = JsonNum.TimedRecord(GetSkillCooldown(c));
    }

    /// <summary>A cooldown less the unit's reduction, which counts up to 50 %.</summary>
    public float GetSkillCooldown(float sk) => skill_cooldown > 0 ? sk - MathF.Min(skill_cooldown, 50) * sk / 100 : sk;

    /// <summary>Filled by the hero dungeon: a skill button "Hero/Skill" under the hero button's "Skills", cast by hand with <see cref="CoolingTimeSkill"/>.</summary>
    void HeroSkillButton(int id, JsonObject entry)
    {
        entry["id"] = id;
        // Without a hero dungeon singleton the skill is dropped silently.
        Runtime.Singleton<IHeroDungeon>()?.AddSkill(this, entry);
    }

    /// <summary>
    /// Advances the timed-skill records by <paramref name="dtime"/>, and the charge of specials 36 and 37.
    /// </summary>
    public void Skilldttime(float dtime)
    {
        RefTime(active_skills, dtime);
        RefTime(active_circle_skills, dtime);
        RefTime(injury_skill, dtime);
        RefTime(passive_injured, dtime);
        RefTime(call_skill, dtime);
        foreach (var key in ChargeKeys)
        {
            // Without the skill the lookup yields null and the match fails, so nothing is created
            // here.
            if (passive_skill_special[key] is JsonObject charge)
            {
                charge["spe_time"] = JsonNum.Float(charge, "spe_time") + dtime;
            }
        }
    }

    /// <summary>Every record of a timed-skill group that is not ready yet gains <paramref name="dtime"/>.</summary>
    public static void RefTime(JsonObject skill, float dtime)
    {
        foreach (var (_, node) in skill)
        {
            if (node is JsonObject record)
            {
                var spe = JsonNum.Float(record, "max_time_spe");
                // The last step may overshoot: at 4.9 of 5, a dtime of 0.2 stores 5.1 and the
                // record then stays there. Readiness therefore means at or above "max_time", not
                // equal to it.
                if (spe < JsonNum.Float(record, "max_time"))
                {
                    record["max_time_spe"] = spe + dtime;
                }
            }
        }
    }
}
