/*
 * Runs enemy skills by numeric id on a headless battlefield and checks the exact life, buff and
 * stat numbers they leave. The tests get their enemy from one helper, which registers the skill
 * ids through PublicAtt.Skillsave and then slows ordinary attacks so far that they do not disturb
 * the sums. From there a test either lets frames run, so that timed skills fire by themselves, or
 * calls Injury or EnemyRandomSkills directly to trigger skills that answer a hit or an attack
 * turn. Units stand near x = -2, and the enemy's position decides whether they touch its body or
 * just its circle.
 */
using System.Text.Json.Nodes;
using Bingfeng.Engine.Rendering;
using Bingfeng.Game.Battle.Units;

namespace Bingfeng.Game.Tests.Battle;

public class EnemySkillTests
{
    /// <summary>An enemy of attack 100 and life 1000 (at <paramref name="lifeNow"/>) with the given skills, standing still.</summary>
    static Enemy Foe(Battlefield field, float x, int type = 1, int lifeNow = 1000, params int[] skills)
    {
        // Attack 100 and life 1000 make percentages readable: a loss of 150 is 1.5 times the
        // attack, a gain of 100 is a tenth of full life.
        var e = field.Spawn(x, att: 100, def: 0, life: 1000, type: type);
        PublicAtt.Skillsave(new JsonArray(skills.Select(s => (JsonNode)s).ToArray()), e);
        e.moveSpeed = 0;
        // Attack intervals are in seconds, so 1000 keeps ordinary strikes out of tests that run
        // for a few seconds. Tests of attack turns call EnemyRandomSkills themselves.
        e.att_spe = 1000;
        // Set last, so that a wounded enemy keeps its maximum of 1000 and has room for heals.
        e.life = lifeNow;
        return e;
    }

    // id, block, regeneration, double-attack chance, passive attack, passive life, passive defence, strike back, life steal
    [Theory]
    [InlineData(1, 30, 0, 0, 0, 0, 0, 0, 0)]
    [InlineData(2, 0, 5, 0, 0, 0, 0, 0, 0)]
    [InlineData(3, 0, 0, 15, 0, 0, 0, 0, 0)]
    [InlineData(6, 0, 0, 10, 10, 150, 0, 0, 0)]
    [InlineData(18, 0, 0, 0, 10, 100, 0, 8, 0)]
    [InlineData(19, 0, 0, 0, 20, 200, 20, 0, 0)]
    [InlineData(30, 0, 0, 0, 0, 0, 0, 15, 0)]
    [InlineData(38, 0, 0, 0, 0, 0, 0, 0, 30)]
    [InlineData(39, 0, 0, 0, 0, 0, 0, 0, 0)] // out of the table
    public void Set_up_changes_the_numbers(int id, int block, int five, int attack, int att, int life, int def, int strike, int steal)
    {
        // No unit is on the field and no frame runs, so the numbers come from Skillsave alone. Id
        // 39 shows that an unknown id is accepted and changes none of these fields.
        using var field = new Battlefield();
        var e = Foe(field, 2, skills: id);
        Assert.Equal<int[]>([block, five, attack, att, life, def, strike, steal],
            [e.block, e.five_life, e.attack, e.passive_skill_att, e.passive_skill_life, (int)e.passive_skill_def, e.strike_back, e.life_att]);
    }

    [Theory]
    [InlineData(4, "injury", 30)]
    [InlineData(37, "injury", 40)]
    [InlineData(13, "circle", 12)]
    [InlineData(35, "circle", 25)]
    [InlineData(10, "active", 6)]
    [InlineData(36, "active", 8)]
    [InlineData(5, "random", 0)]
    [InlineData(16, "random", 0)]
    [InlineData(21, "special", 0)]
    public void Set_up_sorts_the_skills_into_their_groups(int id, string group, float cooldown)
    {
        using var field = new Battlefield();
        var e = Foe(field, 2, skills: id);
        var list = group switch
        {
            "injury" => e.injury_skill,
            "circle" => e.circle_active_skills,
            "active" => e.active_skills,
            "random" => e.passive_skill_random,
            _ => e.passive_skill_special,
        };
        // Groups are keyed by the id as text. An entry may be a bare number instead of a record,
        // as special 24 keeps one, so the times are compared just for records.
        Assert.True(list.ContainsKey(id.ToString()));
        if (list[id.ToString()] is JsonObject record)
        {
            // Both time fields start at the full cooldown. Skill 10 has a cooldown of 6 yet is
            // cast within 1.5 seconds in the next test, so a first cast does not wait for its
            // cooldown.
            Assert.Equal(cooldown, JsonNum.Float(record, "max_time"));
            Assert.Equal(cooldown, JsonNum.Float(record, "max_time_spe"));
        }
    }

