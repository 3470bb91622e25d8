/*
 * Moves an enemy projectile, ages it and deals its damage. A taker sets the damage, kind and
 * target, then RotateFire places the shot and sets isGo, without which Update only ages it. Plain
 * shots hurt on trigger contact; those with a skill_id only collect the units inside, and Update
 * hits them on a timer. Homing shots are switched off at the end so that a pool can reuse them,
 * while other kinds are destroyed.
 */
using System.Numerics;
using Bingfeng.Engine.Core;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Battle.Units;

/// <summary>
/// A projectile of the enemy side: 1 homing shot (hits once), 2 piercing missile, 5 stationary burst, 10 stationary
/// field or strike. It hurts player units and the player's city.
/// </summary>
public sealed class EnemyFire : Behaviour
{
    /// <summary>Player units inside.</summary>
    public List<User> users = [];
    public int att;
    public int type = 1;
    public int isGo;
    public float overTimeDec = 1;
    /// <summary>Homing target.</summary>
    public Node? userTrans;
    public int skill_id;
    public int ispz;
    public int att_time;
    public float att_run_time;
    public float overTime;
    public float spe = 2;
    public int buff_id;

    Tool tool => Runtime.Singleton<Tool>() ?? throw new InvalidOperationException("the battle scene has no service object");

    /// <summary>Launch toward the target with the effect <paramref name="buffid"/>.</summary>
    public void RotateFire(Vector3 startPos, Vector3 targetPos, int buffid)
    {
        overTime = 0;
        Node.WorldPosition = startPos with { Z = 0 };
        // UpAngle turns the local up axis to the target: one straight to the left gives 90
        // degrees, which Fire.Up turns back into (-1, 0) for the missile flight.
        Node.Rotation = Fire.UpAngle(startPos, targetPos);
        isGo = 1;
        buff_id = buffid;
        ispz = 0;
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
            // This branch comes before the movement ones, so a field with a skill_id and an
            // att_time stays in place whatever its type.
            if (skill_id != 0 && att_time > 0)
            {
                att_run_time += dt;
                if (att_run_time > att_time)
                {
                    att_run_time = 0;
                    if (skill_id == 14)
                    {
                        // The array is a copy, so a unit leaving users during its own injury
                        // cannot break the loop.
                        foreach (var u in users.Where(u => u.Node.ActiveInHierarchy).ToArray())
                        {
                            u.Injury(att, null, "", 1, 0);
                        }
                    }
                }
            }
            else if (type == 2)
            {
                Node.WorldPosition += new Vector3(Fire.Up(Node) * spe * dt, 0);
            }
            else if (type == 1)
            {
                // A homing shot is given up as soon as its target is missing, inactive or about to
                // be destroyed.
                if (userTrans is not { ActiveInHierarchy: true, IsDestroyPending: false })
                {
                    isGo = 0;
                    Node.SetActive(false);
                    return;
                }
                User.MoveToward(Node, userTrans.WorldPosition, spe * dt);
            }
        }
        overTime += dt;
        // Age counts in battle time from RotateFire, which sets overTime to 0.
        if (overTime > overTimeDec)
        {
            if (type == 1)
            {
                isGo = 0;
                Node.SetActive(false);
            }
            else
            {
                Node.Destroy();
            }
        }
    }

    protected override void OnTriggerEnter(Node other)
    {
        if (other.Tag == "user" && other.GetComponent<User>() is { } u)
        {
            if (!users.Contains(u))
            {
                users.Add(u);
            }
            if (skill_id != 0)
            {
                return;
            }
            if (type == 1)
            {
                // ispz counts unit contacts, so a second unit touched in the same flight takes no
                // damage.
                ispz++;
                if (ispz != 1)
                {
                    return;
                }
            }
            u.Injury(att, null, "", 0, 0);
            if (buff_id == 20)
            {
                // Buff 5 goes on the unit that was hit, with a time of 3.
                BuffHooks.AddBuff(this, 5, 3, 5, null, u.Node, "", 0, 0, 2);
            }
        }
        else if (other.Tag == "ta")
        {
            other.GetComponent<ICityInjury>()?.Injury(att);
        }
    }

    protected override void OnTriggerExit(Node other)
    {
        if (other.GetComponent<User>() is { } u)
        {
            users.Remove(u);
        }
    }

    /// <summary>A pooled shot starts a new flight clean.</summary>
    public void ResetShot()
    {
        users.Clear();
        ispz = 0;
        isGo = 0;
        overTime = 0;
        skill_id = 0;
        userTrans = null;
    }

    /// <summary>A shot taken from a pool starts as a plain shot fresh from its template (see <see cref="Fire.Rebuild"/>).</summary>
    public void Rebuild()
    {
        // ResetShot clears the state of a flight; the lines after it restore the field defaults. A
        // new field that a taker may change needs a line here, or its value leaks into the next
        // shot.
        ResetShot();
        att = 0;
        type = 1;
        spe = 2;
        overTimeDec = 1;
        att_time = 0;
        att_run_time = 0;
        buff_id = 0;
    }
}
