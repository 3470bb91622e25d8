/*
 * Drives units and enemies through a headless battle and checks what a unit does from frame to
 * frame: walking, timers, contact, targets, strikes and zone bonuses. Each test builds its own
 * Battlefield, places fighters by X, then overwrites their public fields so the expected numbers
 * stay simple. Most then run frames or seconds on the host and read the fields back, while a few
 * call the targeting or timer methods directly without running a frame. Frames are a sixtieth of a
 * second, so 30 frames are half a second. Contacts are found while frames run, so a fighter that
 * is placed, moved or switched off needs a frame before the target lists show it.
 */
using System.Numerics;
using Bingfeng.Engine.Core;
using Bingfeng.Game.Battle.Units;

namespace Bingfeng.Game.Tests.Battle;

public class UnitFrameTests
{
    /// <summary>
    /// With run_spe 0.6, half a second moves the unit 0.3 at quicken 1 and 0.6 at quicken 2. The
    /// attack, regeneration and summon timers must take the same factor, or a faster battle would
    /// change the balance between walking and striking.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Quicken_scales_walking_and_the_timers(int quicken)
    {
        using var field = new Battlefield();
        field.Tool.quicken = quicken;
        var u = field.Plain(-2);
        u.run_spe = 0.6f;
        // Far above the one second counted at most here, so the summon timer can't run out during
        // the test.
        u.call_time = 100;
        var x = u.Node.WorldPosition.X;
        field.Host.RunFrames(30); // half a second
        Assert.Equal(0.3 * quicken, u.Node.WorldPosition.X - x, 0.01);
        Assert.Equal(0.5 * quicken, u.spe_att, 0.01);
        Assert.Equal(0.5 * quicken, u.five_run_life, 0.01);
        Assert.Equal(0.5 * quicken, u.call_time_spe, 0.01);
    }

    /// <summary>
    /// A quicken of -1 must halt the unit just as 0 does, not walk it backwards or drain its
    /// timers. The third row keeps quicken at 1, so there gameType alone has to stop everything.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-1, 1)]
    [InlineData(1, 2)] // paused or over
    public void Nothing_moves_while_the_battle_is_halted(int quicken, int gameType)
    {
        using var field = new Battlefield();
        field.Tool.quicken = quicken;
        field.Tool.gameType = gameType;
        var u = field.Plain(-2);
        var at = u.Node.WorldPosition;
        field.Host.RunFrames(10);
        Assert.Equal(at, u.Node.WorldPosition);
        Assert.Equal(0, u.spe_att);
    }

    /// <summary>
    /// At run_spe 20 half a second allows 10 units of walking, more than the 8 from -2 to 6 or the
    /// 1.5 to -3.5. The unit therefore has to stop at its goal, and one frame's step of about 0.33
    /// fits in the 0.5 tolerance.
    /// </summary>
    [Theory]
    [InlineData(0, 6f)] // attack stance, no enemy: toward the enemy city
    [InlineData(1, -3.5f)] // defence stance, no enemy in the land: to the gathering point
    public void A_walking_unit_follows_the_stance(int stance, float goal)
    {
        using var field = new Battlefield();
        field.Host.Settings.SetInt("att_run", stance);
        var u = field.Plain(-2);
        u.run_spe = 20;
        field.Host.RunFrames(30);
        Assert.Equal(goal, u.Node.WorldPosition.X, 0.5);
    }

    [Fact]
    public void A_summon_dies_when_its_time_runs_out()
    {
        using var field = new Battlefield();
        var u = field.Plain(-2);
        u.call_time = 0.5f;
        u.is_call = 1;
        // Slightly past the 0.5 s lifetime, leaving a few frames for the expiry to reach the
        // animator's Die flag.
        field.Host.RunSeconds(0.55f);
        Assert.True(u.anim!.GetBool("Die"));
    }

