using Bingfeng.Engine.Core;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Battle.Units;

/// <summary>
/// The turret beside the player's city: every <see cref="spe"/> seconds of battle time it fires a homing shot of
/// <see cref="att"/>, ignoring defence, at the first enemy inside its trigger circle.
/// </summary>
public sealed class UserTurret : Behaviour
{
    /// <summary>Seconds since the last shot.</summary>
    public float spe_time;
    /// <summary>Shot interval, seconds.</summary>
    public float spe = 1.5f;
    public int att;
    /// <summary>Flight time allowed to a turret shot: enough to cross its whole circle.</summary>
    public const float ShotLife = 3;

    /// <summary>Enemies inside the circle, in order of arrival.</summary>
    public List<Node> enemys = [];

    protected override void Update()
    {
        var t = Runtime.Singleton<Tool>();
        if (t is not { BattleRunning: true })
        {
            return;
        }
        spe_time += t.BattleDelta;
        if (spe > spe_time || enemys.Count == 0 || FirePool.Instance(Runtime) is not { } pool)
        {
            return;
        }
        BattleSound.Play(Runtime, 2);
        spe_time = 0;
        if (pool.GetPoolObject(1).GetComponent<Fire>() is not { } fire)
        {
            return;
        }
        var target = enemys[0];
        fire.att = att;
        fire.isreal = 1;
        fire.type = 1;
        fire.cri = 0;
        fire.crs = 0;
        fire.city_att = 0;
        fire.ispz = 0;
        fire.ista = 0;
        fire.overTimeDec = ShotLife;
        fire.enemyTrans = target;
        fire.RotateFire(Node.WorldPosition, target.WorldPosition);
    }

    protected override void OnTriggerEnter(Node other)
    {
        if (other.Tag == "enemy" && !enemys.Contains(other))
        {
            enemys.Add(other);
        }
    }

    protected override void OnTriggerExit(Node other)
    {
        if (other.Tag == "enemy")
        {
            enemys.Remove(other);
        }
    }
}
