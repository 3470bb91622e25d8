/*
 * Runs one timed buff from start to finish. BuffHooks.AddBuff fills the fields and then calls
 * BuffRun, which picks a start method from caster and type, changes the unit's numbers and sets
 * isrun. From then on Update adds battle time to spe_time, deals periodic hits and calls Die once
 * Duration is reached. Die picks the matching end method and takes back the amounts stored in att,
 * def, life, run_spe and att_spe, so an id that changes a number at the start needs a mirrored
 * case at the end.
 */
using System.Numerics;
using Bingfeng.Engine.Animation;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Rendering;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Battle.Units;

/// <summary>
/// A timed status effect on one unit of either side, a child "buff" + id of the unit's "Buffs" node: it applies its
/// effect when it starts, counts battle time, deals its periodic damage, and undoes the effect when it ends. Buffs of
/// the same id stack; each keeps the amounts it took or gave.
/// </summary>
public sealed class Buff : Behaviour
{
    public const string TemplateName = "Att/Buff";

    /// <summary>1 on a player unit, 2 on an enemy.</summary>
    public int type = 1;
    /// <summary>1 cast by the player's side, 2 by the enemy side.</summary>
    public int caster = 1;
    /// <summary>
    /// Base duration in seconds; Duration may lengthen it.
    /// </summary>
    public float buff_time;
    /// <summary>
    /// Battle seconds since the start, compared with Duration in Update.
    /// </summary>
    public float spe_time;
    public int id;
    /// <summary>
    /// Node of the unit carrying the buff. AddBuff sets it before BuffRun; without it, or without a
    /// User or Enemy on it, the start and end methods change nothing.
    /// </summary>
    public Node? bufftrans;
    /// <summary>
    /// 0 before the start and after the end, 1 in between. It keeps Update idle outside that span
    /// and lets Die undo the effect just once.
    /// </summary>
    public int isrun;
    /// <summary>Periodic damage, or the attack amount given or taken.</summary>
    public int att;
    /// <summary>Defence amount taken (kept to undo it).</summary>
    public int def;
    /// <summary>
    /// Life bonus given by buff 53, kept to undo it.
    /// </summary>
    public int life;
    /// <summary>
    /// Walking speed given or taken, kept to undo it.
    /// </summary>
    public float run_spe;
    public string buff_anim_name = "";
    /// <summary>
    /// Change made to an enemy's attack interval, kept as a positive amount: Freeze adds it and
    /// buff 7 subtracts it.
    /// </summary>
    public float att_spe;
    /// <summary>Period of the periodic damage, seconds; 0 none.</summary>
    public float att_time;
    /// <summary>
    /// Battle seconds since the last periodic hit.
    /// </summary>
    public float att_time_run;

    /// <summary>Blue, the tint of a frozen enemy.</summary>
    public static readonly Rgba FrozenTint = new(0, 0, 1, 1);

    /// <summary>How much larger buff 29 draws a unit.</summary>
    public const float RageScale = 0.35f / 0.25f;

    Tool tool => Runtime.Singleton<Tool>() ?? throw new InvalidOperationException("the battle scene has no service object");

    /// <summary>
    /// Null when the target is an enemy, as TargetEnemy is when it is a player unit; the helpers
    /// below use this to serve both sides.
    /// </summary>
    User? TargetUser => bufftrans?.GetComponent<User>();

    Enemy? TargetEnemy => bufftrans?.GetComponent<Enemy>();

    /// <summary>The duration: lengthened by the commander's skill bonus in a normal battle.</summary>
    public float Duration =>
        Runtime.Settings.GetInt("level_type") == 0
            ? buff_time + buff_time * BattleBonuses.Of(Runtime).commander_skill_sustained / 100f
            : buff_time;

    /// <summary>Starts the buff: its name, its effect on the unit, then its timer.</summary>
    public void BuffRun()
    {
        Node.Name = "buff" + id;
        if (buff_anim_name.Length > 0 && bufftrans is not null)
        {
            BattleEffects.Show(tool, buff_anim_name, bufftrans);
        }
        // Caster and type together choose one of four effect sets, and Die repeats the same
        // branching. The same id can therefore mean different things depending on who cast it and
        // on whom.
        if (caster == 1)
        {
            if (type == 2)
            {
                StartOnEnemy();
            }
            else
            {
                StartOnUser();
            }
        }
        else if (type == 1)
        {
            // Of the enemy's buffs on a player unit, just the stun acts here; 23 and 27 work
            // through PeriodicHit instead.
            if (id == 5)
            {
                Stun();
            }
        }
        else
        {
            StartEnemySelf();
        }
        // Set even when no case matched or the stun was refused: such a buff still runs out its
        // time and then goes.
        isrun = 1;
    }

