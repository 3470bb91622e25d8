/*
 * Checks the pools of units and shots, the flight and hits of Fire and EnemyFire, and effects that
 * remove themselves, all on a Battlefield whose host moves time on by frames or seconds. A pooled
 * shot is taken with GetPoolObject, given its fields, launched by RotateFire and then left to the
 * frames until it hits or its time runs out. Homing and enemy shots are switched off to be taken
 * again, while piercing and lingering ones are destroyed. Enemies start with 500 life here, so the
 * life left tells the damage.
 */
using System.Numerics;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Physics;
using Bingfeng.Game.Battle.Units;

namespace Bingfeng.Game.Tests.Battle;

public class ProjectileTests
{
    [Fact]
    public void Every_pool_starts_with_20_of_each_template_switched_off()
    {
        using var field = new Battlefield();
        Assert.All(new[] { field.Users.pool, field.Enemies.pool, field.Fires.pool, field.Fires.pool1, field.EnemyFires.pool2, field.EnemyFires.pool3 },
            list =>
            {
                Assert.Equal(20, list.Count);
                Assert.All(list, n => Assert.False(n.ActiveSelf));
            });
        Assert.Equal(["user0", "user1"], field.Users.pool.Take(2).Select(n => n.Name));
        Assert.Equal("enemy19", field.Enemies.pool[19].Name);
    }

    [Fact]
    public void A_21st_soldier_grows_the_pool_and_a_fallen_one_is_taken_first()
    {
        using var field = new Battlefield();
        // The first 20 takes use up the pool, and the next one adds user20, placed at the pool's
        // own node. Objects stay in the list while in use, which is why the count is 21.
        var taken = Enumerable.Range(0, 21).Select(_ => field.Users.GetPoolObject()).ToList();
        Assert.Equal(21, field.Users.pool.Count);
        Assert.Equal("user20", taken[20].Name);
        Assert.All(taken, n => Assert.True(n.ActiveSelf));
        Assert.Equal(field.Users.Node.WorldPosition, taken[20].WorldPosition);
        // Switching a node off is what gives it back, so index 3 is found before the list has to
        // grow again.
        taken[3].SetActive(false);
        Assert.Same(taken[3], field.Users.GetPoolObject());
        Assert.Equal(21, field.Users.pool.Count);
    }

    [Theory]
    [InlineData(0, "pool")]
    [InlineData(1, "pool1")]
    [InlineData(7, "pool1")]
    public void The_shot_pool_is_chosen_by_magic(int magic, string list)
    {
        using var field = new Battlefield();
        var shot = field.Fires.GetPoolObject(magic);
        Assert.Contains(shot, list == "pool" ? field.Fires.pool : field.Fires.pool1);
    }

    /// <summary>
    /// The rotation is the angle of the direction less 90 degrees, because an unrotated shot points
    /// up: (1, 0) lies at 0 and gives -90, (-1, 0) lies at 180 and gives 90. A zero direction has
    /// no angle and leaves the rotation at 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0f)]
    [InlineData(1, 0, -90f)]
    [InlineData(-1, 0, 90f)]
    [InlineData(0, -1, -180f)]
    [InlineData(0, 0, 0f)] // no direction: no turn
    public void A_launched_shot_points_its_up_axis_at_the_target(float dx, float dy, float degrees)
    {
        using var field = new Battlefield();
        var shot = field.Fires.GetPoolObject(0).GetComponent<Fire>()!;
        // The start has z = 3 and the shot is expected at z = 0, so the launch drops the depth.
        shot.RotateFire(new Vector3(1, 1, 3), new Vector3(1 + dx, 1 + dy, 0));
        Assert.Equal(degrees, shot.Node.Rotation, 3);
        Assert.Equal(new Vector3(1, 1, 0), shot.Node.WorldPosition);
        Assert.Equal(1, shot.isGo);
        if (dx != 0 || dy != 0)
        {
            var up = Fire.Up(shot.Node);
            Assert.Equal(dx, up.X, 3);
            Assert.Equal(dy, up.Y, 3);
        }
    }

    /// <summary>A homing shot of <paramref name="att"/> from x toward <paramref name="target"/>.</summary>
    static Fire Shoot(Battlefield field, Node target, float fromX, int att = 50)
    {
        // Fields are set after the shot is taken, as taking it resets some of them, and RotateFire
        // comes last because it starts the flight. Five seconds of life keep the time limit out of
        // tests that wait for a hit.
        var shot = field.Fires.GetPoolObject(0).GetComponent<Fire>()!;
        shot.att = att;
        shot.type = 1;
        shot.enemyTrans = target;
        shot.overTimeDec = 5;
        shot.RotateFire(new Vector3(fromX, 0, 0), target.WorldPosition);
        return shot;
    }

