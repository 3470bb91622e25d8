/*
 * Drives an enemy frame by frame: while isWalk is set it heads for a target, otherwise its timers
 * run and it strikes. Trigger contacts flip that switch, recording the player units or the city
 * being touched, and OrdinaryAtt reads those records to choose whom to hit. A blow lands directly,
 * as an area strike or as a pooled shot; the last two hand their damage to an EnemyFire, which
 * deals it on contact. BindParts has to run at spawn, since it clears the contacts of an earlier
 * life and sets the enemy walking.
 */
using System.Numerics;
using Bingfeng.Engine.Core;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Battle.Units;

public sealed partial class Enemy
{
    protected override void Update()
    {
        var t = tool;
        // Any entry in dizziness skips the whole frame, so the attack, heal and skill timers stand
        // still as well.
        if (!t.BattleRunning || dizziness.Count > 0)
        {
            return;
        }
        // Walking returns before the timers, so they advance only while the enemy stands; spe_time
        // keeps its value through a walk.
        if (isWalk)
        {
            Move();
            return;
        }
        var dt = t.BattleDelta;
        spe_time += dt;
        five_run_life += dt;
        EnemySkillTime(dt);
        active_skill_spe += dt;
        EnemyActiveSkills();
        if (five_run_life >= 5)
        {
            five_run_life = 0;
            if (five_life > 0)
            {
                // Integer division drops the fraction: five_life 3 with max_life 250 gives 7. A
                // result of 0 still heals 1, because Treatment raises it.
                Treatment(five_life * max_life / 100, "");
            }
        }
        // spe_del lengthens the interval: att_spe 1.5 and spe_del 0.5 give a strike once the timer
        // passes 2 seconds.
        if (spe_time > att_spe + spe_del)
        {
            BattleSound.Play(Runtime, 1);
            spe_time = 0;
            EnemyRandomSkills();
            OrdinaryAtt();
            // With attack at 30, a roll of 30 or less adds a second blow in the same frame.
            if (attack > 0 && t.getRandom(1, 101) <= attack)
            {
                OrdinaryAtt();
            }
        }
    }

    /// <summary>Walks toward the nearest player unit, or the player's city when none is left.</summary>
    void Move()
    {
        var pool = InDungeon ? tool.Node.Find("UserPool") : Runtime.Find("UserPool");
        var here = Node.WorldPosition;
        Node? target = null;
        var best = float.MaxValue;
        if (pool is not null)
        {
            foreach (var child in pool.Children)
            {
                if (!child.ActiveInHierarchy || child.GetComponent<User>() is null)
                {
                    continue;
                }
                var d = Vector3.Distance(here, child.WorldPosition);
                if (d < best)
                {
                    best = d;
                    target = child;
                }
            }
        }
        var line = 0f;
        // A dungeon has no city to fall back on, so there the enemy stays where it is when no
        // active unit is found.
        if (target is null && !InDungeon && city is not null)
        {
            // The city is a wall, not a point: each enemy keeps its own place along it.
            target = city;
            line = laneY;
        }
        if (target is null)
        {
            return;
        }
        User.MoveToward(Node, target.WorldPosition + new System.Numerics.Vector3(0, line, 0), (moveSpeed - spe_run_del) * tool.BattleDelta);
    }

    protected override void OnTriggerEnter(Node other)
    {
        switch (other.Tag)
        {
            case "user":
                if (!users.Contains(other))
                {
                    users.Add(other);
                }
                StopWalking();
                break;
            case "ta":
                ta = other;
                StopWalking();
                ista = 1;
                break;
        }
    }

    protected override void OnTriggerExit(Node other)
    {
        switch (other.Tag)
        {
            case "user":
                users.Remove(other);
                // Walking resumes only when the last touching unit has left and the city is not in
                // contact either.
                if (users.Count == 0 && ista == 0)
                {
                    Walk(true);
                }
                break;
            case "ta":
                ta = null;
                Walk(true);
                ista = 0;
                break;
        }
    }

    public void StopWalking() => Walk(false);

    public void Walk(bool walk)
    {
        isWalk = walk;
        anim?.SetBool("IsWalk", walk);
    }

    /// <summary>One blow (melee) or one shot (ranged).</summary>
    public void OrdinaryAtt()
    {
        var p = Tool.FloatToInt(AttackPower);
        if (att_type == 2)
        {
            RangedAtt();
            return;
        }
        // Units switched off while in contact can still be listed, hence the filter. The copy also
        // lets users change while blows are dealt.
        var targets = users.Where(u => u.ActiveInHierarchy).ToList();
        if (targets.Count == 0)
        {
            if (ta is not null)
            {
                ta.GetComponent<ICityInjury>()?.Injury(p, this);
            }
            return;
        }
        if (HasBuff(26))
        {
            foreach (var u in targets)
            {
                // Life steal is paid once per unit struck, so three targets heal three times.
                LifeSteal(p);
                u.GetComponent<User>()?.Injury(p, this, "", 0, 0);
            }
            return;
        }
        var first = targets[0];
        LifeSteal(p);
        if (HasSpecial(21))
        {
            // The chance of an area strike is 70 when special 25 has the value 2, otherwise 30,
            // also when that entry is missing.
            var c = passive_skill_special["25"] is { } s25 && JsonNum.Int(s25) == 2 ? 70 : 30;
            if (tool.getRandom(1, 101) <= c)
            {
                // The strike replaces the direct blow at 120 % of its damage: 55 becomes 66.
                AreaStrike(first, p * 120 / 100);
                return;
            }
        }
        first.GetComponent<User>()?.Injury(p, this, "", 0, 0);
    }

    void LifeSteal(int p)
    {
        if (life_att > 0)
        {
            Treatment(life_att * p / 100, "");
        }
    }

    /// <summary>Special 21: a strike on the target's ground that hurts every unit entering it for one second.</summary>
    void AreaStrike(Node target, int damage)
    {
        const string name = "Fire/EnemyFire/Fire10";
        var under = FirePool.Instance(Runtime)?.Node ?? Runtime.Find("FirePool");
        if (under is null || !Runtime.HasTemplate(name))
        {
            return;
        }
        var node = tool.LoadByName(name, under);
        node.WorldPosition = target.WorldPosition with { Z = 0 };
        if (node.GetComponent<EnemyFire>() is { } fire)
        {
            // Type 10 has no movement branch in EnemyFire, and its node is destroyed, not pooled,
            // once overTimeDec has passed.
            fire.type = 10;
            fire.overTimeDec = 1;
            fire.att = damage;
            fire.isGo = 1;
            fire.overTime = 0;
        }
    }

    /// <summary>A pooled enemy shot at base attack toward the first unit in the circle, or the city in contact.</summary>
    void RangedAtt()
    {
        var target = enemy_circle?.users.FirstOrDefault(u => u.Node.ActiveInHierarchy)?.Node ?? ta;
        if (target is null || EnemyFirePool.Instance(Runtime) is not { } pool)
        {
            return;
        }
        var shot = pool.GetPoolObject(JsonNum.Int(enemyJob, "magic"));
        if (shot.GetComponent<EnemyFire>() is not { } fire)
        {
            return;
        }
        // Set only after GetPoolObject, whose Rebuild resets att and userTrans. The shot keeps the
        // rebuilt speed 2 and lifetime 1, so it flies about 2 units at most.
        fire.att = att;
        fire.userTrans = target;
        fire.RotateFire(Node.WorldPosition, target.WorldPosition, 0);
    }
}
