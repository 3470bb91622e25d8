using System.Numerics;
using System.Text.Json.Nodes;
using Bingfeng.Engine.Core;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Battle.Units;

public sealed partial class User
{
    /// <summary>⌊A⌋: the effective attack truncated.</summary>
    int A => Tool.FloatToInt(EffectiveAttack);

    int Roll100() => tool.getRandom(1, 101);

    /// <summary>The on-attack skills 19, 22, 30, 66 and 75, each with its own chance.</summary>
    public void OrdinaryAttSkill()
    {
        foreach (var id in passive_skill_random.Select(kv => int.Parse(kv.Key, System.Globalization.CultureInfo.InvariantCulture)).ToArray())
        {
            switch (id)
            {
                case 19 when CircleTarget is { } t && Roll100() <= (HasEquip(20004) ? 30 : 10):
                    BattleSound.Play(Runtime, 6);
                    SkillFireAt("Fire/SkillFire/Fire4", InjuryPoint(t), 2, A * 150 / 100, 0, 0);
                    break;
                case 22 when BodyTarget is { } t && Roll100() <= 20:
                    Stun(t, 1);
                    break;
                case 30 when BodyTarget is { } t && Roll100() <= 20:
                    SkillFireAt("Fire/SkillFire/Fire3", t, 1, A * 150 / 100, 0, 0);
                    break;
                case 66 when BodyTarget is { } t && Roll100() <= 15:
                    if (SkillFireAt("Fire/SkillFire/Fire8", t, HasSpecial(65) ? 6 : 3, A * 70 / 100, 0, 0) is { } field)
                    {
                        field.type = 4;
                        field.skill_id = 66;
                        field.att_time = 1;
                        field.fire_user = this;
                    }
                    break;
                case 75 when BodyTarget is { } t && Roll100() <= (HasSpecial(74) ? 25 : 15):
                    Pierce("Fire/SkillFire/Fire11", t, 0.7f, A * 120 / 100, 75);
                    break;
            }
        }
    }

    /// <summary>The charged blows: special 36 for +150 %, special 37 for +80 % and a 4 s stun.</summary>
    int ChargeStrike(int damage)
    {
        if (passive_skill_special["36"] is JsonObject c36 && JsonNum.Int(c36, "type") == 1 && JsonNum.Float(c36, "spe_time") >= 10)
        {
            c36["type"] = 2;
            c36["spe_time"] = 0f;
            damage += damage * 150 / 100;
        }
        if (passive_skill_special["37"] is JsonObject c37 && JsonNum.Float(c37, "spe_time") >= 10 && JsonNum.Int(c37, "type") == 1
            && (myta == 1 || HasSpecial(45)))
        {
            if (!HasSpecial(45))
            {
                c37["type"] = 2;
            }
            c37["spe_time"] = 0f;
            damage += damage * 80 / 100;
            if (BodyTarget is { } t)
            {
                Stun(t, 4);
            }
        }
        return damage;
    }

    /// <summary>Equipment effect 13: in 35 % of blows a strike for 150 % comes down on the target instead (true).</summary>
    bool EquipStrike()
    {
        if (!HasEquip(13) || Roll100() >= 36 || BodyTarget is not { } t)
        {
            return false;
        }
        SkillFireAt("Fire/SkillFire/Fire13", InjuryPoint(t), 1, A * 150 / 100, 0, 0);
        return true;
    }

    /// <summary>A healer (special 48) heals the most hurt unit in its circle instead of shooting (true).</summary>
    bool HealerAtt()
    {
        if (!HasSpecial(48) || circle is not { users.Count: > 0 } || HealTarget is not { } target)
        {
            return false;
        }
        BattleSound.Play(Runtime, 4);
        var b = A * 40 / 100;
        target.Treatment(b + b * treatment_gain / 100, "Fire/Buff/AttBuff9");
        if (HasSpecial(76) && Roll100() <= 20)
        {
            BuffHooks.AddBuff(this, 37, 5, 76, null, target.Node, "", 0, 0, 1);
        }
        return true;
    }

    /// <summary>The shot skills 17, 35 and 54 may replace the ordinary shot (true).</summary>
    bool SkillShot()
    {
        if (ShotTarget is null)
        {
            return false;
        }
        if (passive_skills.ContainsKey("17") && Roll100() <= (HasEquip(20004) ? 50 : 30))
        {
            BattleSound.Play(Runtime, 6);
            CircleFire(HasEquip(20003) ? 20003 : 0, 1.5f, A * 150 / 100, "Fire/Fire1");
            return true;
        }
        if (passive_skills.ContainsKey("35") && Roll100() <= 30)
        {
            BattleSound.Play(Runtime, 5);
            FrostShot();
            return true;
        }
        if (passive_skills.ContainsKey("54"))
        {
            CircleFire(0, 1.5f, A * 70 / 100, "Fire/Fire5");
            return true;
        }
        return false;
    }