    protected override void Update()
    {
        var t = tool;
        // Time stands still for the buff while the battle is not running.
        if (!t.BattleRunning || isrun != 1)
        {
            return;
        }
        var dt = t.BattleDelta;
        if (att_time > 0)
        {
            att_time_run += dt;
            if (att_time_run >= att_time)
            {
                // The count restarts from zero, so one frame deals at most one hit, however long
                // it was.
                att_time_run = 0;
                PeriodicHit();
            }
        }
        // Checked after the periodic hit, so a hit falling due in the last frame still lands.
        spe_time += dt;
        // Duration is worked out anew each frame. With buff_time 10 and a commander bonus of 20 it
        // is 10 + 10 * 20 / 100 = 12 seconds.
        if (Duration <= spe_time)
        {
            Die();
        }
    }

    /// <summary>
    /// Deals att once to the unit, for the damaging ids of each side; any other id does nothing
    /// here even if it has a period.
    /// </summary>
    void PeriodicHit()
    {
        if (caster == 2 && id is 23 or 27)
        {
            TargetUser?.Injury(att, null, "", 1, 0);
        }
        else if (caster == 1 && id is 40 or 20003)
        {
            // The fourth argument, isreal 1, makes Enemy.Injury skip defence, and the null unit
            // means no one is struck back. A block can still stop the hit.
            TargetEnemy?.Injury(att, 1, 0, 1, null);
        }
    }

    /// <summary>Ends the buff: its effect is undone and the object goes.</summary>
    public void Die()
    {
        if (isrun == 1)
        {
            // Cleared before undoing, so a second call, for instance from EndBuffs, cannot give
            // the amounts back twice.
            isrun = 0;
            if (caster == 1)
            {
                if (type == 2)
                {
                    EndOnEnemy();
                }
                else
                {
                    EndOnUser();
                }
            }
            else if (type == 1)
            {
                if (id == 5)
                {
                    Unstun();
                }
            }
            else
            {
                EndEnemySelf();
            }
        }
        // Renamed so that a unit carrying a second buff of this id still finds that one.
        Node.Name = "ended";
        Node.Destroy();
    }

    /// <summary>
    /// Effects of the player's side on an enemy. Amounts that depend on the enemy's current values
    /// are stored before they are subtracted.
    /// </summary>
    void StartOnEnemy()
    {
        if (TargetEnemy is not { } e)
        {
            return;
        }
        switch (id)
        {
            case 22:
            case 10:
                Stun();
                break;
            case 9:
                // Integer halves: an attack of 101 loses 50 and keeps 51. A second buff 9 halves
                // what is left and stores its own share, so the two can end in either order.
                att = e.att / 2;
                def = e.def / 2;
                e.att -= att;
                e.def -= def;
                run_spe = e.moveSpeed * 0.5f;
                e.moveSpeed -= run_spe;
                break;
            case 16:
                e.skill_dtime += 50;
                Freeze(e, 0.5f);
                break;
            case 35:
                Freeze(e, 0.5f);
                break;
            case 25:
            case 42:
                Freeze(e, 0.8f);
                break;
            case 78:
                // Takes no more defence than there is, up to 40: 60 drops to 20, while 25 drops to
                // 0 and gets just 25 back.
                def = Math.Min(e.def, 40);
                e.def -= def;
                break;
        }
    }

    void EndOnEnemy()
    {
        if (TargetEnemy is not { } e)
        {
            return;
        }
        switch (id)
        {
            case 22:
            case 10:
                Unstun();
                break;
            // Adds the stored amounts instead of doubling, because att can change meanwhile: 100
            // halved to 50, raised to 55 by a revival, ends at 105.
            case 9:
                e.att += att;
                e.def += def;
                e.moveSpeed += run_spe;
                break;
            case 16:
                e.skill_dtime -= 50;
                Unfreeze(e);
                break;
            case 35:
            case 25:
            case 42:
                Unfreeze(e);
                break;
            case 78:
                e.def += def;
                break;
        }
    }

