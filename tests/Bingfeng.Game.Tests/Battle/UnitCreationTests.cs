/*
 * Checks the numbers and skill groups a unit holds once it is built from a JSON record. Most cases
 * make a record with field.Record, pass it to field.Deploy and compare the resulting fields; the
 * summon and dungeon cases take an object from the user pool and call CreateCall or CreateUser
 * themselves. Inputs outside the record, such as field.Bonuses, host settings and the tool's saved
 * record, are set before the unit is built, because building it reads them. Many records fix force
 * at 60, where the force bonus is zero, so that only the bonus under test shows.
 */
using System.Text.Json.Nodes;
using Bingfeng.Game.Battle.Units;

namespace Bingfeng.Game.Tests.Battle;

public class UnitCreationTests
{
    /// <summary>A hero record with round numbers: attack 100, life 1000, defence 10.</summary>
    const string RoundHero = "att=100;life=1000;def=10;tenacity=0;cri=5;crs=150";

    /// <summary>
    /// With B = (force − 60) ÷ 2, attack moves by B and life by 10 × B. Defence follows B ÷ 3,
    /// truncated, in these rows: force 53 gives B = −3 and −1, force 74 gives B = 7 and 2.
    /// </summary>
    [Theory]
    [InlineData(60, 0, 0, 0)]
    [InlineData(59, 0, 0, 0)] // (59 − 60) ÷ 2 truncates toward zero
    [InlineData(53, -3, -30, -1)]
    [InlineData(74, 7, 70, 2)]
    public void Force_above_or_below_60_moves_attack_life_and_defence(int force, int att, int life, int def)
    {
        using var field = new Battlefield();
        var u = field.Deploy(field.Record("1001", RoundHero + $";force={force}"));
        Assert.Equal(att, u.passive_skill_att);
        Assert.Equal(life, u.passive_skill_life);
        Assert.Equal(def, u.passive_skill_def);
        Assert.Equal(1000 + life, u.life);
    }

    [Fact]
    public void Equipment_force_counts_toward_a_heros_force()
    {
        using var field = new Battlefield();
        // Force 58 alone would give (58 − 60) ÷ 2 = −1, so a positive result can only come from
        // counting the attribute of type 14.
        var u = field.Deploy(field.Record("1001", RoundHero + ";force=58;equips={\"1\":{\"id\":1,\"quality\":2,\"attributes\":[{\"type\":14,\"num\":4.5}]}}"));
        Assert.Equal(1, u.passive_skill_att); // 58 + 4 = 62: B = 1
    }

    [Fact]
    public void A_record_without_fragment_level_is_built_at_0_and_gains_the_key()
    {
        using var field = new Battlefield();
        var record = field.Record("1", "debris_lv=");
        var u = field.Deploy(record);
        // This reads the same object that was passed in, so building a unit writes to the caller's
        // record. Were the key still missing, the cast would throw.
        Assert.Equal(0, (int)record["debris_lv"]!);
        Assert.Equal(180, u.max_life);
        Assert.Equal(0, u.tenacity);
    }

    /// <summary>
    /// Fractions are dropped: 16 × 1.3 = 20.8 gives 20, and 16 × 1.7 = 27.2 gives 27.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 20, 4)] // 16 + 20 % + 10 %; every star adds 4 tenacity
    [InlineData(1, 6, 27, 24)] // 16 + 5 × 10 % + 20 %
    public void Level_and_stars_grow_the_base_numbers(int level, int debris, int attack, int tenacity)
    {
        using var field = new Battlefield();
        var u = field.Deploy(field.Record("1", $"level={level};debris_lv={debris}"));
        Assert.Equal(attack, u.att);
        Assert.Equal(tenacity, u.tenacity);
    }

    /// <summary>
    /// The base cooldown of skill 3 is 8 s, and the attribute of type 12 is a percentage off it: 8
    /// × (1 − 20 ÷ 100) = 6.4. From 50 upward the result stays at 4.
    /// </summary>
    [Theory]
    [InlineData(0, 8f)]
    [InlineData(20, 6.4f)]
    [InlineData(50, 4f)]
    [InlineData(80, 4f)] // the reduction counts up to 50
    public void Skill_cooldown_reduces_timed_skills_up_to_half(int cooldown, float expected)
    {
        using var field = new Battlefield();
        var equips = $"equips={{\"1\":{{\"id\":1,\"quality\":2,\"attributes\":[{{\"type\":12,\"num\":{cooldown}}}]}}}}";
        var u = field.Deploy(field.Record("1", "skill=[\"3\"];" + equips));
        var record = (JsonObject)u.active_skills["3"]!;
        Assert.Equal(expected, (float)record["max_time"]!, 3);
        Assert.Equal(expected, (float)record["max_time_spe"]!, 3); // ready at once
        // The same reduction must come out when the unit is asked directly with the base of 8, so
        // the stored record and the method cannot drift apart.
        Assert.Equal(expected, u.GetSkillCooldown(8), 3);
    }

