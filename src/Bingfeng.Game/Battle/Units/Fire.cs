using System.Numerics;
using Bingfeng.Engine.Core;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Battle.Units;

/// <summary>
/// A projectile of the player's side: 1 homing shot (hits once), 2 and 3 piercing missiles, 4 lingering field,
/// 10 stationary skill effect. It hurts enemies and the enemy city, or heals player units (<see cref="isuser"/> 1).
/// </summary>
public sealed class Fire : Behaviour
{
    public int att;
    public int type = 1;
    public float spe = 2;
    public float cri;
    public float crs;
    public int isGo;
    /// <summary>Contacts so far; a homing shot hits only on the first.</summary>
    public int ispz;
    /// <summary>Non-zero for a lingering field that hits everything inside periodically.</summary>
    public int skill_id;
    public int att_time;
    public float att_run_time;
    public List<Enemy> enemys = [];
    /// <summary>Lifetime, seconds.</summary>
    public float overTimeDec = 1;
    public int isreal;
    /// <summary>1: aimed at the enemy city.</summary>
    public int ista;
    public int buff_id;
    /// <summary>1: a heal that acts on player units.</summary>
    public int isuser;
    public int city_att;
    /// <summary>The caster of a lingering field.</summary>
    public User? fire_user;
    /// <summary>Homing target of a type-1 shot.</summary>
    public Node? enemyTrans;
    public Vector3 enemyPosition;
    /// <summary>Age, seconds.</summary>
    public float overTime;

    Tool tool => Runtime.Singleton<Tool>() ?? throw new InvalidOperationException("the battle scene has no service object");

    /// <summary>Launch: placed at the start (z 0), its up axis turned toward the target.</summary>
    public void RotateFire(Vector3 startPos, Vector3 targetPos)
    {
        overTime = 0;
        Node.WorldPosition = startPos with { Z = 0 };
        Node.Rotation = UpAngle(startPos, targetPos);
        isGo = 1;
    }

    /// <summary>The turn about z (degrees) that points the local up axis from start to target; 0 for no direction.</summary>
    public static float UpAngle(Vector3 startPos, Vector3 targetPos)
    {
        var d = new Vector2(targetPos.X - startPos.X, targetPos.Y - startPos.Y);
        if (d.Length() < 0.00001f)
        {
            return 0;
        }
        d = Vector2.Normalize(d);
        return -MathF.Atan2(d.X, d.Y) * 180f / MathF.PI;
    }

    /// <summary>The world direction of the local up axis.</summary>
    public static Vector2 Up(Node node)
    {
        var r = node.Rotation * MathF.PI / 180f;
        return new Vector2(-MathF.Sin(r), MathF.Cos(r));
    }

    protected override void Update()
    {
        var t = tool;
        if (!t.BattleRunning)
        {
            return;
        }
        var dt = t.BattleDelta;
        if (isGo == 1)
        {
            if (skill_id != 0 && att_time > 0)
            {
                att_run_time += dt;
                if (att_run_time > att_time)
                {
                    att_run_time = 0;
                    PeriodicHit();
                }
            }
            else if (type is 2 or 3)
            {
                var p = Node.WorldPosition;
                Node.WorldPosition = p + new Vector3(Up(Node) * spe * dt, 0);
            }
            else if (type == 1)
            {
                if (enemyTrans is not { ActiveInHierarchy: true, IsDestroyPending: false })
                {
                    isGo = 0;
                    Park();
                    return;
                }
                User.MoveToward(Node, enemyTrans.WorldPosition, spe * dt);
            }
        }
        overTime += dt;
        if (overTime > overTimeDec)
        {
            if (type is 3 or 4 or 10)
            {
                Node.Destroy();
            }
            else
            {
                isGo = 0;
                Park();
            }
        }
    }

    /// <summary>The critical roll of a hit: (damage, kind 3) when critical, else (att, kind 1).</summary>
    public (int Damage, int Kind) Roll()
    {
        var r = tool.getRandom(1, 10001);
        return cri * 100 > r ? (Tool.FloatToInt(crs * att / 100), 3) : (att, 1);
    }