    /// <summary>
    /// Effects of the player's side on its own unit. Attack bonuses are computed from att but added
    /// to passive_skill_att, so stacked buffs do not compound: with att 100, two of buff 12 give 50
    /// each.
    /// </summary>
    void StartOnUser()
    {
        if (TargetUser is not { } u)
        {
            return;
        }
        BattleSound.Play(Runtime, 3);
        switch (id)
        {
            case 12:
                att = u.att / 2;
                u.passive_skill_att += att;
                u.passive_skill_def += 5;
                break;
            case 28:
                u.isreal = 1;
                att = u.att / 2;
                u.passive_skill_att += att;
                u.city_att += att;
                // Unlike the attack bonus, this one compounds, since it is taken from the speed it
                // changes: 2 becomes 3, and a second buff makes it 4.5.
                run_spe = u.run_spe * 0.5f;
                u.run_spe += run_spe;
                break;
            case 59:
                att = u.att / 2;
                u.passive_skill_att += att;
                u.city_att += att;
                break;
            case 29:
                u.passive_skill_def += 40;
                att = u.att * 80 / 100;
                u.passive_skill_att += att;
                u.tenacity += 20;
                ScaleAnim(RageScale);
                break;
            case 39:
                u.passive_skill_def += 20;
                break;
            case 46:
                att = u.att * 20 / 100;
                u.passive_skill_att += att;
                u.cri += 5;
                break;
            case 51:
                // EndOnUser asks the same question before taking the 50 back, so the answer has to
                // stay the same while the buff runs.
                if (u.HasSpecial(52))
                {
                    u.att_per += 50;
                }
                break;
            case 53:
                att = u.att * 30 / 100;
                u.passive_skill_att += att;
                life = u.max_life * 30 / 100;
                u.passive_skill_life += life;
                u.passive_skill_def += 20;
                break;
            case 60:
                u.passive_skill_def += 40;
                u.block += 25;
                break;
            case 76:
                u.passive_skill_def += 20;
                u.tenacity += 20;
                break;
            case 79:
                att = u.att / 2;
                u.passive_skill_att += att;
                u.passive_skill_def += 20;
                break;
        }
    }

    /// <summary>
    /// Mirrors StartOnUser case by case; fixed amounts are repeated as literals and must be changed
    /// in both places.
    /// </summary>
    void EndOnUser()
    {
        if (TargetUser is not { } u)
        {
            return;
        }
        switch (id)
        {
            case 12:
                u.passive_skill_att -= att;
                u.passive_skill_def -= 5;
                break;
            case 28:
                u.isreal = 0;
                u.passive_skill_att -= att;
                u.city_att -= att;
                u.run_spe -= run_spe;
                break;
            case 59:
                u.passive_skill_att -= att;
                u.city_att -= att;
                break;
            case 29:
                u.passive_skill_def -= 40;
                u.passive_skill_att -= att;
                u.tenacity -= 20;
                ScaleAnim(1 / RageScale);
                break;
            case 39:
                u.passive_skill_def -= 20;
                break;
            case 46:
                u.passive_skill_att -= att;
                u.cri -= 5;
                break;
            case 51:
                if (u.HasSpecial(52))
                {
                    u.att_per -= 50;
                }
                break;
            case 53:
                u.passive_skill_att -= att;
                u.passive_skill_life -= life;
                u.passive_skill_def -= 20;
                break;
            case 60:
                u.passive_skill_def -= 40;
                u.block -= 25;
                break;
            case 76:
                u.passive_skill_def -= 20;
                u.tenacity -= 20;
                break;
            case 79:
                u.passive_skill_att -= att;
                u.passive_skill_def -= 20;
                break;
        }
    }

    /// <summary>
    /// Buffs an enemy receives from its own side. Attack bonuses go to passive_skill_att and leave
    /// att untouched.
    /// </summary>
    void StartEnemySelf()
    {
        if (TargetEnemy is not { } e)
        {
            return;
        }
        switch (id)
        {
            case 4:
                att = e.att;
                e.passive_skill_att += att;
                break;
            case 7:
                e.life_att += 50;
                // Shortens the interval between blows by 30 %: 2 seconds become 1.4.
                att_spe = e.att_spe * 0.3f;
                e.att_spe -= att_spe;
                break;
            // Besides these numbers, Enemy.OrdinaryAtt looks for buff 26 and then strikes every
            // active unit in contact.
            case 26:
                e.block += 40;
                att = e.att;
                e.passive_skill_att += att;
                e.passive_skill_def += 50;
                ScaleAnim(2);
                RaiseAnim(0.35f);
                break;
            case 34:
                e.passive_skill_def += 50;
                att = e.att * 50 / 100;
                e.passive_skill_att += att;
                break;
        }
    }