    // id, life of the touching unit afterwards, the enemy's life afterwards (from 500), buff on the unit, buff on the enemy
    [Theory]
    [InlineData(10, 850, 500, 0, 0)]
    [InlineData(11, 920, 580, 0, 0)]
    [InlineData(28, 700, 800, 0, 0)]
    [InlineData(31, 1000, 600, 0, 0)]
    [InlineData(33, 880, 500, 5, 0)]
    [InlineData(23, 920, 500, 23, 0)]
    [InlineData(7, 1000, 500, 0, 7)]
    [InlineData(26, 1000, 500, 0, 26)]
    [InlineData(20, 850, 500, 5, 0)]
    [InlineData(36, 870, 500, 0, 0)]
    public void A_body_skill_is_cast_on_the_first_touching_unit(int id, int unitLife, int enemyLife, int unitBuff, int enemyBuff)
    {
        using var field = new Battlefield();
        var u = SkillTests.Fighter(field, "1", "", -2);
        var e = Foe(field, -1.7f, lifeNow: 500, skills: id);
        // Long enough for the first cast, which comes after about a second of standing, and
        // shorter than the cooldown of 6 or 8 seconds that ids 10 and 36 have, so those hit once:
        // 1000 - 150 = 850 and 1000 - 130 = 870.
        field.Host.RunSeconds(1.5f);
        Assert.Equal(unitLife, u.life);
        Assert.Equal(enemyLife, e.life);
        if (unitBuff != 0)
        {
            Assert.NotNull(SkillTests.BuffOn(u.Node, unitBuff));
        }
        if (enemyBuff != 0)
        {
            // The expected duration works out as 6 seconds for id 7 and 6 + 2 = 8 for id 26.
            Assert.Equal(id is 7 or 26 ? 6 + (id == 26 ? 2 : 0) : 0, SkillTests.BuffOn(e.Node, enemyBuff)!.buff_time);
        }
    }

    [Fact]
    public void Skills_ready_together_are_cast_in_the_same_frame_then_wait_a_second()
    {
        using var field = new Battlefield();
        var u = SkillTests.Fighter(field, "1", "", -2);
        var e = Foe(field, -1.7f, skills: [10, 11]);
        // Stops at the first frame with a loss. Were the skills cast in separate frames, life
        // would be 850 or 920 here instead of 770.
        Assert.True(field.Host.RunUntil(() => u.life < 1000, 120));
        Assert.Equal(1000 - 150 - 80, u.life);
        // The shared timer has just been reset by the cast, hence near 0.
        Assert.Equal(0, e.active_skill_spe, 2);
    }

    [Fact]
    public void Circle_skill_13_hits_every_unit_in_range_and_heals_for_each()
    {
        using var field = new Battlefield();
        var a = SkillTests.Fighter(field, "1", "", -2);
        var b = SkillTests.Fighter(field, "1", "", -2.2f);
        // At -1 the enemy touches neither unit, so the hits must come through the circle. Two
        // units give two heals of 50: 500 + 100 = 600.
        var e = Foe(field, -1f, type: 2, lifeNow: 500, skills: 13);
        field.Host.RunSeconds(1.5f);
        Assert.Equal(850, a.life);
        Assert.Equal(850, b.life);
        Assert.Equal(600, e.life);
    }

    [Fact]
    public void Circle_skill_14_leaves_a_field_that_hurts_every_second_for_its_time()
    {
        using var field = new Battlefield();
        var u = SkillTests.Fighter(field, "1", "", -2);
        u.tenacity = 0;
        Foe(field, -1f, type: 2, skills: 14);
        // By now the skill may be cast, but its field has not ticked yet, so life is still full.
        field.Host.RunSeconds(1.1f);
        Assert.Equal(1000, u.life);
        // Runs past the end of the field, so the total is final: 1000 - 125 = 875.
        field.Host.RunSeconds(8);
        Assert.Equal(1000 - 5 * 25, u.life); // 6 s of a 1-s field, the last tick at the end
    }

