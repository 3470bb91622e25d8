/*
 * Checks the enemy itself: how Injury and Treatment turn a hit or heal into life, a result array
 * and floating numbers, and how an enemy walks, stops, strikes and is put away. Rule tests set
 * fields such as users, block or passive_skill_special by hand and call the method without running
 * frames. Movement tests let the host run until a state changes, with a frame limit so that a
 * failure ends. Injury's result starts with a code, followed for hits that land by the remaining
 * life and the damage.
 */
using System.Text.Json.Nodes;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Battle.Units;

namespace Bingfeng.Game.Tests.Battle;

public class EnemyTests
{
    [Theory]
    [InlineData(30, false, 3, 100, 70)]
    [InlineData(30, true, 3, 100, 55)] // special 9: +5 defence for each unit touching
    [InlineData(30, true, 0, 100, 70)]
    [InlineData(50, false, 0, 1, 1)]
    [InlineData(50, false, 0, 3, 2)]
    [InlineData(80, false, 0, 2, 1)]
    public void Defence_reduces_a_hit_in_integer_steps(int def, bool special9, int touching, int hit, int taken)
    {
        using var field = new Battlefield();
        var e = field.Spawn(def: def);
        if (special9)
        {
            // The special is switched on by its entry alone, without going through the skill
            // set-up.
            e.passive_skill_special["9"] = 1;
        }
        for (var i = 0; i < touching; i++)
        {
            // Filled by hand because contacts arise while frames run, and none run here.
            e.users.Add(field.Plain(-3).Node);
        }
        // The reduction is cut to a whole number before it is subtracted: 3 * 50 / 100 gives 1, so
        // 2 is taken, and a hit of 1 is not reduced at all. With special 9 and three units,
        // defence is 30 + 15 = 45, so 55 is taken.
        Assert.Equal([10, 500 - taken, taken], e.Injury(hit, 1, 0, 0, null));
    }

    [Fact]
    public void Hits_of_nothing_and_blocked_hits_leave_life_alone()
    {
        using var field = new Battlefield();
        var e = field.Spawn(def: 50);
        // Code 1 means a hit of nothing and code 2 a block; both come back without life or damage.
        // Block is still 0 here, so the two codes cannot be confused.
        Assert.Equal([1], e.Injury(0, 1, 0, 0, null));
        e.block = 100;
        Assert.Equal([2], e.Injury(100, 1, 0, 0, null));
        Assert.Equal(500, e.life);
        Assert.Empty(field.Numbers());
    }

    [Fact]
    public void A_killing_hit_reports_11_and_later_hits_count_on()
    {
        using var field = new Battlefield();
        var e = field.Spawn(life: 50);
        // Life stops at 0, but the damage is reported in full as 80, not as the 50 that was left.
        Assert.Equal([11, 0, 80], e.Injury(80, 3, 0, 1, null));
        Assert.True(e.anim!.GetBool("Die"));
        // Code 12 marks a hit on an enemy already dead.
        Assert.Equal(12, e.Injury(5, 1, 0, 1, null)[0]);
        Assert.Equal(Enemy.CriticalColour, field.Prompt.Children[0].GetComponent<AttText>()!.Text!.Color);
        Assert.True(field.Host.RunUntil(() => !e.Node.ActiveSelf, 120), "the death animation did not return the enemy");
    }

    [Theory]
    [InlineData(1, 80)]
    [InlineData(2, 40)]
    [InlineData(3, 20)]
    public void Special_17_revives_with_falling_chances(int k, int percent)
    {
        // A fixed seed keeps the random rolls, and so the counted share, the same from run to run.
        using var field = new Battlefield(seed: 7);
        var revived = 0;
        const int trials = 1000;
        for (var i = 0; i < trials; i++)
        {
            var e = field.Spawn(att: 100, life: 1000);
            e.passive_skill_special["17"] = k;
            var result = e.Injury(5000, 1, 0, 1, null);
            // The counter rises whether or not the revival succeeds, so the next death has a lower
            // chance.
            Assert.Equal(k + 1, (int)e.passive_skill_special["17"]!);
            if (result[1] > 0)
            {
                revived++;
                // A revived enemy has 30 % of its 1000 life and 10 % more attack, and the killing
                // hit is reported with code 10 like an ordinary one.
                Assert.Equal(300, e.life);
                Assert.Equal(110, e.att);
                Assert.Equal(10, result[0]);
            }
            // Put away so that a thousand enemies do not pile up on the field.
            e.Node.SetActive(false);
        }
        Assert.InRange(revived * 100 / trials, percent - 5, percent + 5);
    }