    /// <summary>
    /// Worn pieces unlock bonus ids that are looked up like equipment ids: two pieces bring 20001
    /// and four bring 20011.
    /// </summary>
    [Theory]
    [InlineData(new[] { 10001, 10002, 10003 }, new[] { 20001 }, new[] { 20011 })] // 3 pieces: the 2-piece bonus only
    [InlineData(new[] { 10001, 10002, 10003, 10004 }, new[] { 20001, 20011 }, new int[0])]
    [InlineData(new[] { 10001 }, new int[0], new[] { 20001 })]
    public void Set_bonuses_apply_for_the_pieces_worn(int[] ids, int[] unlocked, int[] locked)
    {
        using var field = new Battlefield();
        var equips = new JsonObject();
        for (var i = 0; i < ids.Length; i++)
        {
            // The attributes are left empty so that nothing but the count of pieces can unlock a
            // bonus.
            equips[(i + 1).ToString()] = new JsonObject { ["id"] = ids[i], ["quality"] = 3, ["attributes"] = new JsonArray() };
        }
        var record = field.Record("1001", RoundHero + ";force=60");
        record["equips"] = equips;
        var u = field.Deploy(record);
        // Assert.All passes on an empty array, so a row with nothing unlocked or nothing locked
        // simply skips that half.
        Assert.All(unlocked, id => Assert.True(u.HasEquip(id), "missing " + id));
        Assert.All(locked, id => Assert.False(u.HasEquip(id), "unexpected " + id));
    }

    /// <summary>
    /// The two outcomes exclude each other: id 15 is folded into att_per and leaves equip_id empty,
    /// while id 16 leaves att_per at 0 and is listed in equip_id.
    /// </summary>
    [Theory]
    [InlineData(15, 35, false)]
    [InlineData(16, 0, true)]
    public void Quality_6_equipment_raises_attack_percent_or_unlocks_its_effect(int id, int attPer, bool unlocked)
    {
        using var field = new Battlefield();
        var u = field.Deploy(field.Record("1001", RoundHero + $";force=60;equips={{\"w\":{{\"id\":{id},\"quality\":6,\"attributes\":[]}}}}"));
        Assert.Equal(attPer, u.att_per);
        Assert.Equal(unlocked, u.HasEquip(id));
        Assert.Equal(unlocked ? 1 : 0, u.equip_id.Count);
    }

    [Fact]
    public void Equipment_percentages_are_summed_before_they_apply()
    {
        using var field = new Battlefield();
        // 2.5 % + 2.5 % of 100 attack is 5; each alone would truncate to 2.
        var attrs = "[{\"type\":1,\"num\":2.5},{\"type\":1,\"num\":2.5},{\"type\":3,\"num\":1.5},{\"type\":9,\"num\":7}]";
        var u = field.Deploy(field.Record("1001", RoundHero + ";force=60;equips={\"1\":{\"id\":2,\"quality\":3,\"attributes\":" + attrs + "}}"));
        Assert.Equal(5, u.passive_skill_att);
        // Type 3 is a percentage of life: 1.5 % of 1000 is 15, so the fraction in the attribute
        // must survive until the multiplication.
        Assert.Equal(15, u.passive_skill_life);
        Assert.Equal(7, u.block);
    }

    [Fact]
    public void Skill_52_sets_regeneration_to_3_whatever_came_before()
    {
        using var field = new Battlefield();
        // This bonus would put regeneration at 10 or more, so a final 3 shows that skill 52
        // assigns the value and does not add to it.
        field.Bonuses.five_life = 10;
        var u = field.Deploy(field.Record("1001", RoundHero + ";force=60;skill=[\"15\",\"52\"]"));
        Assert.Equal(3, u.five_life);
        Assert.Equal(50, u.treat);
        Assert.True(u.HasSpecial(52));
    }