    [Theory]
    [InlineData(12, 0)]
    [InlineData(35, 30)] // with skills 33 and 1: block 30
    public void A_summoning_skill_calls_two_weak_enemies(int id, int block)
    {
        using var field = new Battlefield();
        SkillTests.Fighter(field, "1", "", -2);
        var e = Foe(field, -1f, type: 2, skills: id);
        field.Host.RunSeconds(1.2f);
        // Summons share the pool node with their caster, so the caster and inactive pooled enemies
        // are filtered out.
        var summons = field.Enemies.Node.Children.Select(c => c.GetComponent<Enemy>()!).Where(s => s != e && s.Node.ActiveSelf).ToList();
        Assert.Equal(2, summons.Count);
        // Summons have a tenth of the caster's attack and life: 100 / 10 = 10 and 1000 / 10 = 100.
        Assert.All(summons, s => Assert.Equal((10, 100, block), (s.att, s.max_life, s.block)));
    }

    // id, hit taken (from 1000), life afterwards, buff on the enemy
    [Theory]
    [InlineData(8, 400, 800, 0)]
    [InlineData(8, 300, 700, 0)] // above its threshold of 60 %
    [InlineData(32, 900, 1000, 0)]
    [InlineData(34, 300, 850, 34)]
    [InlineData(4, 650, 350, 4)]
    public void An_injury_skill_fires_below_its_threshold(int id, int hit, int lifeAfter, int buff)
    {
        using var field = new Battlefield();
        var e = Foe(field, 2, skills: id);
        // The threshold is tested on life after the hit. For id 8, 1000 - 400 = 600 is exactly 60
        // % and still fires, healing 200 to reach 800. Id 32 heals from 100 to full, id 34 from
        // 700 to 850.
        e.Injury(hit, 1, 0, 1, null);
        Assert.Equal(lifeAfter, e.life);
        if (buff != 0)
        {
            Assert.Equal(8, SkillTests.BuffOn(e.Node, buff)!.buff_time);
        }
    }

    [Fact]
    public void Injury_skill_37_hits_and_stuns_the_units_in_its_circle()
    {
        using var field = new Battlefield();
        var u = SkillTests.Fighter(field, "1", "", -2);
        var e = Foe(field, -1f, type: 2, skills: 37);
        // Contacts are found while frames run, so the circle needs these frames to know the unit
        // before Injury is called.
        field.Host.RunFrames(2);
        e.Injury(700, 1, 0, 1, null);
        // The skill takes 250 at once, with no frame in between.
        Assert.Equal(750, u.life);
        Assert.Equal(3, SkillTests.BuffOn(u.Node, 5)!.buff_time);
        Assert.Single(u.dizziness);
    }

    [Fact]
    public void Special_25_doubles_attack_once_below_a_fifth_of_life()
    {
        using var field = new Battlefield();
        var e = Foe(field, 2, skills: 25);
        // Replaces the helper's 1000 so that the halving to 0.5 can be read.
        e.att_spe = 1;
        // Leaves 150 of 1000, below the fifth of 200. The second hit keeps life below it and must
        // not double or halve again.
        e.Injury(850, 1, 0, 1, null);
        Assert.Equal((100, 0.5f), (e.passive_skill_att, e.att_spe));
        e.Injury(10, 1, 0, 1, null);
        Assert.Equal((100, 0.5f), (e.passive_skill_att, e.att_spe));
    }

    [Fact]
    public void Special_24_splits_at_70_40_and_10_percent()
    {
        using var field = new Battlefield();
        var e = Foe(field, 2, skills: 24);
        // A copy's maximum life is the life its source had at the split, so counting by that value
        // tells the splits apart.
        int Copies(int life) => field.Enemies.Node.Children.Select(c => c.GetComponent<Enemy>()!)
            .Count(s => s != e && s.Node.ActiveSelf && s.max_life == life);
        e.Injury(300, 1, 0, 1, null);
        Assert.Equal(1, Copies(700));
        e.Injury(300, 1, 0, 1, null);
        Assert.Equal(2, Copies(400));
        e.Injury(300, 1, 0, 1, null);
        Assert.Equal(4, Copies(100));
        // The entry holds the next threshold in percent and drops by 30 at a split: 70, 40, 10,
        // then -20, which life cannot reach.
        Assert.Equal(-20, JsonNum.Int(e.passive_skill_special["24"]));
    }

