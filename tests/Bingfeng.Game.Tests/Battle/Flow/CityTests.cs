/*
 * Checks the two cities of a battle: the player's own, with its energy, army budget, injuries and
 * healing, and the enemy's, with its stage set-up, spawning, boss call and scaling of enemies.
 * Each test builds its own AttBattle, changes fields or record entries, then lets host time run or
 * calls a method through b.In. It then compares the fields and, where the screen matters, the
 * texts and nodes. Time-driven tests stop a little before or after a beat, so that a frame of
 * drift does not change the result.
 */
using System.Text.Json.Nodes;
using Bingfeng.Game.Battle.Flow;
using Bingfeng.Game.Battle.Units;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Tests.Battle.Flow;

public sealed class CityTests
{
    /// <summary>
    /// Host seconds are multiplied by quicken: 2.75 s at speed 2 are 5.5 s of battle, one beat, so
    /// 70 becomes 76. 5.25 s at speed 2 are 10.5 s, two beats, so 82.
    /// </summary>
    [Theory]
    [InlineData(1, 4.9f, 70f)]
    [InlineData(1, 5.5f, 76f)]
    [InlineData(1, 10.5f, 82f)]
    [InlineData(2, 2.75f, 76f)]
    [InlineData(2, 5.25f, 82f)]
    public void Energy_comes_in_6s_every_5_seconds_of_battle_time(int speed, float seconds, float energy)
    {
        using var b = new AttBattle();
        b.City.neng = 70;
        b.City.spe_time = 0;
        b.Tool.quicken = speed;
        b.Host.RunSeconds(seconds);
        Assert.Equal(energy, b.City.neng);
        Assert.Equal(MainCity.EnergyText(energy), b.Text("Neng/Text"));
        // The row that stops at 4.9 s has had no beat, so no "+6" label is looked for there.
        if (energy > 70)
        {
            Assert.Contains(b.Node("Neng").Children, c => c.Name == MainCity.NengAddTemplate && Tool.GetText(c.Find("Text")) == "+6");
        }
    }

    [Fact]
    public void The_army_budget_arrives_from_the_record_a_second_after_the_start()
    {
        using var b = new AttBattle(r => r["material_army"] = 37);
        b.Host.RunSeconds(1.1f);
        Assert.Equal(37, b.City.material_army);
        Assert.Equal("37", b.Text("Jun/Text"));
    }

    /// <summary>
    /// The rows fit a defence in percent: 100 at defence 10 loses 90, and 5 at defence 10 gives
    /// 4.5, which costs 5. Defence 100 would cancel the 300 entirely, but the floor of 1 still
    /// applies.
    /// </summary>
    [Theory]
    [InlineData(5, 10, 0, 5)]
    [InlineData(1, 10, 0, 1)]
    [InlineData(300, 100, 0, 1)]
    [InlineData(100, 10, 2, 90)]
    public void A_hit_costs_the_city_at_least_1_and_talent_2011_hurts_the_attacker_back(int hit, int def, int reflect, int loss)
    {
        using var b = new AttBattle(r => r["talent"] = new JsonObject { ["2011"] = reflect });
        var enemy = b.In(() => b.Enemy.SpawnEnemy((JsonObject)b.Tool.enemyJob!["enemy"]!["3"]!.DeepClone(), 1, 1, 0, 0))!;
        var before = enemy.life;
        b.City.def = def;
        b.In(() => b.City.Injury(hit, enemy));
        Assert.Equal(200 - loss, b.City.life);
        Assert.Equal((200 - loss) + "/200", b.Text("Citys/Ta/Image/Text"));
        // Each talent level returns 5 % of the loss, not of the hit: level 2 on a loss of 90 gives
        // 2 * 90 * 5 / 100 = 9. The integer result is raised to at least 1 once the talent is
        // present.
        var reflected = reflect == 0 ? 0 : Math.Max(1, reflect * loss * 5 / 100);
        Assert.Equal(before - reflected, enemy.life);
    }

    [Fact]
    public void The_city_at_0_life_loses_the_battle()
    {
        using var b = new AttBattle();
        // The hit is far above the city's 200 life, so this also shows that life stops at 0
        // instead of going negative.
        b.In(() => b.City.Injury(1000));
        Assert.Equal(0, b.City.life);
        Assert.Equal(2, b.Tool.gameType);
        Assert.True(b.Node("Over").ActiveSelf);
        Assert.False(b.Node("Enemys").ActiveSelf);
        Assert.Equal("失败", b.Text("Over/Name"));
        Assert.Equal(2, b.Settings.GetInt("is_pay"));
    }

