/*
 * Tests the skills, buffs, equipment effects and summons of User units against enemies and allies
 * on a Battlefield. Fighter and Dummy build units with round numbers and no activity of their own,
 * so a skill's effect can be read straight from life, buffs and the objects created. A test either
 * lets the host run until cooldowns and shots have done their work, or calls OrdinaryAtt,
 * OrdinaryAttSkill or CoolingTimeSkill itself. Chance effects are counted over hundreds of calls
 * and compared with a range around the expected count.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Rendering;
using Bingfeng.Game.Battle.Units;

namespace Bingfeng.Game.Tests.Battle;

public class SkillTests
{
    /// <summary>A unit with attack 100, life 1000, no criticals, defence or tenacity, that neither walks nor attacks on its own.</summary>
    internal static User Fighter(Battlefield field, string troop, string skills, float x, JsonObject? equips = null)
    {
        // The skills text goes unchanged between the brackets, so the caller supplies quoted ids
        // joined by commas, such as "48","76"; an empty text gives a unit without skills.
        var record = field.Record(troop, $"skill=[{skills}]");
        if (equips is not null)
        {
            record["equips"] = equips;
        }
        var u = field.Deploy(record, x);
        // Position and stats are overwritten after deployment, so the record's own numbers do not
        // reach the expected values, while its skills and the effects of worn equipment stay in
        // force.
        u.Node.WorldPosition = new Vector3(x, 0, 0);
        u.att = 100;
        u.passive_skill_att = 0;
        u.max_life = 1000;
        u.passive_skill_life = 0;
        u.life = 1000;
        u.cri = 0;
        u.def = 0;
        u.passive_skill_def = 0;
        u.tenacity = 0;
        u.block = 0;
        u.treat = 0;
        u.five_life = 0;
        // spe is the wait between attacks in seconds, so 1000 keeps the unit from attacking during
        // a test; a test that wants attacks by the clock sets it to 1.
        u.spe = 1000;
        u.run_spe = 0;
        return u;
    }

    /// <summary>An enemy that stands still and hits for nothing.</summary>
    internal static Enemy Dummy(Battlefield field, float x, int def = 0, int life = 10000)
    {
        // The large default life lets expected values be written as 10000 minus the damage, and it
        // outlasts repeated hits.
        var e = field.Spawn(x, att: 0, def: def, life: life);
        e.moveSpeed = 0;
        e.att_spe = 1000;
        return e;
    }

    /// <summary>The first <paramref name="pieces"/> pieces of equipment set 3 (2 pieces: effect 20004, 4 pieces: also 20003).</summary>
    internal static JsonObject Set3(int pieces)
    {
        var equips = new JsonObject();
        // Pieces take slots 1 to 4 with ids 10009 to 10012; a count of zero gives an empty object,
        // a unit wearing nothing.
        for (var i = 0; i < pieces; i++)
        {
            equips[(i + 1).ToString()] = new JsonObject { ["id"] = 10009 + i, ["quality"] = 3, ["attributes"] = new JsonArray() };
        }
        return equips;
    }

    /// <summary>
    /// Gives the component of the first matching child, or null when the unit has no Buffs node or
    /// no such buff. The same buff can be there several times as children of one name, so tests
    /// that need a count read the children instead.
    /// </summary>
    internal static Buff? BuffOn(Node unit, int id) =>
        unit.Find("Buffs")?.Children.Where(c => c.Name == "buff" + id).Select(c => c.GetComponent<Buff>()).FirstOrDefault();

    // id, damage to the touching enemy (D = 100), buff left on it, its time
    [Theory]
    [InlineData(32, 300, 22, 5f)]
    [InlineData(40, 80, 40, 5f)]
    [InlineData(41, 150, 22, 1f)]
    [InlineData(77, 150, 77, 10f)]
    [InlineData(78, 0, 78, 15f)]
    [InlineData(47, 60, 0, 0f)]
    [InlineData(3, 150, 0, 0f)]
    [InlineData(42, 150, 42, 5f)]
    [InlineData(43, 250, 22, 5f)]
    public void An_active_skill_is_cast_at_the_enemy_touching_the_unit(int id, int damage, int buff, float time)
    {
        using var field = new Battlefield();
        var u = Fighter(field, "1", $"\"{id}\"", -2);
        var e = Dummy(field, -1.7f);
        field.Host.RunFrames(3);
        // A max_time_spe near zero after three frames shows that the skill was cast at once and
        // its cooldown count started over; comparing to one decimal leaves room for the frames
        // since.
        Assert.Equal(0, JsonNum.Float((JsonObject)u.active_skills[id.ToString()]!, "max_time_spe"), 1);
        field.Host.RunSeconds(0.6f);
        Assert.Equal(10000 - damage, e.life);
        // Zero in the buff column means that no buff is checked here, not that none is left.
        if (buff != 0)
        {
            Assert.Equal(time, BuffOn(e.Node, buff)!.buff_time);
        }
    }

    [Theory]
    [InlineData(46, 46, 20f, 20)]
    [InlineData(53, 53, 40f, 30)]
    public void A_self_buff_skill_raises_the_unit(int id, int buff, float time, int attack)
    {
        using var field = new Battlefield();
        var u = Fighter(field, "1", $"\"{id}\"", -2);
        Dummy(field, -1.7f);
        field.Host.RunFrames(3);
        Assert.Equal(time, BuffOn(u.Node, buff)!.buff_time);
        // The column holds the rise over the base of 100: skill 46 gives 120 and skill 53 gives
        // 130. EffectiveAttack is read because it takes the buffs into account.
        Assert.Equal(100 + attack, u.EffectiveAttack);
    }

    [Theory]
    [InlineData(false, false, 60, 0)] // 60 % of a roll of 100, through a defence of 50
    [InlineData(true, false, 100, 0)] // effect 20009: the full roll
    [InlineData(false, true, 72, 21)] // buff 46 (attack 120): the unit also heals 30 % of the hit
    public void Skill_47_ignores_defence(bool equip20009, bool buff46, int damage, int heal)
    {
        using var field = new Battlefield();
        var u = Fighter(field, "1", "", -2);
        var e = Dummy(field, -1.7f, def: 50);
        if (equip20009)
        {
            u.equip_id["20009"] = 1;
        }
        field.Host.RunFrames(2);
        if (buff46)
        {
            // Buff 46 lifts the attack to 120: 60 % of it is 72 damage, and 30 % of 72 is 21.6,
            // cut to 21. cri is set to zero again after the buff so that no critical can change
            // the roll.
            BuffHooks.AddBuff(field.Tool, 28, 20, 46, null, u.Node, "", 0, 0, 1);
            u.cri = 0;
        }
        // Half life leaves room for the heal, which a unit at its maximum could not show.
        u.life = 500;
        u.CoolingTimeSkill(47);
        Assert.Equal(10000 - damage, e.life);
        Assert.Equal(500 + heal, u.life);
    }

    // id, damage to the enemy in the circle, buff left on it, its time
    [Theory]
    [InlineData(56, 200, 42, 5f)]
    [InlineData(67, 100, 35, 3f)]
    [InlineData(69, 200, 22, 2f)]
    public void A_circle_skill_is_cast_at_the_enemy_in_range(int id, int damage, int buff, float time)
    {
        using var field = new Battlefield();
        var u = Fighter(field, "2", $"\"{id}\"", -2);
        // One unit away, the enemy is inside the caster's circle without touching it, unlike the
        // dummies 0.3 away in the melee tests. Having it in range must also stop the caster's
        // walk.
        var e = Dummy(field, -1f);
        field.Host.RunSeconds(1);
        Assert.Equal(10000 - damage, e.life);
        Assert.Equal(time, BuffOn(e.Node, buff)!.buff_time);
        Assert.False(u.isWalk);
    }

    // id, hit taken, life after the skill, buff on the unit, its time
    [Theory]
    [InlineData(33, 300, 900, 0, 0f)]
    [InlineData(29, 400, 900, 29, 15f)]
    [InlineData(39, 500, 800, 39, 10f)]
    [InlineData(39, 400, 600, 0, 0f)] // above its threshold of 50 %
    [InlineData(51, 200, 800, 51, 10f)]
    [InlineData(60, 300, 700, 60, 10f)]
    public void An_injury_skill_fires_below_its_life_threshold(int id, int hit, int lifeAfter, int buff, float time)
    {
        using var field = new Battlefield();
        var u = Fighter(field, "1", $"\"{id}\"", -2);
        // The threshold is judged on the life left by the hit: skill 39 after a hit of 500 stands
        // at exactly 50 % and fires, healing 300 up to 800, while a hit of 400 leaves 600 and
        // nothing happens. Skills 51 and 60 give their buff without healing.
        u.Injury(hit, null, "", 1, 1);
        Assert.Equal(lifeAfter, u.life);
        if (buff != 0)
        {
            Assert.Equal(time, BuffOn(u.Node, buff)!.buff_time);
        }
        else
        {
            Assert.DoesNotContain(u.Node.Find("Buffs")!.Children, c => c.Name.StartsWith("buff", StringComparison.Ordinal));
        }
    }

    [Theory]
    [InlineData(49, 580, 0)]
    [InlineData(50, 500, 50)]
    [InlineData(79, 650, 79)]
    public void An_ally_skill_helps_the_hurt_unit_in_the_circle(int id, int lifeAfter, int buff)
    {
        using var field = new Battlefield();
        var healer = Fighter(field, "2", $"\"{id}\"", -2);
        var ally = Fighter(field, "1", "", -1.5f);
        // With half its life gone the ally counts as hurt and the gains can show: 49 heals 80, 50
        // leaves life alone and gives its buff, 79 heals 150 and gives a buff too.
        ally.life = 500;
        Dummy(field, -0.8f);
        field.Host.RunSeconds(0.5f);
        Assert.Equal(lifeAfter, ally.life);
        if (buff != 0)
        {
            Assert.Equal(15f, BuffOn(ally.Node, buff)!.buff_time);
        }
        Assert.False(healer.isWalk);
    }

    // skill, equipment effects, specials, ranged summons, melee summons, their attack
    [Theory]
    [InlineData(70, "20001", "71", 1, 2, 70)]
    [InlineData(70, "", "", 0, 2, 30)]
    [InlineData(70, "20001,20011", "71", 2, 3, 120)]
    [InlineData(72, "", "", 0, 1, 80)]
    [InlineData(72, "20001", "71", 0, 1, 150)]
    [InlineData(73, "", "", 0, 1, 100)]
    [InlineData(73, "", "74", 0, 2, 100)]
    public void A_summoning_skill_calls_its_units(int id, string equips, string specials, int ranged, int melee, int att)
    {
        using var field = new Battlefield();
        var u = Fighter(field, "1", $"\"{id}\"", -2);
        // Effects and specials are put on before the first frames run, because the skill is cast
        // within them; added later they would miss the cast.
        foreach (var e in equips.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            u.equip_id[e] = 1;
        }
        foreach (var s in specials.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            u.passive_skill_special[s] = 1;
        }
        field.Host.RunFrames(2);
        // The caster and the idle pool units are children of the same node, so is_call and the
        // active state pick out the summons.
        var summons = field.Users.Node.Children.Select(c => c.GetComponent<User>()!).Where(s => s.Node.ActiveSelf && s.is_call == 1).ToList();
        Assert.Equal(ranged, summons.Count(s => s.att_type == 2));
        Assert.Equal(melee, summons.Count(s => s.att_type == 1));
        Assert.All(summons, s => Assert.Equal(att, s.att));
        var lifetime = id switch { 70 => 80, 72 => 180, _ => 60 };
        Assert.All(summons, s => Assert.Equal(lifetime, s.call_time));
        if (id == 72)
        {
            // Skill 72 calls a single unit, so the first entry is the one to check. It appears
            // half a unit to the left of and above the caster, which stands at (-2, 0).
            Assert.Equal(15, summons[0].life_att);
            Assert.Equal(new Vector3(-2.5f, 0.5f, 0), summons[0].Node.WorldPosition);
        }
    }

    [Fact]
    public void A_cast_skill_waits_its_full_cooldown_again()
    {
        using var field = new Battlefield();
        var u = Fighter(field, "1", "\"41\"", -2); // cooldown 6 s: a stun for 150
        var e = Dummy(field, -1.7f);
        // The first cast comes at once and the next after 6 s, so there is one hit of 150 at 5.5 s
        // and a second by 6.5 s.
        field.Host.RunSeconds(5.5f);
        Assert.Equal(10000 - 150, e.life);
        field.Host.RunSeconds(1);
        Assert.Equal(10000 - 300, e.life);
    }

    [Fact]
    public void The_roll_is_critical_by_chance()
    {
        using var field = new Battlefield();
        var u = Fighter(field, "1", "", -2);
        // The second value is the kind of hit, 1 for plain and 3 for critical. With cri at 100 the
        // roll cannot miss, and a crs of 250 turns 100 into 250.
        Assert.Equal((100, 1), u.getCirt());
        u.cri = 100;
        u.crs = 250;
        Assert.Equal((250, 3), u.getCirt());
    }

    [Theory]
    [InlineData(36, false, false, 250, false, 2)]
    [InlineData(37, true, false, 180, true, 2)]
    [InlineData(37, false, false, 100, false, 1)] // outside its land without special 45
    [InlineData(37, false, true, 180, true, 1)] // special 45: anywhere, and charged again
    public void A_charged_blow_strikes_harder(int id, bool inLand, bool special45, int damage, bool stuns, int typeAfter)
    {
        using var field = new Battlefield();
        var u = Fighter(field, "1", $"\"{id}\"", -2);
        var e = Dummy(field, -1.7f);
        if (special45)
        {
            u.passive_skill_special["45"] = 1;
        }
        field.Host.RunFrames(2);
        u.myta = inLand ? 1 : 0;
        // The state of the charge sits in passive_skill_special under the skill's id. Setting
        // spe_time to 10 makes it ready without the wait. A spent charge leaves type at 2; one
        // that was not used, or that special 45 renewed, leaves it at 1.
        var charge = (JsonObject)u.passive_skill_special[id.ToString()]!;
        charge["spe_time"] = 10f;
        // Called directly, since the long spe keeps the unit from striking by itself.
        u.OrdinaryAtt(1);
        Assert.Equal(10000 - damage, e.life);
        Assert.Equal(stuns, e.HasBuff(22));
        Assert.Equal(typeAfter, JsonNum.Int(charge, "type"));
    }

    [Fact]
    public void Buff_29_makes_every_blow_hit_all_touching_enemies()
    {
        using var field = new Battlefield();
        var u = Fighter(field, "1", "", -2);
        var a = Dummy(field, -1.7f);
        var b = Dummy(field, -1.75f);
        field.Host.RunFrames(2);
        // Both enemies touch the unit, and under the buff one blow takes 180 from each, where a
        // plain blow takes 100.
        BuffHooks.AddBuff(field.Tool, 71, 15, 29, null, u.Node, "", 0, 0, 1);
        u.OrdinaryAtt(1);
        Assert.Equal(10000 - 180, a.life);
        Assert.Equal(10000 - 180, b.life);
    }

    [Theory]
    [InlineData(500, 540, 10000)] // heals 40 % of its attack, and shoots nothing
    [InlineData(1000, 1000, 9900)] // nobody hurt: an ordinary shot
    public void A_healer_heals_the_hurt_instead_of_shooting(int allyLife, int allyAfter, int enemyAfter)
    {
        using var field = new Battlefield();
        var healer = Fighter(field, "2", "", -2);
        healer.passive_skill_special["48"] = 1;
        // One action falls due at 1 s, just before the first check, and the next at 2 s, so the
        // extra half second below serves to let a shot land. The action is either a heal, 500 + 40
        // = 540, or a shot that takes 100 from the enemy.
        healer.spe = 1;
        var ally = Fighter(field, "1", "", -1.5f);
        ally.life = allyLife;
        var e = Dummy(field, -0.8f);
        field.Host.RunSeconds(1.05f);
        Assert.Equal(allyAfter, ally.life);
        field.Host.RunSeconds(0.5f);
        Assert.Equal(enemyAfter, e.life);
    }

    [Fact]
    public void Skill_54_replaces_every_ordinary_shot_by_a_piercing_one()
    {
        using var field = new Battlefield();
        var u = Fighter(field, "2", "\"54\"", -2);
        var e = Dummy(field, -1f);
        field.Host.RunFrames(2);
        u.OrdinaryAtt(1);
        // One attack must give exactly one Fire5. It later takes 70 from the enemy, where an
        // ordinary shot would take 100.
        Assert.Single(field.Fires.Node.Children, c => c.Name == "Fire/Fire5");
        field.Host.RunSeconds(0.6f);
        Assert.Equal(10000 - 70, e.life);
    }

    // id, chance in %, where its effect appears
    [Theory]
    [InlineData(22, 20, "buff")]
    [InlineData(30, 20, "Fire/SkillFire/Fire3")]
    [InlineData(66, 15, "Fire/SkillFire/Fire8")]
    [InlineData(75, 15, "Fire/SkillFire/Fire11")]
    public void An_on_attack_skill_fires_with_its_chance(int id, int chance, string effect)
    {
        using var field = new Battlefield();
        var u = Fighter(field, "1", $"\"{id}\"", -2);
        var e = Dummy(field, -1.7f);
        field.Host.RunFrames(2);
        const int turns = 400;
        for (var i = 0; i < turns; i++)
        {
            // No frame runs inside the loop, so no effect runs out and no buff ends before the
            // count.
            u.OrdinaryAttSkill();
        }
        var count = effect == "buff"
            ? e.Node.Find("Buffs")!.Children.Count(c => c.Name == "buff22")
            : field.Fires.Node.Children.Count(c => c.Name == effect);
        // The range reaches 40 % to either side of the expected count, in whole numbers: 400 turns
        // at 20 % give 80, so 48 to 112 pass.
        Assert.InRange(count, turns * chance / 100 * 6 / 10, turns * chance / 100 * 14 / 10);
    }

    // troop, skill or equipment effect, chance in %, the object that appears
    [Theory]
    [InlineData("2", "skill 17", 30, "Fire/Fire1")]
    [InlineData("2", "skill 35", 30, "Fire/Fire4")]
    [InlineData("2", "equip 14", 30, "Fire/Fire4")]
    [InlineData("1", "equip 13", 35, "Fire/SkillFire/Fire13")]
    public void A_shot_or_blow_skill_fires_with_its_chance(string troop, string source, int chance, string effect)
    {
        using var field = new Battlefield();
        // The source column holds a kind and an id. A skill goes into the unit's record, while an
        // equipment effect goes into equip_id and leaves the unit without skills.
        var id = source.Split(' ')[1];
        var u = Fighter(field, troop, source.StartsWith("skill", StringComparison.Ordinal) ? $"\"{id}\"" : "", -2);
        if (source.StartsWith("equip", StringComparison.Ordinal))
        {
            u.equip_id[id] = 1;
        }
        // Troop 1 strikes what it touches and troop 2 shoots at what is in its circle, so the
        // distance of the target depends on the troop.
        Dummy(field, troop == "1" ? -1.7f : -1f);
        field.Host.RunFrames(2);
        const int turns = 300;
        for (var i = 0; i < turns; i++)
        {
            u.OrdinaryAtt(1);
        }
        var count = field.Fires.Node.Children.Count(c => c.Name == effect);
        // 300 turns at 35 % give 105, so 73 to 136 pass once the divisions have dropped their
        // remainders.
        Assert.InRange(count, turns * chance / 100 * 7 / 10, turns * chance / 100 * 13 / 10);
    }

    [Theory]
    [InlineData("54")]
    [InlineData("17")]
    public void Effect_14_adds_its_frost_shot_to_skill_shots_too(string skill)
    {
        using var field = new Battlefield();
        var u = Fighter(field, "2", $"\"{skill}\"", -2);
        u.equip_id["14"] = 1;
        Dummy(field, -1f);
        field.Host.RunFrames(2);
        const int turns = 300;
        for (var i = 0; i < turns; i++)
        {
            // The frost shot must come with about 30 % of the attacks whatever else is fired, 63
            // to 117 times in 300. If it were rolled for ordinary shots alone, skill 54, which
            // replaces them all, would leave none to count.
            u.OrdinaryAtt(1);
        }
        var frost = field.Fires.Node.Children.Count(c => c.Name == "Fire/Fire4");
        Assert.InRange(frost, turns * 30 / 100 * 7 / 10, turns * 30 / 100 * 13 / 10);
    }

    [Fact]
    public void Skill_66_leaves_a_field_that_burns_every_second()
    {
        using var field = new Battlefield();
        var u = Fighter(field, "1", "\"66\"", -2);
        var e = Dummy(field, -1.7f);
        field.Host.RunFrames(2);
        // The skill fires by chance, so the attack is repeated until its field appears; no time
        // passes on the battlefield meanwhile.
        while (!field.Fires.Node.Children.Any(c => c.Name == "Fire/SkillFire/Fire8"))
        {
            u.OrdinaryAttSkill();
        }
        var fire = field.Fires.Node.Children.First(c => c.Name == "Fire/SkillFire/Fire8").GetComponent<Fire>()!;
        Assert.Equal(3, fire.overTimeDec);
        // The field burns for 70 at the end of a period of one second. Two burns are expected, as
        // the third would fall due only about when its 3 s of life end.
        field.Host.RunSeconds(3.2f);
        Assert.Equal(10000 - 2 * 70, e.life);
    }

    // skill, pieces of set 3 worn, chance in %, the object that appears, its life
    [Theory]
    [InlineData(19, 0, 10, "Fire/SkillFire/Fire4", 2f)]
    [InlineData(19, 2, 30, "Fire/SkillFire/Fire4", 2f)] // effect 20004
    [InlineData(17, 0, 30, "Fire/Fire1", 1.5f)]
    [InlineData(17, 2, 50, "Fire/Fire1", 1.5f)] // effect 20004
    public void Effect_20004_of_a_worn_set_raises_the_chances_of_skills_17_and_19(int id, int pieces, int chance, string effect, float life)
    {
        using var field = new Battlefield();
        var u = Fighter(field, "2", $"\"{id}\"", -2, Set3(pieces));
        // The effect has to come from the pieces worn, as nothing is put into equip_id by hand;
        // two pieces are enough to switch it on.
        Assert.Equal(pieces >= 2, u.HasEquip(20004));
        Dummy(field, -1f);
        field.Host.RunFrames(2);
        const int turns = 500;
        for (var i = 0; i < turns; i++)
        {
            u.OrdinaryAtt(1);
        }
        var fires = field.Fires.Node.Children.Where(c => c.Name == effect).Select(c => c.GetComponent<Fire>()!).ToList();
        // For skill 17 two pieces raise the chance from 30 to 50 %: 500 turns then give 250 shots,
        // and 175 to 325 pass. For skill 19 the rise is from 10 to 30 %, so the expected count
        // goes from 50 to 150.
        Assert.InRange(fires.Count, turns * chance / 100 * 7 / 10, turns * chance / 100 * 13 / 10);
        Assert.All(fires, f => Assert.Equal((150, life), (f.att, f.overTimeDec)));
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(4, true)] // effect 20003: a burn of 5 s, a fifth of the arrow's 150 every second
    public void Effect_20003_of_a_worn_set_makes_the_piercing_arrow_burn(int pieces, bool burns)
    {
        using var field = new Battlefield();
        var u = Fighter(field, "2", "\"17\"", -2, Set3(pieces));
        Assert.Equal(burns, u.HasEquip(20003));
        var e = Dummy(field, -1f);
        field.Host.RunFrames(2);
        // The arrow comes by chance, so attacks go on until one is seen. Leaving the loop before
        // another frame runs keeps it in the air, and its damage is therefore not yet in the life
        // read next.
        for (var i = 0; i < 50; i++)
        {
            u.OrdinaryAtt(1);
            if (field.Fires.Node.Children.Any(c => c.Name == "Fire/Fire1"))
            {
                break;
            }
            field.Host.RunSeconds(0.6f); // an ordinary shot lands
        }
        var before = e.life;
        field.Host.RunSeconds(0.6f);
        Assert.Equal(before - 150, e.life);
        var burn = BuffOn(e.Node, 20003);
        Assert.Equal(burns, burn is not null);
        if (burn is not null)
        {
            Assert.Equal(5f, burn.buff_time);
            Assert.Equal(5, burn.Node.GetComponent<SpriteRenderer>()!.Index);
        }
        // With four pieces the burn adds 150 / 5 = 30 a tick, so the whole loss is 150 + 4 * 30 =
        // 270; with two pieces it stays at 150. The wait also outlasts the 5 s of the burn, which
        // must then be gone.
        field.Host.RunSeconds(5.5f);
        // each tick restarts the period at zero and drops the frame's overshoot: at 60 frames a second the fifth
        // tick would fall just after the 5 s are over
        Assert.Equal(before - 150 - (burns ? 4 * 30 : 0), e.life);
        Assert.Null(BuffOn(e.Node, 20003));
    }

    [Fact]
    public void Skill_76_strengthens_the_healers_heal_and_guards_the_target_in_a_fifth_of_heals()
    {
        using var field = new Battlefield();
        var healer = Fighter(field, "2", "\"48\",\"76\"", -2);
        var ally = Fighter(field, "1", "", -1.5f);
        // 400 heals of 60 add 24000, far below this maximum, so the ally stays hurt and no turn
        // falls back to a shot.
        ally.max_life = 1_000_000;
        ally.life = 1000;
        var e = Dummy(field, -0.8f);
        field.Host.RunFrames(2);
        const int turns = 400;
        for (var i = 0; i < turns; i++)
        {
            healer.OrdinaryAtt(1);
        }
        Assert.Equal(1000 + turns * 60, ally.life); // 40 % of its attack, and half again
        var guards = ally.Node.Find("Buffs")!.Children.Where(c => c.Name == "buff76").Select(c => c.GetComponent<Buff>()!).ToList();
        // Guards given in different turns stay as separate children, and none runs out during the
        // loop because no frame passes. 80 are expected, and 56 to 104 pass.
        Assert.InRange(guards.Count, turns * 20 / 100 * 7 / 10, turns * 20 / 100 * 13 / 10);
        Assert.All(guards, b => Assert.Equal(5f, b.buff_time));
        Assert.All(guards, b => Assert.Equal(37, b.Node.GetComponent<SpriteRenderer>()!.Index));
        // This gives a shot, had one been fired, time to land. Together with the 5 s that follow
        // it also takes the guards past their end.
        field.Host.RunSeconds(0.6f);
        Assert.Equal(10000, e.life); // no shot while someone is hurt
        field.Host.RunSeconds(5);
        Assert.False(ally.HasBuff(76));
    }
}