    [Fact]
    public void Special_17_ends_after_the_fourth_death()
    {
        using var field = new Battlefield();
        var e = field.Spawn(att: 100, life: 1000);
        e.passive_skill_special["17"] = 4;
        // At 4 the special no longer revives, and the counter stays where it is.
        Assert.Equal([11, 0, 5000], e.Injury(5000, 1, 0, 1, null));
        Assert.Equal(4, (int)e.passive_skill_special["17"]!);
    }

    [Theory]
    [InlineData(10, 0, false, 10)]
    [InlineData(10, 0, true, 5)] // buff 77 halves heals
    [InlineData(0, 0, true, 1)] // a heal of 0 still adds 1
    [InlineData(10, 50, false, 5)]
    public void Heals_on_an_enemy(int heal, int dieTreatment, bool buff77, int gained)
    {
        using var field = new Battlefield();
        var e = field.Spawn();
        e.life = 100;
        e.die_treatment = dieTreatment;
        if (buff77)
        {
            // Treatment recognises the buff by its node name under Buffs; no Buff component is
            // needed.
            _ = new Node("buff77", e.Node.Find("Buffs")!);
        }
        e.Treatment(heal, "");
        Assert.Equal(100 + gained, e.life);
        // The number shown is the life gained, not the heal asked for.
        Assert.Equal(["+" + gained], field.Numbers());
    }

    [Fact]
    public void Strike_back_hits_the_striking_unit_for_base_attack()
    {
        using var field = new Battlefield();
        var u = field.Plain();
        var e = field.Spawn(att: 40);
        e.passive_skill_att = 100;
        e.strike_back = 101;
        // The last argument is the striker, which takes the return blow. It loses 40, so the
        // passive attack of 100 is left out.
        e.Injury(10, 1, 0, 1, u);
        Assert.Equal(960, u.life);
    }

    [Fact]
    public void A_boss_updates_the_boss_bar_of_the_service_object()
    {
        using var field = new Battlefield();
        // The bar's parts are found by these node names under the service object, so they must
        // exist before the hit.
        var bar = new Node("BossText", field.Tool.Node);
        new Node("Image", bar).AddComponent(new Image());
        new Node("BossNum", bar).AddComponent(new Text());
        var e = field.Spawn(life: 400, isBoss: 1);
        e.Injury(100, 1, 0, 1, null);
        Assert.Equal(0.75f, bar.Find("Image")!.GetComponent<Image>()!.FillAmount);
        Assert.Equal("300/400", bar.Find("BossNum")!.GetComponent<Text>()!.Content);
    }

    [Fact]
    public void An_enemy_walks_to_the_nearest_unit_then_strikes_after_its_interval()
    {
        using var field = new Battlefield();
        field.Plain(-3.5f);
        var near = field.Plain(0);
        var e = field.Spawn(x: 1, att: 30);
        // Keeps the unit in place, so that the enemy has to do the walking.
        near.run_spe = 0;
        field.Host.RunFrames(10);
        Assert.Equal((0f, 0f, 0f), (e.spe_time, e.five_run_life, e.active_skill_spe)); // walking: its timers rest
        Assert.True(field.Host.RunUntil(() => !e.isWalk, 120), "the enemy never reached the unit");
        Assert.True(e.users.Contains(near.Node), string.Join(",", e.users.Select(n => n.Path + "@" + n.WorldPosition)) + " e@" + e.Node.WorldPosition + " near@" + near.Node.WorldPosition);
        Assert.Equal(0, e.spe_time, 3);
        var life = near.life;
        // The strike falls between 0.9 and 1.1 seconds after arrival, counted from the timer that
        // was still 0 there.
        field.Host.RunSeconds(0.9f);
        Assert.Equal(life, near.life); // not yet: the interval counts standing time only
        field.Host.RunSeconds(0.2f);
        Assert.True(near.life < life);
    }