    [Fact]
    public void A_homing_shot_touching_two_enemies_in_one_frame_hurts_only_the_first()
    {
        using var field = new Battlefield();
        // Both enemies stand on the same spot, so the shot touches them together and either may be
        // the first. The checks therefore count one with 500 - 50 = 450 and one untouched instead
        // of naming them.
        var first = field.Spawn(x: 2);
        var second = field.Spawn(x: 2);
        first.moveSpeed = second.moveSpeed = 0;
        var shot = Shoot(field, first.Node, 1.2f);
        Assert.True(field.Host.RunUntil(() => !shot.Node.ActiveSelf, 120), "the shot never landed");
        Assert.Equal(1, shot.ispz);
        Assert.Equal(1, new[] { first, second }.Count(e => e.life == 450));
        Assert.Equal(1, new[] { first, second }.Count(e => e.life == 500));
    }

    [Fact]
    public void A_homing_shot_whose_target_is_gone_is_switched_off_next_frame()
    {
        using var field = new Battlefield();
        var e = field.Spawn(x: 3);
        var shot = Shoot(field, e.Node, -1);
        field.Host.RunFrames(2);
        // The target is switched off in mid-flight; the following frame must notice it and set
        // isGo back to 0.
        e.Node.SetActive(false);
        field.Host.RunFrames(1);
        Assert.False(shot.Node.ActiveSelf);
        Assert.Equal(0, shot.isGo);
    }

    [Fact]
    public void A_shot_goes_back_to_its_pool_at_the_end_of_its_life()
    {
        using var field = new Battlefield();
        var e = field.Spawn(x: 5);
        // Ten units lie between shot and target, so the half second of life set below runs out
        // first. The shot is then switched off and not destroyed, because the pool still holds its
        // node.
        var shot = Shoot(field, e.Node, -5);
        shot.overTimeDec = 0.5f;
        field.Host.RunSeconds(0.55f);
        Assert.False(shot.Node.ActiveSelf);
        Assert.False(shot.Node.IsDestroyPending);
        Assert.Same(shot.Node, field.Fires.GetPoolObject(0)); // the first switched-off shot is taken again
        Assert.Equal(0, shot.ispz);
    }

    [Fact]
    public void A_pooled_shot_taken_again_forgets_what_its_last_taker_set()
    {
        using var field = new Battlefield();
        var shot = field.Fires.GetPoolObject(1).GetComponent<Fire>()!;
        var enemyShot = field.EnemyFires.GetPoolObject(2).GetComponent<EnemyFire>()!;
        // What a turret and a skill leave on a shot.
        (shot.overTimeDec, shot.type, shot.spe, shot.city_att, shot.isreal, shot.ista) = (UserTurret.ShotLife, 3, 9, 50, 1, 1);
        (enemyShot.overTimeDec, enemyShot.type, enemyShot.spe, enemyShot.buff_id) = (UserTurret.ShotLife, 2, 9, 20);
        // Once switched off, both shots are the first free ones in their lists, so the same
        // objects come back. The values expected below are thus restored by the pool and not those
        // of a newly made shot.
        shot.Node.SetActive(false);
        enemyShot.Node.SetActive(false);

        Assert.Same(shot, field.Fires.GetPoolObject(1).GetComponent<Fire>());
        Assert.Same(enemyShot, field.EnemyFires.GetPoolObject(2).GetComponent<EnemyFire>());

        Assert.Equal((1f, 1, 2f, 0, 0, 0), (shot.overTimeDec, shot.type, shot.spe, shot.city_att, shot.isreal, shot.ista));
        Assert.Equal((1f, 1, 2f, 0), (enemyShot.overTimeDec, enemyShot.type, enemyShot.spe, enemyShot.buff_id));
    }

    [Fact]
    public void A_piercing_missile_hurts_every_enemy_it_passes_and_is_destroyed_at_its_end()
    {
        using var field = new Battlefield();
        var enemies = new[] { field.Spawn(x: 1), field.Spawn(x: 2), field.Spawn(x: 3) };
        foreach (var e in enemies)
        {
            e.moveSpeed = 0;
        }
        var shot = Shoot(field, enemies[2].Node, 0, 40);
        // Type 3 replaces the homing type after the launch: the shot goes on through all three
        // enemies, taking 40 from each once, and at the end of its second it is destroyed where a
        // homing shot would go back to the pool.
        shot.type = 3;
        shot.spe = 6;
        shot.overTimeDec = 1;
        field.Host.RunSeconds(0.8f);
        Assert.All(enemies, e => Assert.Equal(460, e.life));
        field.Host.RunSeconds(0.3f);
        Assert.True(shot.Node.IsDestroyed);
    }