    [Fact]
    public void Special_22_raises_attack_every_10_seconds_of_standing()
    {
        using var field = new Battlefield();
        SkillTests.Fighter(field, "1", "", -2);
        var e = Foe(field, -1.7f, skills: 22);
        // Half a second of slack covers the first contact. The second step adds 10 again, so it is
        // not compounded on the raised attack, which would give 21.
        field.Host.RunSeconds(10.5f);
        Assert.Equal(10, e.passive_skill_att);
        field.Host.RunSeconds(10);
        Assert.Equal(20, e.passive_skill_att);
    }

    [Theory]
    [InlineData(100, true)] // below a fifth of its life: killed outright
    [InlineData(300, false)]
    public void Skill_16_executes_a_weakened_unit(int unitLife, bool dies)
    {
        using var field = new Battlefield();
        var u = SkillTests.Fighter(field, "1", "", -2);
        var e = Foe(field, -1.7f, skills: 16);
        e.att = 0; // so that only the execution can hurt
        field.Host.RunFrames(2);
        u.life = unitLife;
        // The skill fires by chance, so many turns are played. Life must also stay at exactly 0 in
        // the turns after the kill.
        for (var i = 0; i < 100; i++)
        {
            e.EnemyRandomSkills();
        }
        Assert.Equal(dies ? 0 : unitLife, u.life);
    }

    [Fact]
    public void Skill_27_hits_harder_on_a_poisoned_unit()
    {
        using var field = new Battlefield();
        var u = SkillTests.Fighter(field, "1", "", -2);
        // Even 40 hits of 300 take just 12000, so the unit cannot die during the loop.
        u.max_life = 100000;
        u.life = 100000;
        var e = Foe(field, -1.7f, skills: 27);
        field.Host.RunFrames(2);
        var hits = new List<int>();
        var before = u.life;
        for (var i = 0; i < 40; i++)
        {
            e.EnemyRandomSkills();
            // Turns in which the skill did not fire leave life unchanged and are not recorded.
            if (u.life != before)
            {
                hits.Add(before - u.life);
                before = u.life;
            }
        }
        // The first hit finds no buff 27 and deals 120; it leaves the buff, and later hits deal
        // 300.
        Assert.Equal(120, hits[0]);
        Assert.All(hits.Skip(1), h => Assert.Equal(300, h));
        Assert.NotNull(SkillTests.BuffOn(u.Node, 27));
    }

    [Theory]
    [InlineData(-2f, 15)]
    [InlineData(-4f, 0)] // nobody touches it
    public void Skill_5_stuns_the_touching_unit_for_a_second_in_some_attack_turns(float unitX, int chance)
    {
        using var field = new Battlefield();
        var u = SkillTests.Fighter(field, "1", "", unitX);
        var e = Foe(field, -1.7f, skills: 5);
        e.att = 0;
        field.Host.RunFrames(2);
        const int turns = 400;
        for (var i = 0; i < turns; i++)
        {
            e.EnemyRandomSkills();
        }
        var stuns = u.Node.Find("Buffs")!.Children.Where(c => c.Name == "buff5").Select(c => c.GetComponent<Buff>()!).ToList();
        // For 15 % the mean is 400 * 15 / 100 = 60 and the accepted range 42 to 78. For 0 % both
        // bounds are 0, so a single stun fails.
        Assert.InRange(stuns.Count, turns * chance / 100 * 7 / 10, turns * chance / 100 * 13 / 10);
        Assert.All(stuns, b => Assert.Equal((1f, 5), (b.buff_time, b.Node.GetComponent<SpriteRenderer>()!.Index)));
        // Stuns stack: a repeated stun adds its own buff node and its own dizziness entry, and the
        // entries must go when the buffs run out.
        Assert.Equal(stuns.Count, u.dizziness.Count);
        field.Host.RunSeconds(1.2f);
        Assert.False(u.HasBuff(5));
        Assert.Empty(u.dizziness);
        Assert.Equal(1000, u.life);
    }
}