    void EndEnemySelf()
    {
        if (TargetEnemy is not { } e)
        {
            return;
        }
        switch (id)
        {
            case 4:
                e.passive_skill_att -= att;
                break;
            case 7:
                e.life_att -= 50;
                e.att_spe += att_spe;
                break;
            case 26:
                e.block -= 40;
                e.passive_skill_att -= att;
                e.passive_skill_def -= 50;
                // The factor is the reciprocal of the one used at the start, and the shift below
                // its negative, which restores the picture.
                ScaleAnim(0.5f);
                RaiseAnim(-0.35f);
                break;
            case 34:
                e.passive_skill_def -= 50;
                e.passive_skill_att -= att;
                break;
        }
    }

    /// <summary>
    /// The picture of the unit. When it is missing the visual steps are skipped, but the numbers
    /// still change.
    /// </summary>
    Node? AnimNode => bufftrans?.Find("AnimPosition/Anim");

    Animator? UnitAnim => AnimNode?.GetComponent<Animator>();

    /// <summary>
    /// The unit's list of running stuns; an enemy stands idle as long as its list is not empty.
    /// </summary>
    List<Buff>? StunList => TargetUser?.dizziness ?? TargetEnemy?.dizziness;

    int TargetLife => TargetUser?.life ?? TargetEnemy?.life ?? 0;

    /// <summary>A stun holds a living unit: it joins the unit's stun list and its animation stops.</summary>
    void Stun()
    {
        // A dead unit is refused because stopping its animator would hold up the death animation.
        // A target that is neither User nor Enemy counts as having 0 life.
        if (TargetLife <= 0 || StunList is not { } list)
        {
            return;
        }
        list.Add(this);
        if (UnitAnim is { } a)
        {
            a.Speed = 0;
        }
    }

    void Unstun()
    {
        // A stun that was refused at the start is not in the list, so there is nothing to undo.
        if (StunList is not { } list || !list.Remove(this))
        {
            return;
        }
        // With overlapping stuns the animation resumes only when the last one ends.
        if (list.Count == 0 && UnitAnim is { } a)
        {
            a.Speed = 1;
        }
    }

    /// <summary>Slows an enemy's walk and attacks by the fraction <paramref name="f"/>; the picture turns blue.</summary>
    void Freeze(Enemy e, float f)
    {
        run_spe = e.moveSpeed * f;
        att_spe = e.att_spe * f;
        e.moveSpeed -= run_spe;
        // att_spe is the wait between attacks, so slowing adds to it: with f 0.5, 2 seconds become
        // 3.
        e.att_spe += att_spe;
        // Speed 0 means the unit is stunned, and a freeze must not set its animation moving again.
        if (UnitAnim is { } a && a.Speed != 0)
        {
            a.Speed = 0.5f;
        }
        if (AnimNode?.GetComponent<SpriteRenderer>() is { } picture)
        {
            picture.Color = FrozenTint;
        }
    }

    void Unfreeze(Enemy e)
    {
        e.moveSpeed += run_spe;
        e.att_spe -= att_spe;
        if (UnitAnim is { } a && a.Speed != 0)
        {
            a.Speed = 1;
        }
        if (AnimNode?.GetComponent<SpriteRenderer>() is { } picture)
        {
            picture.Color = Rgba.White;
        }
    }

    /// <summary>
    /// Multiplies the current width and height, so scalings by several buffs combine and each is
    /// undone by its reciprocal.
    /// </summary>
    void ScaleAnim(float by)
    {
        if (AnimNode is { } n)
        {
            n.Scale = new Vector3(n.Scale.X * by, n.Scale.Y * by, n.Scale.Z);
        }
    }

    void RaiseAnim(float by)
    {
        if (AnimNode is { } n)
        {
            n.LocalPosition += new Vector3(0, by, 0);
        }
    }
}