    [Theory]
    [InlineData("19", "random")]
    [InlineData("17", "shots")]
    [InlineData("27", "special")]
    [InlineData("56", "circle")]
    [InlineData("29", "injury")]
    [InlineData("49", "injured")]
    [InlineData("70", "call")]
    [InlineData("3", "active")]
    public void Skills_are_sorted_into_their_groups(string id, string group)
    {
        using var field = new Battlefield();
        var u = field.Deploy(field.Record("1", $"skill=[\"{id}\"]"));
        var groups = new Dictionary<string, JsonObject>
        {
            ["random"] = u.passive_skill_random, ["shots"] = u.passive_skills, ["special"] = u.passive_skill_special,
            ["circle"] = u.active_circle_skills, ["injury"] = u.injury_skill, ["injured"] = u.passive_injured,
            ["call"] = u.call_skill, ["active"] = u.active_skills,
        };
        // Each group is checked both ways, so a skill that lands in the right group and also in a
        // second one fails.
        Assert.All(groups, g => Assert.Equal(g.Key == group, g.Value.ContainsKey(id)));
    }

    [Fact]
    public void Skill_and_trait_bonuses_are_percentages_of_base_numbers()
    {
        using var field = new Battlefield();
        // Skill 5 +30 %, trait 6 +20 %, trait 5 +20 % life, skill 58 city damage = base attack, skill 61 rebound 30.
        var u = field.Deploy(field.Record("1001", RoundHero + ";force=60;skill=[\"5\",\"58\",\"61\",\"36\"];traits=[\"6\",\"5\",\"1\"]"));
        Assert.Equal(50, u.passive_skill_att);
        Assert.Equal(200, u.passive_skill_life);
        // City damage takes the base attack of 100, not the 150 that the skill and trait bonuses
        // would make of it.
        Assert.Equal(100, u.city_att);
        Assert.Equal(30, u.rebound);
        Assert.Equal(10, u.cri);
        // A charge skill starts with type 1, which means armed; type 2 means spent.
        Assert.Equal(1, (int)u.passive_skill_special["36"]!["type"]!);
    }

    [Fact]
    public void Battle_bonuses_and_the_blacksmith_add_integer_terms()
    {
        using var field = new Battlefield();
        field.Bonuses.commander_att = 15;
        field.Bonuses.vip_att = 5;
        field.Bonuses.talent_skill_def1 = 3;
        field.Bonuses.commander_tenacity = 2;
        var record = field.Tool.ReadRecord();
        record["blacksmiths"] = new JsonObject { ["att"] = 3, ["def"] = 5, ["life"] = 2, ["cri"] = 10, ["crs"] = 4 };
        // The changed record has to be written back before Deploy, since the blacksmith levels
        // reach the unit through the tool's record and not through its own.
        field.Tool.WriteRecord(record);
        var u = field.Deploy(field.Record("1001", RoundHero + ";force=60"));
        Assert.Equal(15 + 5 + 1, u.passive_skill_att); // 3 × 100 ÷ 200 = 1
        Assert.Equal(1 + 3, u.passive_skill_def);
        // The blacksmith's life term is 2 × 1000 ÷ 200 = 10. Further down, its 10 for cri adds 2
        // to the base 5, and its 4 for crs adds 2 to the base 150.
        Assert.Equal(10, u.passive_skill_life);
        Assert.Equal(7, u.cri);
        Assert.Equal(152, u.crs);
        Assert.Equal(2, u.tenacity);
    }

    [Fact]
    public void A_pooled_object_reused_for_a_new_soldier_starts_clean()
    {
        using var field = new Battlefield();
        // This record dirties the object on purpose: it fills att_per, city_att, rebound and
        // active_skills, and the next lines add a strengthen level and a target by hand.
        var first = field.Deploy(field.Record("1001", RoundHero + ";force=60;skill=[\"58\",\"61\",\"3\"];equips={\"w\":{\"id\":15,\"quality\":6,\"attributes\":[]}}"));
        first.strengthen_level = 2;
        first.enemys.Add(field.Spawn().Node);
        first.Node.SetActive(false);
        var again = field.Deploy(field.Record("1"));
        // Getting the same object back is what gives the checks below their meaning; a fresh one
        // would be clean anyway.
        Assert.Same(first, again);
        Assert.Equal((0, 0, 0, 0), (again.att_per, again.city_att, again.rebound, again.strengthen_level));
        Assert.Empty(again.active_skills);
        Assert.Empty(again.enemys);
        Assert.True(again.isWalk);
        Assert.Equal(again.max_life, again.life);
    }

