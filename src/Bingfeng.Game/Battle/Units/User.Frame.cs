using System.Numerics;
using System.Text.Json.Nodes;
using Bingfeng.Engine.Core;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Battle.Units;

public sealed partial class User
{
    protected override void Update()
    {
        var t = tool;
        // A stunned unit, like a paused battle, stops altogether: its lifetime, regeneration and
        // attack clocks stand still as well.
        if (!t.BattleRunning || dizziness.Count > 0)
        {
            return;
        }
        var dt = t.BattleDelta;
        if (call_time > 0)
        {
            call_time_spe += dt;
            if (call_time_spe > call_time)
            {
                UserOver();
            }
        }
        Skilldttime(dt);
        five_run_life += dt;
        if (five_run_life >= 5)
        {
            five_run_life = 0;
            // The test is needed because Treatment turns any amount below 2 into 1, so a unit
            // without regeneration would still gain life. With five_life at 2 and a maximum of
            // 1000 the heal is 20.
            if (five_life > 0)
            {
                Heal(Tool.FloatToInt(five_life * EffectiveMaxLife / 100));
            }
        }
        // The attack clock also runs while walking, so a unit that has walked long enough strikes
        // as soon as it stands with an enemy in reach.
        spe_att += dt;
        // Placed before the walking branch returns, so summons are cast on the march too.
        CallSkill();
        if (isWalk)
        {
            WalkStep(dt);
            return;
        }
        // Dungeon heroes with heroAttType 2 drift back to their starting place even while they
        // fight.
        if (heroAttType == 2 && InDungeon)
        {
            MoveToward(Node, initialPos, run_spe * dt);
        }
        ActiveSkills();
        int inReach;
        if (att_type == 2)
        {
            UserAddFire();
            inReach = circle?.enemys.Count ?? 0;
        }
        else
        {
            inReach = enemys.Count;
        }
        // An enemy city in contact is enough without any enemy in reach. With neither, the clock
        // is left alone and the strike stays ready.
        if (spe <= spe_att && (inReach > 0 || enemyta is not null))
        {
            spe_att = 0;
            OrdinaryAtt(1);
            // attack is the chance of a second strike in the same frame; at 0 no roll is made.
            if (attack > 0 && t.getRandom(1, 101) <= attack)
            {
                OrdinaryAtt(1);
            }
        }
    }

    /// <summary>A heal without an effect (regeneration).</summary>
    void Heal(int amount) => Treatment(amount, "");

    void WalkStep(float dt)
    {
        var step = run_spe * dt;
        if (InDungeon)
        {
            hero_life_spe += dt;
            if (hero_life_spe > 5)
            {
                hero_life_spe = 0;
                Heal(Tool.FloatToInt(EffectiveMaxLife * 5 / 100));
            }
            if (heroAttType != 1)
            {
                MoveToward(Node, initialPos, step);
            }
            else if (FirstActiveEnemy() is { } enemy)
            {
                MoveToward(Node, enemy.WorldPosition, step);
            }
            return;
        }
        Node? target;
        if (Runtime.Settings.GetInt("att_run") == 1)
        {
            target = MyLand.Instance(Runtime)?.enemys.FirstOrDefault(e => e.ActiveInHierarchy) ?? Runtime.Find("MyLand/MyPosition");
        }
        else
        {
            target = FirstActiveEnemy() ?? Runtime.Find("EnemyLand/City");
        }
        if (target is not null)
        {
            // A city or the post is a line, not a point: each unit keeps its own place along it.
            var line = target.GetComponent<User>() is null && target.GetComponent<Enemy>() is null ? laneY : 0;
            MoveToward(Node, target.WorldPosition + new Vector3(0, line, 0), step);
        }
    }

    Node? FirstActiveEnemy() =>
        // The dungeon's bosses live under its controller; the lane's enemies under the root pool.
        (InDungeon ? tool.Node.Find("EnemyPool") : Runtime.Find("EnemyPool"))?.Children.FirstOrDefault(c => c.ActiveInHierarchy && c.GetComponent<Enemy>() is not null);