    [Fact]
    public void A_unit_regenerates_every_5_seconds()
    {
        using var field = new Battlefield();
        var u = field.Plain(-2);
        u.run_spe = 0;
        u.five_life = 10;
        u.life = 500;
        // The two runs straddle the 5 s mark: nothing is healed at 4.9 s, and the whole portion
        // arrives at once by 5.1 s.
        field.Host.RunSeconds(4.9f);
        Assert.Equal(500, u.life);
        field.Host.RunSeconds(0.2f);
        Assert.Equal(600, u.life);
    }

    [Fact]
    public void The_land_zone_gives_its_bonus_while_a_unit_is_inside()
    {
        using var field = new Battlefield();
        field.Land.five_life = 2;
        var u = field.Plain(-2);
        u.att = 99;
        u.run_spe = 0;
        field.Host.RunFrames(1);
        Assert.Equal(0, u.myta);
        // With run_spe 0 only these assignments carry the unit over the zone's edge: -2 is
        // outside, -4 inside, -1 outside again. Leaving must take back exactly what entering gave,
        // otherwise bonuses would pile up with each visit.
        u.Node.WorldPosition = new Vector3(-4, 0, 0);
        field.Host.RunFrames(1);
        Assert.Equal((4, 4f, 2f, 1), (u.passive_skill_att, u.passive_skill_def, u.five_life, u.myta));
        u.Node.WorldPosition = new Vector3(-1, 0, 0);
        field.Host.RunFrames(1);
        Assert.Equal((0, 0f, 0f, 0), (u.passive_skill_att, u.passive_skill_def, u.five_life, u.myta));
    }

    [Fact]
    public void A_melee_unit_stops_on_contact_strikes_and_walks_on_when_the_enemy_falls()
    {
        using var field = new Battlefield();
        var u = field.Plain(-1);
        u.spe = 1;
        u.cri = 0;
        var e = field.Spawn(x: 0, life: 10_000);
        // Pins the enemy so that the unit's own walk makes the contact; 10,000 life lets it
        // outlast the strikes.
        e.moveSpeed = 0;
        Assert.True(field.Host.RunUntil(() => !u.isWalk, 120), "no contact");
        Assert.Equal([e.Node], u.enemys);
        Assert.False(u.anim!.GetBool("IsWalk"));
        // It walked longer than its interval, so it strikes in the first frame it stands.
        field.Host.RunFrames(1);
        Assert.True(e.life < 10_000);
        // Switching the node off stands in for a fall. The next frame must drop it from the target
        // list, and the empty list lets the unit walk again.
        e.Node.SetActive(false);
        field.Host.RunFrames(1);
        Assert.Empty(u.enemys);
        Assert.True(u.isWalk);
    }

    /// <summary>
    /// The same two objects overlap before and after the swap, so positions alone show no change.
    /// Both lists must still be rebuilt: a reused fighter missing from either one would leave a
    /// side walking past or ignoring its opponent.
    /// </summary>
    [Theory]
    [InlineData("unit")]
    [InlineData("enemy")]
    public void A_fallen_side_taken_from_its_pool_at_once_on_the_same_spot_fights_the_same_opponent(string falls)
    {
        using var field = new Battlefield();
        var u = field.Plain(-1);
        var e = field.Spawn(x: 0, life: 10_000);
        e.moveSpeed = 0;
        Assert.True(field.Host.RunUntil(() => !u.isWalk, 120), "no contact");
        Assert.Equal([e.Node], u.enemys);
        Assert.Equal([u.Node], e.users);
        var (userAt, enemyAt) = (u.Node.WorldPosition, e.Node.WorldPosition);

        // It falls and the pool hands the same object out again, on the same spot, before the next trigger phase.
        if (falls == "unit")
        {
            u.Node.SetActive(false);
            // Assert.Same proves that the pool really returned the object that just fell, without
            // which the test would not cover reuse.
            Assert.Same(u, field.Plain());
            u.Node.WorldPosition = userAt;
            u.run_spe = 0;
        }
        else
        {
            e.Node.SetActive(false);
            Assert.Same(e, field.Spawn(life: 10_000));
            e.Node.WorldPosition = enemyAt;
            e.moveSpeed = 0;
        }
        field.Host.RunFrames(1);

        Assert.Equal([e.Node], u.enemys);
        Assert.Equal([u.Node], e.users);
        Assert.False(u.isWalk);
    }