    [Fact]
    public void An_enemy_without_units_marches_on_the_city_and_attacks_it()
    {
        using var field = new Battlefield();
        var e = field.Spawn(x: -4.5f, att: 12);
        e.moveSpeed = 3;
        // An ista of 1 goes with the city as the target in ta.
        Assert.True(field.Host.RunUntil(() => e.ista == 1, 200), "the enemy never reached the city");
        Assert.Same(field.PlayerCity.Node, e.ta);
        // Time for one strike, so the city has taken the attack value once.
        field.Host.RunSeconds(1.1f);
        Assert.Equal(12, field.PlayerCity.taken);
    }

    [Fact]
    public void A_summoned_enemy_is_built_from_its_record()
    {
        using var field = new Battlefield();
        var e = field.Enemies.GetPoolObject().GetComponent<Enemy>()!;
        e.CreateCall(new JsonObject { ["att"] = 12.7, ["def"] = 3, ["life"] = 250, ["ico"] = "enemy_02" });
        // Attack 12.7 is cut to 12, not rounded. The record names neither attack type nor
        // interval, so the defaults 1 and 1.5 apply.
        Assert.Equal((12, 3, 250, 250, 1, 1.5f), (e.att, e.def, e.max_life, e.life, e.att_type, e.att_spe));
        Assert.Equal(10, e.isover);
        Assert.False(e.Node.Find("Circle")!.ActiveSelf);
        Assert.Equal("AnimUser/enemy_02", e.anim!.Set);
    }

    [Fact]
    public void A_dungeon_boss_pays_its_loot_when_it_is_put_away()
    {
        using var field = new Battlefield();
        // Marks the battle as a dungeon, the case in which gameOver writes the boss's loot to the
        // settings.
        field.Host.Settings.SetInt("level_type", 1);
        var e = field.Spawn(isBoss: 1);
        e.enemyJob = new JsonObject { ["money"] = 120, ["masonry"] = 3 };
        e.gameOver();
        Assert.Equal(120, field.Host.Settings.GetInt("lv_hero_money"));
        Assert.Equal(3, field.Host.Settings.GetInt("lv_hero_masonry"));
        Assert.False(e.Node.ActiveSelf);
    }

    [Fact]
    public void Melee_life_steal_heals_before_each_hit()
    {
        using var field = new Battlefield();
        var u = field.Plain();
        var e = field.Spawn(att: 100);
        e.life = 100;
        e.life_att = 20;
        e.users.Add(u.Node);
        // Called directly with users filled by hand, so exactly one strike happens.
        e.OrdinaryAtt();
        Assert.Equal(120, e.life);
        Assert.Equal(900, u.life);
    }

    [Fact]
    public void A_ranged_enemy_stops_at_a_unit_in_its_circle_and_shoots_it()
    {
        using var field = new Battlefield();
        var u = field.Plain(-1);
        u.run_spe = 0;
        var e = field.Spawn(x: 1.5f, att: 25, type: 2);
        e.passive_skill_att = 1000; // a shot carries base attack only
        Assert.True(field.Host.RunUntil(() => !e.isWalk, 120), "the circle never saw the unit");
        // The unit is in the circle's list while the body's list stays empty: a ranged enemy stops
        // without touching.
        Assert.Equal([u], e.enemy_circle!.users);
        Assert.Empty(e.users);
        Assert.True(field.Host.RunUntil(() => u.life < 1000, 240), "no enemy shot landed");
        Assert.Equal(975, u.life);
        // A unit that is switched off must leave the circle within one frame, or the enemy would
        // go on standing.
        u.Node.SetActive(false);
        field.Host.RunFrames(1);
        Assert.Empty(e.enemy_circle.users);
        Assert.True(e.isWalk);
    }
}