    /// <summary>
    /// A critical gives kind 3 and the attack times crs in percent, 100 * 150 / 100 = 150;
    /// otherwise the kind is 1 and the attack plain. Fifty rolls are checked, since a single one
    /// could pass by luck.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(100f, 3)] // 10000 > any roll
    public void The_critical_roll_of_a_shot(float cri, int kind)
    {
        using var field = new Battlefield();
        var shot = field.Fires.GetPoolObject(0).GetComponent<Fire>()!;
        shot.att = 100;
        shot.cri = cri;
        shot.crs = 150;
        Assert.All(Enumerable.Range(0, 50), _ => Assert.Equal((kind == 3 ? 150 : 100, kind), shot.Roll()));
    }

    [Fact]
    public void A_shot_at_the_enemy_city_adds_the_city_bonus_once()
    {
        using var field = new Battlefield();
        // 30 from the shot and 5 from city_att give 35; a second hit or a bonus added twice would
        // give more.
        var shot = Shoot(field, field.EnemyCity.Node, 4, 30);
        shot.city_att = 5;
        Assert.True(field.Host.RunUntil(() => !shot.Node.ActiveSelf, 120), "the shot never reached the city");
        Assert.Equal(35, field.EnemyCity.taken);
    }

    [Fact]
    public void A_lingering_field_hits_everything_inside_each_period()
    {
        using var field = new Battlefield();
        var caster = field.Plain(-2);
        caster.passive_skill_special["65"] = 1;
        caster.life_att = 50;
        caster.life = 500;
        var inside = new[] { field.Spawn(x: 1), field.Spawn(x: 1.1f) };
        foreach (var e in inside)
        {
            e.moveSpeed = 0;
        }
        // The field is built by hand with its own collider and isGo already at 1, so it needs no
        // launch. Its first hit waits for att_time: none at 0.95 s, one by 1.05 s. Two hits of 20
        // heal the caster by 10 each, from 500 to 520. At 3.55 s its life of 3.5 s is over.
        var node = new Node("Fire8", field.Fires.Node) { LocalPosition = new Vector3(1, 0, 0) };
        node.AddComponent(new CircleCollider { Radius = 0.5f });
        var fire = node.AddComponent(new Fire { type = 4, skill_id = 66, att_time = 1, att = 20, overTimeDec = 3.5f, isGo = 1, fire_user = caster });
        field.Host.RunSeconds(0.95f);
        Assert.All(inside, e => Assert.Equal(500, e.life)); // the first period ends after one second
        field.Host.RunSeconds(0.1f);
        Assert.All(inside, e => Assert.Equal(480, e.life));
        Assert.Equal(520, caster.life); // 50 % of 20 for each enemy
        field.Host.RunSeconds(2.5f);
        Assert.True(fire.Node.IsDestroyed);
    }

    [Fact]
    public void An_enemy_shot_hits_a_unit_once_and_flies_on_until_its_end()
    {
        using var field = new Battlefield();
        var u = field.Plain(-1);
        u.run_spe = 0;
        var shot = field.EnemyFires.GetPoolObject(3).GetComponent<EnemyFire>()!;
        shot.att = 40;
        shot.userTrans = u.Node;
        shot.overTimeDec = 1.5f;
        shot.RotateFire(new Vector3(0.5f, 0, 0), u.Node.WorldPosition, 0);
        // One hit of 40 takes the unit from 1000 to 960, and the shot is still active after it,
        // unlike a homing Fire. The 0.6 s added later pass its life of 1.5 s, which is what
        // switches it off.
        field.Host.RunSeconds(1f);
        Assert.Equal(960, u.life);
        Assert.True(shot.Node.ActiveSelf);
        field.Host.RunSeconds(0.6f);
        Assert.False(shot.Node.ActiveSelf);
    }

    [Fact]
    public void A_ranged_unit_shoots_a_pooled_shot_at_the_enemy_in_its_circle()
    {
        using var field = new Battlefield();
        // The enemy below stands 1.2 away, inside the range of 1.5, and cri=0 keeps the damage
        // exact. The expected loss is the effective attack cut to a whole number.
        var archer = field.Deploy(field.Record("1", "type=2;range=1.5;cri=0"), -1);
        archer.spe = 1;
        var e = field.Spawn(x: 0.2f);
        e.moveSpeed = 0;
        Assert.True(field.Host.RunUntil(() => e.life < 500, 120), "no shot landed");
        Assert.Equal(500 - (int)archer.EffectiveAttack, e.life);
        Assert.False(archer.isWalk);
    }

    [Theory]
    [InlineData("Fire/Block")]
    [InlineData("Fire/enemyAtt1")]
    [InlineData("Fire/Buff/AttBuff8")]
    public void A_one_shot_effect_removes_itself_when_its_clip_has_played(string effect)
    {
        using var field = new Battlefield();
        var node = field.Host.Runtime.LoadByName(effect, field.Host.Find("FirePool"));

        field.Host.RunSeconds(3);

        // Removal may still be queued when the three seconds end, so a pending destroy counts as
        // gone.
        Assert.True(node.IsDestroyed || node.IsDestroyPending, effect + " is still on the field");
    }
}