    /// <summary>Equipment effect 14: in 30 % of shots an extra freezing shot goes the same way.</summary>
    void EquipCircle()
    {
        if (HasEquip(14) && Roll100() <= 30)
        {
            BattleSound.Play(Runtime, 5);
            FrostShot();
        }
    }

    /// <summary>"Fire/Fire4": a homing shot for 120 % that freezes for 3 s.</summary>
    void FrostShot()
    {
        if (SkillObject("Fire/Fire4", ShotParent) is not { } fire)
        {
            return;
        }
        fire.type = 1;
        fire.att = A * 120 / 100;
        fire.buff_id = 35;
        fire.overTimeDec = 5;
        CreateFire(fire, 2);
    }

    /// <summary>A piercing missile from the player's projectile pool node, launched at the shot target.</summary>
    public Fire? CircleFire(int buff_id, float timedec, int fireatt, string anim)
    {
        if (SkillObject(anim, ShotParent) is not { } fire)
        {
            return null;
        }
        fire.type = 3;
        fire.buff_id = buff_id;
        fire.overTimeDec = timedec;
        fire.att = fireatt;
        CreateFire(fire, 2);
        return fire;
    }

    /// <summary>A stationary skill effect: under the scene's "FirePool", a type-10 effect that is active at once.</summary>
    public static void SkillFire1(Fire gm, float OverTimeDec, int fireatt, int buffid, int isuser)
    {
        if (gm.Runtime.Find("FirePool") is { } pool && gm.Node.Parent != pool)
        {
            var at = gm.Node.WorldPosition;
            gm.Node.SetParent(pool);
            gm.Node.WorldPosition = at;
        }
        gm.type = 10;
        gm.overTimeDec = OverTimeDec;
        gm.overTime = 0;
        gm.att = fireatt;
        gm.buff_id = buffid;
        gm.isuser = isuser;
        gm.isGo = 1;
    }

    /// <summary>A skill effect made from <paramref name="name"/> at a node; none when the template is missing.</summary>
    Fire? SkillFireAt(string name, Node at, float life, int fireatt, int buffid, int isuser)
    {
        var parent = Runtime.Find("FirePool") ?? Node.Parent ?? Node;
        if (SkillObject(name, parent) is not { } fire)
        {
            return null;
        }
        fire.Node.WorldPosition = at.WorldPosition with { Z = 0 };
        SkillFire1(fire, life, fireatt, buffid, isuser);
        return fire;
    }

    /// <summary>A piercing missile from the unit toward a target of the body.</summary>
    void Pierce(string name, Node target, float life, int fireatt, int buffid)
    {
        if (SkillObject(name, ShotParent) is not { } fire)
        {
            return;
        }
        fire.type = 3;
        fire.overTimeDec = life;
        fire.att = fireatt;
        fire.buff_id = buffid;
        fire.enemyTrans = target;
        fire.RotateFire(Node.WorldPosition, target.WorldPosition);
    }

    Node ShotParent => FirePool.Instance(Runtime)?.Node ?? Runtime.Find("FirePool") ?? Node.Parent ?? Node;

    Fire? SkillObject(string name, Node parent)
    {
        if (!Runtime.HasTemplate(name))
        {
            return null;
        }
        var node = tool.LoadByName(name, parent);
        if (node.GetComponent<Fire>() is not { } fire)
        {
            node.Destroy();
            return null;
        }
        fire.ResetShot();
        fire.once = 1;
        return fire;
    }

    static Node InjuryPoint(Node enemy) => enemy.GetComponent<Enemy>()?.injuryPosition ?? enemy;

    /// <summary>Buff 22 on an enemy: a stun of <paramref name="seconds"/>, icon 5.</summary>
    void Stun(Node enemy, float seconds, string effect = "") => BuffHooks.AddBuff(this, 5, seconds, 22, enemy, null, effect, 0, 0, 1);

    /// <summary>Places a summon from the unit pool at an offset from this unit.</summary>
    static Vector3 Offset(Vector3 at, float x, float y) => new(at.X + x, at.Y + y, 0);
}