    [Fact]
    public void The_heal_beat_heals_a_share_of_the_maximum_only_when_the_city_regenerates()
    {
        using var b = new AttBattle();
        b.City.life = 100;
        b.City.five_run_life = 0;
        b.Host.RunSeconds(5.5f);
        Assert.Equal(100, b.City.life);
        // five_life is a percentage of the maximum: 10 % of 200 is 20. The second 5.5 s hold a
        // single beat, hence 120 and not 140.
        b.City.five_life = 10;
        b.Host.RunSeconds(5.5f);
        Assert.Equal(120, b.City.life);
    }

    [Fact]
    public void The_stage_sets_up_the_enemy_city_and_only_the_first_routine_entry_spawns()
    {
        // Stage 1_1: basis enemy "1" every 7 s, routine [enemy "2" every 12 s, enemy "4" every 10 s], city 600.
        using var b = new AttBattle();
        b.Host.RunFrames(2);
        var e = b.Enemy;
        Assert.Equal((600, 600, 0), (e.life, e.max_life, e.def));
        Assert.Equal("600/600", b.Text("EnemyLand/City/Ta/Image/Text"));
        Assert.Equal((12, 1, "2"), (e.lv_time, e.lv_num, e.enemyJob!["id"]!.ToString()));
        b.Tool.quicken = 2;
        // 16 s at speed 2 are 32 s of battle, long enough for enemy "4" to have come three times
        // if the second routine entry were running.
        b.Host.RunSeconds(16);
        var ids = b.Enemies.Select(x => x.enemyJob["id"]!.ToString()).ToList();
        Assert.Contains("1", ids);
        Assert.Contains("2", ids);
        Assert.DoesNotContain("4", ids);
    }

    [Fact]
    public void The_first_damaging_hit_on_a_boss_stage_calls_one_unscaled_enemy_of_the_boss_kind()
    {
        // Stage 1_10: boss enemy "3" at level 2, factor 2, every 45 s.
        using var b = new AttBattle(level: "1_10");
        b.Host.RunFrames(2);
        // A hit that does no damage must not use up the boss call.
        b.In(() => b.Enemy.Injury(0));
        Assert.Empty(b.Enemies);
        b.In(() => b.Enemy.Injury(10));
        // The second hit follows at once, well inside the 45 s wait, so one enemy must remain the
        // total.
        b.In(() => b.Enemy.Injury(10));
        var called = Assert.Single(b.Enemies);
        Assert.Equal(1, b.Enemy.is_boss);
        // The called enemy has the boss's id but isBoss 0, and its life is the plain level 2 value
        // without the factor of 2.
        Assert.Equal(("3", 0), (called.enemyJob["id"]!.ToString(), called.isBoss));
        Assert.Equal(b.Tool.Lvten(2, 145), called.max_life);
        Assert.StartsWith("enemy", called.Node.Name);
    }

    [Theory]
    [InlineData(0, 0, 100, 100, 0, true)]
    [InlineData(3, 0, 130, 300, 1, false)]
    [InlineData(3, 1, 130, 300, 1, true)]
    public void The_boss_factor_multiplies_life_and_adds_a_tenth_of_attack_per_factor(int factor, int basis, int att, int life, int isBoss,
        bool pooled)
    {
        using var b = new AttBattle();
        var entry = (JsonObject)b.Tool.enemyJob!["enemy"]!["1"]!.DeepClone();
        // With attack and life at 100 the expected values read as percentages: factor 3 gives life
        // 100 * 3 = 300 and attack 100 + 3 * 10 = 130. Factor 0 leaves both unchanged.
        entry["att"] = 100;
        entry["life"] = 100;
        var e = b.In(() => b.Enemy.SpawnEnemy(entry, 1, basis, factor, 0))!;
        Assert.Equal((att, life, isBoss), (e.att, e.max_life, e.isBoss));
        // Pooled nodes carry their index in the name, such as "enemy0", so the digits are cut off
        // before comparing. A scaled enemy uses the boss template only when basis is 0; with basis
        // 1 it comes from the pool.
        Assert.Equal(pooled ? "enemy" : EnemyCity.BossTemplate, e.Node.Name.TrimEnd('0', '1', '2', '3', '4', '5', '6', '7', '8', '9'));
    }

    [Theory]
    [InlineData("level", false)]
    [InlineData("secret_level", true)]
    public void The_secret_campaign_adds_the_enemies_extra_skills(string lvtype, bool strikesTwice)
    {
        // Enemy "1" has no skills; its extra skill "6" gives +10 % double-strike chance (and "22" more).
        using var b = new AttBattle(lvtype: lvtype, level: "1_1");
        var entry = (JsonObject)b.Tool.enemyJob!["enemy"]!["1"]!.DeepClone();
        var e = b.In(() => b.Enemy.SpawnEnemy(entry, 1, 1, 0, 0))!;
        // The entry is the same in both campaigns, so a chance above 0 can only come from the
        // extra skill.
        Assert.Equal(strikesTwice, e.attack > 0);
    }
}