    [Fact]
    public void A_melee_unit_at_the_enemy_city_strikes_it_with_its_city_bonus()
    {
        using var field = new Battlefield();
        var u = field.Plain(4);
        u.city_att = 7;
        // A certain critical would raise the damage, so the exact sum 7 + att shows that it is
        // left out.
        u.cri = 100; // the city never takes a critical
        u.crs = 300;
        Assert.True(field.Host.RunUntil(() => u.enemyta is not null, 300), "no contact with the city");
        Assert.True(u.spe_att > u.spe); // it walked longer than its interval
        field.Host.RunFrames(1);
        Assert.Equal(7 + u.att, field.EnemyCity.taken);
        // Just over one attack interval, so exactly one more strike lands and the total doubles.
        field.Host.RunSeconds(1.05f);
        Assert.Equal(2 * (7 + u.att), field.EnemyCity.taken);
    }

    /// <summary>
    /// Body contact stops the archer and fills enemys, but shots take their target from the circle.
    /// After 1.2 s, longer than its interval of 1, the enemy is unhurt and no shot is active.
    /// </summary>
    [Fact]
    public void A_ranged_unit_touched_in_the_body_shoots_only_at_what_is_in_its_circle()
    {
        using var field = new Battlefield();
        var u = field.Deploy(field.Record("1", "type=2;range=1;life=1000;def=0"), -1);
        u.spe = 1;
        var e = field.Spawn(x: -0.8f);
        e.moveSpeed = 0;
        u.Node.Find("Circle")!.SetActive(false); // a blind archer: its circle sees nothing
        u.circle = u.Node.Find("Circle")!.GetComponent<Circle>();
        field.Host.RunFrames(2);
        Assert.False(u.isWalk);
        Assert.Contains(e.Node, u.enemys);
        field.Host.RunSeconds(1.2f);
        Assert.Equal(e.MaxLife, e.life);
        Assert.All(field.Fires.pool, f => Assert.False(f.ActiveSelf));
    }

    [Fact]
    public void Body_and_circle_targets_skip_bosses_unless_only_bosses_touch()
    {
        using var field = new Battlefield();
        var boss1 = field.Spawn(x: 3, isBoss: 1).Node;
        var boss2 = field.Spawn(x: 3, isBoss: 1).Node;
        var plain = field.Spawn(x: 3).Node;
        Assert.Same(plain, User.ChooseTarget([boss1, plain, boss2]));
        Assert.Same(boss1, User.ChooseTarget([boss1, boss2]));
        Assert.Null(User.ChooseTarget([]));
    }

    /// <summary>
    /// An expected index of -1 means that HealTarget is null. SkillHealTarget differs only in that
    /// case: it falls back to the first ally, so a skill still has someone to land on.
    /// </summary>
    [Theory]
    [InlineData(new[] { 500, 400 }, new[] { 1000, 1000 }, 1)]
    [InlineData(new[] { 500, 500 }, new[] { 1000, 1000 }, 0)] // ties keep the first to enter
    [InlineData(new[] { 1000, 900 }, new[] { 1000, 1000 }, 1)]
    [InlineData(new[] { 1000, 1000 }, new[] { 1000, 1000 }, -1)] // nobody hurt
    public void The_heal_target_is_the_most_hurt_ally_in_the_circle(int[] lives, int[] maxes, int expected)
    {
        using var field = new Battlefield();
        var healer = field.Deploy(field.Record("1", "type=2;range=1"), -2);
        var allies = lives.Select((l, i) =>
        {
            var a = field.Plain(-3, maxes[i]);
            a.life = l;
            return a;
        }).ToList();
        // Filled by hand, with no frame run, so the order of entry is exactly the order of the
        // rows.
        healer.circle!.users.AddRange(allies);
        Assert.Same(expected < 0 ? null : allies[expected], healer.HealTarget);
        Assert.Same(expected < 0 ? allies[0] : allies[expected], healer.SkillHealTarget);
    }

