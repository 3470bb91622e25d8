using System.Numerics;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Battle.Units;

public sealed partial class Enemy
{
    /// <summary>Yellow, for critical hits.</summary>
    public static readonly Rgba CriticalColour = new(1, 0.92156863f, 0.015686275f, 1);

    /// <summary>
    /// A hit on this enemy. <paramref name="att_type"/> is the colour of the number (1 red, 3 yellow),
    /// <paramref name="animtype"/> the hit effect "Fire/enemyAtt" + n (0 none), <paramref name="inuser"/> the unit whose
    /// blow it is (it may be struck back). Returns [1] for a hit of 0 or less, [2] when blocked, else
    /// [isover, life, damage]; a first value of 11 means this hit killed it.
    /// </summary>
    public int[] Injury(int att_num, int att_type, int animtype, int isreal, User? inuser)
    {
        if (att_num <= 0)
        {
            return [1];
        }
        if (isreal != 1)
        {
            var d = Tool.FloatToInt(def + passive_skill_def);
            if (HasSpecial(9))
            {
                d += 5 * users.Count;
            }
            att_num -= att_num * d / 100;
            if (att_num < 2)
            {
                att_num = 1;
            }
        }
        if (block > 0 && tool.getRandom(1, 101) <= block)
        {
            BattleEffects.Show(tool, "Fire/Block", Node);
            return [2];
        }
        getAttText("-" + att_num, att_type);
        if (tool.getRandom(1, 101) < strike_back && inuser is not null)
        {
            inuser.Injury(att, null, "", 0, 0);
        }
        life -= att_num;
        EnemyInjurySkills();
        if (att_num > 0 && animtype > 0)
        {
            BattleEffects.Show(tool, "Fire/enemyAtt" + animtype, injuryPosition ?? Node);
        }
        if (life <= 0)
        {
            life = 0;
            Revive();
        }
        ShowLife();
        die();
        return [isover, life, att_num];
    }

    /// <summary>Special 17: up to three revival rolls, at 80, 40 and 20 %.</summary>
    void Revive()
    {
        if (passive_skill_special["17"] is not { } s17)
        {
            return;
        }
        var k = JsonNum.Int(s17);
        if (k > 3)
        {
            return;
        }
        var chance = k <= 1 ? 80 : k == 2 ? 40 : 20;
        passive_skill_special["17"] = k <= 1 ? 2 : k + 1;
        if (tool.getRandom(1, 101) <= chance)
        {
            att += att / 10;
            life = Tool.FloatToInt(0.3f * MaxLife);
        }
    }

    /// <summary>At 0 life the death starts (again, for each further hit).</summary>
    void die()
    {
        if (life != 0)
        {
            return;
        }
        if (Node.Find("AnimPosition/Anim")?.GetComponent<Engine.Animation.Animator>() is { } a)
        {
            a.Speed = 1;
        }
        if (anim is not null)
        {
            anim.Speed = 1;
            anim.SetBool("Die", true);
        }
        isover += 1;
        if (anim is null && isover == 11)
        {
            // An enemy without a picture has no death animation to wait for.
            gameOver();
        }
    }

    /// <summary>Heals, reduced by <see cref="die_treatment"/> and halved by buff 77; at least 1.</summary>
    public void Treatment(int life_num, string animname)
    {
        if (die_treatment > 0)
        {
            life_num -= life_num * die_treatment / 100;
        }
        if (HasBuff(77))
        {
            life_num /= 2;
        }
        var add = life_num <= 0 ? 1 : life_num;
        life += add;
        getAttText("+" + add, 2);
        if (life > MaxLife)
        {
            life = Tool.FloatToInt(MaxLife);
        }
        ShowLife();
        if (animname.Length > 0)
        {
            BattleEffects.Show(tool, animname, injuryPosition ?? Node);
        }
    }

    void ShowLife()
    {
        var fraction = life / MaxLife;
        if (lifeImage is not null)
        {
            lifeImage.FillAmount = fraction;
        }
        if (isBoss == 1 && tool.Node.Find("BossText") is { } bar)
        {
            if (bar.Find("Image")?.GetComponent<Image>() is { } image)
            {
                image.FillAmount = fraction;
            }
            Tool.SetText(bar.Find("BossNum"), life + "/" + MaxLife);
        }
    }

    /// <summary>The end of the death animation: buffs end, a dungeon boss pays its loot, the enemy goes back to the pool.</summary>
    public void gameOver()
    {
        BuffHooks.EndBuffs(Node);
        if (Runtime.Settings.GetInt("level_type") == 1 && isBoss == 1)
        {
            tool.StoredInc("lv_hero_money", JsonNum.Int(enemyJob, "money"));
            tool.StoredInc("lv_hero_masonry", JsonNum.Int(enemyJob, "masonry"));
            Runtime.Singleton<IDungeonProgress>()?.GoNum();
        }
        anim?.SetBool("Die", false);
        Node.SetActive(false);
    }

    /// <summary>A floating number over the enemy: 3 yellow, 2 green, 1 red, other kinds the template's colour.</summary>
    public void getAttText(string att_num, int att_type)
    {
        if (attText is null || PublicAtt.Instance(Runtime)?.prompt is not { } prompt)
        {
            return;
        }
        var at = (textPositon ?? Node).WorldPosition;
        var node = attText.Instantiate(prompt);
        node.WorldPosition = new Vector3(at.X + tool.getRandom(1, 30) / 100f, at.Y + tool.getRandom(1, 30) / 600f, at.Z);
        if (node.GetComponent<AttText>()?.Text is { } text)
        {
            text.Content = att_num;
            if (att_type is 1 or 3)
            {
                Node.GetComponent<UnitLook>()?.Hit();
            }
            text.Color = att_type switch
            {
                3 => CriticalColour,
                2 => User.HealColour,
                1 => User.DamageColour,
                _ => text.Color,
            };
        }
    }
}
