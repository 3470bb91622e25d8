using Bingfeng.Engine.Core;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Battle.Units;

public sealed partial class User
{
    /// <summary>The critical roll of one attack: damage and the number's kind (3 critical, 1 plain).</summary>
    public (int Damage, int Kind) getCirt()
    {
        var a = EffectiveAttack;
        var r = tool.getRandom(1, 10001);
        return cri * 100 > r ? (Tool.FloatToInt(crs * a / 100), 3) : (Tool.FloatToInt(a), 1);
    }

    /// <summary>One ordinary attack: a melee blow, or a ranged shot (<paramref name="firetype"/> is 1 from the frame).</summary>
    public void OrdinaryAtt(int firetype)
    {
        if (passive_skill_random.Count > 0)
        {
            OrdinaryAttSkill();
        }
        if (att_type == 1)
        {
            MeleeAtt();
        }
        else if (att_type == 2)
        {
            RangedAtt(firetype);
        }
    }

    void MeleeAtt()
    {
        BattleSound.Play(Runtime, 1);
        var (damage, kind) = getCirt();
        damage = ChargeStrike(damage);
        if (life_att > 0)
        {
            Heal(Tool.FloatToInt(life_att * damage / 100));
        }
        var touching = enemys.Where(e => e.ActiveInHierarchy).ToList();
        if (touching.Count == 0)
        {
            enemyta?.GetComponent<ICityInjury>()?.Injury(city_att + Tool.FloatToInt(EffectiveAttack));
            return;
        }
        if (HasBuff(29))
        {
            foreach (var e in touching)
            {
                e.GetComponent<Enemy>()?.Injury(damage, kind, 3, isreal, this);
            }
            return;
        }
        if (EquipStrike())
        {
            return;
        }
        if (BodyTarget?.GetComponent<Enemy>() is not { } target)
        {
            return;
        }
        var result = target.Injury(damage, kind, 3, isreal, this);
        if (result[0] == 11)
        {
            CountKill();
        }
    }

    /// <summary>Special 65: each kill (up to a count of 30) adds 5 % of base life to the maximum.</summary>
    public void CountKill()
    {
        if (passive_skill_special["65"] is { } counter && JsonNum.Int(counter) <= 30)
        {
            passive_skill_special["65"] = JsonNum.Int(counter) + 1;
            passive_skill_life += max_life * 5 / 100;
        }
    }


    void RangedAtt(int firetype)
    {
        if (HealerAtt())
        {
            return;
        }
        if (SkillShot())
        {
            // The extra frost shot of effect 14 follows every shot, whichever the shot choice made.
            EquipCircle();
            return;
        }
        BattleSound.Play(Runtime, 2);
        if (ShotTarget is null || FirePool.Instance(Runtime) is not { } pool)
        {
            return;
        }
        var shot = pool.GetPoolObject(magic).GetComponent<Fire>();
        if (shot is null)
        {
            return;
        }
        shot.att = Tool.FloatToInt(EffectiveAttack);
        shot.type = 1;
        CreateFire(shot, firetype);
        EquipCircle();
    }

    /// <summary>
    /// Readies a shot of this unit: its criticals, defence piercing and city bonus; aimed at the circle target, or the
    /// enemy city when the circle is empty; launched toward it, which it then follows. <paramref name="firetype"/> is 1
    /// for the ordinary shot.
    /// </summary>
    public void CreateFire(Fire fr, int firetype)
    {
        _ = firetype;
        if (ShotTarget is not { } target)
        {
            return;
        }
        fr.cri = cri;
        fr.crs = crs;
        fr.isreal = isreal;
        fr.city_att = city_att;
        fr.ispz = 0;
        fr.ista = circle is { enemys.Count: > 0 } ? 0 : 1;
        fr.enemyTrans = target;
        fr.RotateFire(Node.WorldPosition, target.WorldPosition);
    }
}