    [Fact]
    public void A_tap_on_a_unit_goes_to_the_strengthen_control()
    {
        using var field = new Battlefield();
        var control = new StrengthenProbe();
        field.Host.Runtime.SetSingleton<IStrengthen>(control);
        var u = field.Plain(-2);
        u.run_spe = 0;
        field.Host.Tap(u.Node.Path);
        Assert.Same(u, control.user);
    }

    sealed class StrengthenProbe : IStrengthen
    {
        public User? user;

        public void saveUser(User user) => this.user = user;
    }

    [Fact]
    public void In_the_defence_stance_a_unit_goes_for_the_first_enemy_in_the_land()
    {
        using var field = new Battlefield();
        field.Host.Settings.SetInt("att_run", 1);
        var intruder = field.Spawn(x: -4.5f);
        intruder.moveSpeed = 0;
        field.Spawn(x: 0).moveSpeed = 0; // nearer, but outside the land
        // Registers the intruder with the land before the unit is deployed, so it has a target
        // from its first step.
        field.Host.RunFrames(1);
        Assert.Equal([intruder.Node], field.Land.enemys);
        var u = field.Plain(-2.5f);
        u.run_spe = 1;
        var x = u.Node.WorldPosition.X;
        field.Host.RunFrames(10);
        // The enemy at 0 stands to the right of -2.5, so a falling X shows that the unit did not
        // go for it.
        Assert.True(u.Node.WorldPosition.X < x);
    }

    [Fact]
    public void Skill_timers_fill_up_to_the_cooldown_and_charges_grow_without_limit()
    {
        using var field = new Battlefield();
        var u = field.Deploy(field.Record("1", "skill=[\"3\",\"36\"]"));
        var record = (System.Text.Json.Nodes.JsonObject)u.active_skills["3"]!;
        record["max_time_spe"] = 0;
        // The cooldown is compared before the time is added: 5 is below 8, so a full 5 is added
        // and the timer ends at 10, not clamped to 8. The third call finds 10 and adds nothing,
        // while the charge of skill 36 reaches 15.
        u.Skilldttime(5);
        Assert.Equal(5f, (float)record["max_time_spe"]!);
        u.Skilldttime(5);
        Assert.Equal(10f, (float)record["max_time_spe"]!); // past the cooldown of 8: ready, and no longer counting
        u.Skilldttime(5);
        Assert.Equal(10f, (float)record["max_time_spe"]!);
        Assert.Equal(15f, (float)u.passive_skill_special["36"]!["spe_time"]!);
    }

    /// <summary>
    /// Type 2 is a spent charge and 1 a ready one. At 12 s it turns back to 1; at 9 s the few
    /// frames run here cannot bring it to 10, so it stays 2; a ready charge is left as it is.
    /// </summary>
    [Theory]
    [InlineData(2, 12f, 1)]
    [InlineData(2, 9f, 2)] // spent less than 10 s ago: stays spent
    [InlineData(1, 0f, 1)]
    public void A_spent_charge_rearms_when_the_last_enemy_leaves(int type, float spent, int after)
    {
        using var field = new Battlefield();
        var u = field.Plain(-1);
        u.passive_skill_special["37"] = new System.Text.Json.Nodes.JsonObject { ["type"] = type, ["spe_time"] = spent };
        var e = field.Spawn(x: -0.8f);
        e.moveSpeed = 0;
        u.run_spe = 0;
        field.Host.RunFrames(2);
        Assert.False(u.isWalk);
        // The only enemy goes, which empties the contact list; that moment triggers the rearming,
        // and isWalk confirms it was reached.
        e.Node.SetActive(false);
        field.Host.RunFrames(1);
        Assert.True(u.isWalk);
        Assert.Equal(after, (int)u.passive_skill_special["37"]!["type"]!);
    }
}