    /// <summary>Moves x and y straight toward <paramref name="to"/> by at most <paramref name="step"/>, landing on it when nearer; z becomes 0.</summary>
    public static void MoveToward(Node node, Vector3 to, float step)
    {
        var from = node.WorldPosition;
        var d = new Vector2(to.X - from.X, to.Y - from.Y);
        var length = d.Length();
        // From (0, 0) to (3, 4) the length is 5, so a step of 1 leads to (0.6, 0.8) and a step of
        // 5 or more lands on the target. The zero test rules out a division by zero whatever the
        // step is.
        var next = length <= step || length == 0 ? new Vector2(to.X, to.Y) : new Vector2(from.X, from.Y) + d / length * step;
        node.WorldPosition = new Vector3(next, 0);
    }

    protected override void OnTriggerEnter(Node other)
    {
        switch (other.Tag)
        {
            case "enemy":
                // Each enemy is listed once, so the single Remove on exit clears it completely.
                if (!enemys.Contains(other))
                {
                    enemys.Add(other);
                }
                Walk(false);
                break;
            case "enemyta":
                Walk(false);
                enemyta = other;
                break;
            case "myta":
                myta = 1;
                break;
        }
    }

    protected override void OnTriggerExit(Node other)
    {
        switch (other.Tag)
        {
            case "enemy":
                enemys.Remove(other);
                if (att_type == 2)
                {
                    // A ranged unit walks on only when its circle is empty, even if the enemy that
                    // left was the last one touching its body.
                    if ((circle is null || circle.enemys.Count == 0) && enemyta is null)
                    {
                        Walk(true);
                    }
                }
                else if (enemys.Count == 0 && enemyta is null)
                {
                    Walk(true);
                    // Only this branch recharges, so a unit that is not ranged gets its charges
                    // back when the last enemy lets go of it and no city is in contact.
                    RearmCharges();
                }
                break;
            case "enemyta":
                Walk(true);
                enemyta = null;
                break;
            case "myta":
                myta = 0;
                break;
        }
    }

    /// <summary>Charge passives 36 and 37 that were spent at least 10 s ago are charged again.</summary>
    void RearmCharges()
    {
        foreach (var key in ChargeKeys)
        {
            if (passive_skill_special[key] is JsonObject charge && JsonNum.Int(charge, "type") == 2 && JsonNum.Float(charge, "spe_time") >= 10)
            {
                charge["type"] = 1;
            }
        }
    }

    /// <summary>Stance change: walking (true) or standing to fight (false), with the animation flag.</summary>
    public void Walk(bool walk)
    {
        isWalk = walk;
        // A unit without a picture has no anim and changes only its stance.
        anim?.SetBool("IsWalk", walk);
    }

    /// <summary>The first enemy of a list that is not a boss; the first boss when all are; none for an empty list.</summary>
    public static Node? ChooseTarget(IReadOnlyList<Node> list)
    {
        foreach (var e in list)
        {
            // The pattern also fails for a node without an Enemy component, so such a node counts
            // as no boss and is returned.
            if (e.GetComponent<Enemy>() is not { isBoss: 1 })
            {
                return e;
            }
        }
        return list.Count > 0 ? list[0] : null;
    }

    public Node? BodyTarget => ChooseTarget(enemys);

    /// <summary>
    /// Null for units whose circle is off, which makes skill 69 do nothing.
    /// </summary>
    public Node? CircleTarget => circle is null ? null : ChooseTarget(circle.enemys);

    /// <summary>The circle target while the circle holds enemies, else the enemy city in contact.</summary>
    public Node? ShotTarget => circle is { enemys.Count: > 0 } ? CircleTarget : enemyta;

    /// <summary>The hurt unit in the circle with the lowest life percent (the earliest on ties); none when nobody is hurt.</summary>
    public User? HealTarget
    {
        get
        {
            User? best = null;
            var bestPercent = int.MaxValue;
            foreach (var u in circle?.users ?? [])
            {
                if (u.life >= u.max_life)
                {
                    continue;
                }
                // Percentages are whole numbers, so 199 and 195 of 1000 both count as 19 and the
                // unit listed first wins. The zero test avoids a division by zero.
                var percent = u.max_life == 0 ? 0 : u.life * 100 / u.max_life;
                if (percent < bestPercent)
                {
                    best = u;
                    bestPercent = percent;
                }
            }
            return best;
        }
    }

    /// <summary>The heal target of the ally-heal skills: the hurt one, else the first unit in the circle.</summary>
    public User? SkillHealTarget => HealTarget ?? circle?.users.FirstOrDefault();
}
