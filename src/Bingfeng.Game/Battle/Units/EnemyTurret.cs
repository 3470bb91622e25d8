using Bingfeng.Engine.Core;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Battle.Units;

/// <summary>
/// A turret on the enemy land: once more than <see cref="spe"/> seconds of battle time have passed it fires a homing
/// enemy shot of <see cref="att"/> at the first player unit inside its trigger circle.
/// </summary>
public sealed class EnemyTurret : Behaviour
{
    /// <summary>Player units inside the circle, in order of arrival.</summary>
    public List<Node> users = [];
    public int att;
    /// <summary>Shot interval, seconds.</summary>
    public float spe = 1.5f;
    public float spe_time;

    protected override void Update()
    {
        var t = Runtime.Singleton<Tool>();
        if (t is not { BattleRunning: true })
        {
            return;
        }
        spe_time += t.BattleDelta;
        if (spe_time <= spe || users.Count == 0 || EnemyFirePool.Instance(Runtime) is not { } pool)
        {
            return;
        }
        spe_time = 0;
        if (pool.GetPoolObject(2).GetComponent<EnemyFire>() is not { } fire)
        {
            return;
        }
        var target = users[0];
        fire.att = att;
        fire.type = 1;
        fire.overTimeDec = UserTurret.ShotLife;
        fire.userTrans = target;
        fire.RotateFire(Node.WorldPosition, target.WorldPosition, 0);
    }

    protected override void OnTriggerEnter(Node other)
    {
        if (other.Tag == "user" && !users.Contains(other))
        {
            users.Add(other);
        }
    }

    protected override void OnTriggerExit(Node other)
    {
        if (other.Tag == "user")
        {
            users.Remove(other);
        }
    }
}
