/*
 * Checks when the two kinds of turret fire and how much damage their shots do. Each case builds
 * its own Battlefield, loads a turret by name, sets its place and attack, then advances the
 * headless host. Firing is read from the active nodes in a shot pool, and damage from the target's
 * life once a shot has landed.
 */
using System.Numerics;
using Bingfeng.Engine.Core;
using Bingfeng.Game.Battle.Units;

namespace Bingfeng.Game.Tests.Battle;

public class TurretTests
{
    static int ShotsInFlight(Battlefield field) => field.Fires.pool1.Count(n => n.ActiveSelf);

    [Theory]
    [InlineData(1, 1.5f)]
    [InlineData(2, 0.75f)]
    public void The_player_turret_fires_every_interval_of_battle_time(int quicken, float every)
    {
        using var field = new Battlefield();
        field.Tool.quicken = quicken;
        var turret = field.Host.Runtime.LoadByName("Att/UserTurret", field.Host.Find("Citys")).GetComponent<UserTurret>()!;
        turret.Node.WorldPosition = new Vector3(-1, 0, 0);
        turret.att = 40;
        var e = SkillTests.Dummy(field, 1.5f, def: 80);
        // The two runs bracket the moment the shot is due: at quicken 2 that is 0.75 s, so nothing
        // is in flight at 0.70 s and one shot is at 0.80 s.
        field.Host.RunSeconds(every - 0.05f);
        Assert.Equal(0, ShotsInFlight(field));
        field.Host.RunSeconds(0.1f);
        Assert.Equal(1, ShotsInFlight(field));
        Assert.True(field.Host.RunUntil(() => e.life < 10000, 240));
        Assert.Equal(10000 - 40, e.life); // exactly its attack, whatever the defence
    }

    [Fact]
    public void The_player_turret_keeps_its_timer_while_empty_and_fires_at_once_when_an_enemy_comes()
    {
        using var field = new Battlefield();
        var turret = field.Host.Runtime.LoadByName("Att/UserTurret", field.Host.Find("Citys")).GetComponent<UserTurret>()!;
        turret.Node.WorldPosition = new Vector3(-1, 0, 0);
        turret.att = 40;
        // Two seconds exceed the 1.5 s interval, so the timer is already full when the dummy
        // appears and two frames are enough.
        field.Host.RunSeconds(2);
        Assert.Equal(0, ShotsInFlight(field));
        SkillTests.Dummy(field, 1.5f);
        field.Host.RunFrames(2);
        Assert.Equal(1, ShotsInFlight(field));
    }

    [Fact]
    public void An_enemy_turret_fires_at_the_first_unit_inside()
    {
        using var field = new Battlefield();
        var turret = field.Host.Runtime.LoadByName("Att/EnemyTurret", field.Host.Find("EnemyLand")).GetComponent<EnemyTurret>()!;
        turret.Node.WorldPosition = new Vector3(0, 0, 0);
        turret.att = 60;
        var u = SkillTests.Fighter(field, "1", "", -2);
        field.Host.RunSeconds(1.45f);
        Assert.Equal(0, field.EnemyFires.pool2.Count(n => n.ActiveSelf));
        // The shot has to reach the unit first, so the damage is awaited for up to 240 frames.
        Assert.True(field.Host.RunUntil(() => u.life < 1000, 240));
        Assert.Equal(1000 - 60, u.life);
    }
}