    [Fact]
    public void A_summon_copies_the_caster_at_its_strength()
    {
        using var field = new Battlefield();
        var caster = field.Deploy(field.Record("1001", RoundHero + ";force=60"));
        caster.tenacity = 100;
        caster.passive_skill_att = 20;
        caster.att_per = 50;
        caster.strengthen_level = 1;
        var record = caster.AddCall(70, new JsonObject());
        // Base 100 plus bonus 20, then 50 % from att_per, 10 % from one strengthen level and the
        // summon's share of 0.7: 120 × 1.5 × 1.1 × 0.7 = 138.6. The record keeps the fraction, and
        // the summon's own attack drops it to 138.
        Assert.Equal(120 * 1.5f * 1.1f * 0.7f, (float)record["att"]!, 3);
        Assert.Equal(1, (int)record["type"]!);
        // The lifetime is put into the record by the caller and must be there before CreateCall
        // reads it.
        record["call_time"] = 80;
        var summon = field.Users.GetPoolObject().GetComponent<User>()!;
        summon.CreateCall(record);
        Assert.Equal(70, summon.tenacity);
        Assert.Equal(138, summon.att);
        Assert.Equal(1, summon.is_call);
        Assert.Equal(80, summon.call_time);
        // Life carries strengthening and the share but not att_per: 1000 × 1.1 × 0.7 = 770. The
        // summon starts with full life.
        Assert.Equal(770, summon.life);
        Assert.Equal(770, summon.max_life);
    }

    /// <summary>
    /// Type 1 is attack, 120 × 1.5 × 1.1 = 198; type 2 is defence, which ignores att_per; type 3 is
    /// life, 1000 × 1.1; type 4 yields 0.
    /// </summary>
    [Theory]
    [InlineData(1, 198f)]
    [InlineData(2, (10f + 5f) * 1.1f)]
    [InlineData(3, 1100f)]
    [InlineData(4, 0f)]
    public void Effective_values_fold_in_percent_and_strengthening(int type, float expected)
    {
        using var field = new Battlefield();
        var u = field.Deploy(field.Record("1001", RoundHero + ";force=60"));
        u.passive_skill_att = 20;
        u.att_per = 50;
        u.passive_skill_def = 5;
        u.strengthen_level = 1;
        Assert.Equal(expected, u.GetMaxAttOrDef(type), 3);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void Ranged_units_get_their_circle_and_range_talent(int type, bool circle)
    {
        using var field = new Battlefield();
        field.Bonuses.talent_range = 20;
        field.Bonuses.talent_skill_att2 = 4;
        var u = field.Deploy(field.Record("1", $"type={type};range=2"));
        // The Circle node exists on both kinds of unit and is only switched on for ranged ones,
        // whereas the circle field stays null on a melee unit.
        Assert.Equal(circle, u.Node.Find("Circle")!.ActiveSelf);
        Assert.Equal(circle, u.circle is not null);
        // The range talent is a percentage: 2 × 1.2 = 2.4. A melee unit gets neither it nor
        // talent_skill_att2.
        Assert.Equal(circle ? 2.4f : 2f, u.range, 3);
        Assert.Equal(circle ? 4 : 0, u.passive_skill_att);
        Assert.NotNull(u.Node.Find("AnimPosition/Anim"));
        Assert.Equal(1f, u.lifeImage!.FillAmount);
    }

    [Fact]
    public void In_the_hero_dungeon_a_unit_starts_at_its_place_with_the_dungeon_talents()
    {
        using var field = new Battlefield();
        // The level type must be set before CreateUser, which then takes its bonuses from the
        // talents argument and its place from initialPos.
        field.Host.Settings.SetInt("level_type", 1);
        field.Bonuses.commander_att = 50; // the lane battle's bonuses do not count here
        var node = field.Users.GetPoolObject();
        var u = node.GetComponent<User>()!;
        u.initialPos = new System.Numerics.Vector3(-3, 0.5f, 0);
        var talents = new JsonObject { ["Five_life"] = 2, ["Talent_tenacity"] = 6, ["Talent_life"] = 10, ["Talent_skill_def1"] = 3 };
        u.CreateUser(field.Record("1001", RoundHero + ";force=60;skill=[\"3\"]"), talents);
        Assert.Equal(u.initialPos, node.WorldPosition);
        // Talent_life is a percentage, 10 % of 1000 = 100, while the other three talents are added
        // as they are.
        Assert.Equal((0, 100, 2f, 6f, 3f), (u.passive_skill_att, u.passive_skill_life, u.five_life, u.tenacity, u.passive_skill_def));
        Assert.Empty(u.active_skills); // cast by hand from the hero's skill buttons
    }
}