    /// <summary>The periodic hit of a lingering field: skill 24 with criticals, skill 66 for its caster.</summary>
    void PeriodicHit()
    {
        foreach (var enemy in enemys.Where(e => e.Node.ActiveInHierarchy).ToArray())
        {
            if (skill_id == 24)
            {
                var (damage, kind) = Roll();
                enemy.Injury(damage, kind, 0, 1, null);
            }
            else if (skill_id == 66)
            {
                var result = enemy.Injury(att, 1, 0, 1, null);
                if (fire_user is not null && fire_user.HasSpecial(65))
                {
                    fire_user.Treatment(State.Tool.FloatToInt(fire_user.life_att * att / 100), "");
                    if (result[0] == 11)
                    {
                        fire_user.CountKill();
                    }
                }
            }
        }
    }

    protected override void OnTriggerEnter(Node other)
    {
        if (isuser == 1)
        {
            if (other.Tag == "user" && other.GetComponent<User>() is { } u)
            {
                if (buff_id == 79)
                {
                    u.Treatment(State.Tool.FloatToInt(u.EffectiveMaxLife * 15 / 100), "");
                    BuffHooks.AddBuff(this, 34, 15, 79, null, u.Node, "", 0, 0, 1);
                }
                else if (buff_id == 49)
                {
                    u.Treatment(att, "");
                }
            }
            return;
        }
        if (other.Tag == "enemy" && other.GetComponent<Enemy>() is { } enemy)
        {
            if (skill_id != 0)
            {
                if (!enemys.Contains(enemy))
                {
                    enemys.Add(enemy);
                }
                return;
            }
            var (damage, kind) = Roll();
            if (type == 1)
            {
                ispz++;
                if (ispz == 1)
                {
                    enemy.Injury(damage, kind, 0, isreal, null);
                    HitEffect(enemy);
                }
                isGo = 0;
                Park();
                return;
            }
            enemy.Injury(damage, kind, 0, isreal, null);
            HitEffect(enemy);
        }
        else if (other.Tag == "enemyta" && skill_id == 0)
        {
            if (type == 1)
            {
                ispz++;
                if (ispz != 1)
                {
                    return;
                }
                other.GetComponent<ICityInjury>()?.Injury(att + city_att);
                isGo = 0;
                Park();
                return;
            }
            other.GetComponent<ICityInjury>()?.Injury(att + city_att);
        }
    }

    protected override void OnTriggerExit(Node other)
    {
        if (skill_id != 0 && other.GetComponent<Enemy>() is { } enemy)
        {
            enemys.Remove(enemy);
        }
    }

    /// <summary>The effect of a hit by <see cref="buff_id"/>: freezes, stuns and the burn.</summary>
    void HitEffect(Enemy enemy)
    {
        var (ico, time, buff, period, damage) = buff_id switch
        {
            25 => (10, 5f, 25, 0f, 0),
            35 or 67 => (10, 3f, 35, 0f, 0),
            42 or 56 => (10, 5f, 42, 0f, 0),
            43 => (5, 5f, 22, 0f, 0),
            69 => (5, 2f, 22, 0f, 0),
            75 => (5, 1f, 22, 0f, 0),
            20003 => (5, 5f, 20003, 1f, att / 5),
            _ => (0, 0f, 0, 0f, 0),
        };
        if (buff != 0)
        {
            BuffHooks.AddBuff(this, ico, time, buff, enemy.Node, null, "", period, damage, 1);
        }
    }

    /// <summary>1: a one-off skill shot, destroyed instead of put back when its flight ends.</summary>
    public int once;

    /// <summary>The end of a flight: a pooled shot is switched off, a one-off skill shot destroyed.</summary>
    void Park()
    {
        if (once == 1)
        {
            Node.Destroy();
        }
        else
        {
            Node.SetActive(false);
        }
    }

    /// <summary>A pooled shot starts a new flight clean.</summary>
    public void ResetShot()
    {
        ispz = 0;
        isGo = 0;
        overTime = 0;
        buff_id = 0;
        skill_id = 0;
        isuser = 0;
        enemys.Clear();
        enemyTrans = null;
    }

    /// <summary>
    /// A shot taken from a pool starts as a plain shot fresh from its template: whatever its last taker set (a
    /// turret's longer lifetime, a kind, a speed, a caster) is gone.
    /// </summary>
    public void Rebuild()
    {
        ResetShot();
        att = 0;
        type = 1;
        spe = 2;
        cri = 0;
        crs = 0;
        att_time = 0;
        att_run_time = 0;
        overTimeDec = 1;
        isreal = 0;
        ista = 0;
        city_att = 0;
        fire_user = null;
        enemyPosition = default;
        once = 0;
    }
}
