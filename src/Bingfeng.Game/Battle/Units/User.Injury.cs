using System.Numerics;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Battle.Units;

public sealed partial class User
{
    /// <summary>Red, for damage.</summary>
    public static readonly Rgba DamageColour = new(1, 0, 0, 1);
    /// <summary>Green, for heals.</summary>
    public static readonly Rgba HealColour = new(0, 1, 0, 1);

    /// <summary>
    /// Defence and tenacity: p itself up to 80; above, 80 plus a tenth of the excess (at most 100 of it), so never
    /// above 90.
    /// </summary>
    public static float SoftCap(float p) => p <= 80 ? p : 80 + MathF.Min(p - 80, 100) / 10;

    /// <summary>
    /// A hit on this unit. <paramref name="att_type"/>: 0 ordinary (defence and full tenacity), 1 skill (no defence,
    /// half tenacity), other (no defence, full tenacity). <paramref name="isblock"/> 1: cannot be blocked or dodged.
    /// </summary>
    public void Injury(int att_num, Enemy? enemy, string attanim, int att_type, int isblock)
    {
        if (att_num < 1)
        {
            return;
        }
        if (att_type == 0)
        {
            var d = SoftCap(EffectiveDefence);
            att_num -= Tool.FloatToInt(d * att_num / 100);
        }
        if (tenacity > 0)
        {
            var t = SoftCap(tenacity);
            if (att_type == 1)
            {
                t /= 2;
            }
            att_num -= Tool.FloatToInt(t * att_num / 100);
        }
        if (att_num < 1)
        {
            att_num = 1;
        }
        if (isblock != 1)
        {
            if (block > 0 && tool.getRandom(1, 101) <= block)
            {
                var full = Tool.FloatToInt(EffectiveMaxLife);
                if (HasEquip(20002))
                {
                    Treatment(full * (HasSpecial(26) ? 4 : 2) / 100, "");
                }
                else if (HasSpecial(26))
                {
                    Treatment(full * 2 / 100, "");
                }
                ShowEffect("Fire/Block", Node);
                return;
            }
            if (HasSpecial(65) && tool.getRandom(1, 101) <= 30)
            {
                getAttText("闪避", 0);
                return;
            }
        }
        if (HasBuff(51))
        {
            getAttText("免疫", 0);
            return;
        }
        if (rebound > 0 && enemy is not null)
        {
            var x = att_num * rebound;
            enemy.Injury(x < 100 ? 1 : x / 100, 1, 0, 1, null);
        }
        getAttText("-" + att_num, 1);
        life -= att_num;
        if (att_num > 0)
        {
            ShowEffect(attanim.Length > 0 ? attanim : "Fire/enemyAtt3", InjuryTransform ?? Node);
        }
        InjuryIco(enemy);
        InjurySkill();
        if (life < 1)
        {
            life = 0;
        }
        ShowLife();
        if (life == 0)
        {
            if (passive_skill_special["27"] is { } s27 && JsonNum.Int(s27) == 1)
            {
                passive_skill_special["27"] = 2;
                Treatment(Tool.FloatToInt(EffectiveMaxLife) / 2, "");
                passive_skill_def += 5;
            }
            else
            {
                UserOver();
            }
        }
    }

    /// <summary>The hurt-triggered specials: the last stand of special 68, and freezing the attacker.</summary>
    public void InjuryIco(Enemy? enemy)
    {
        if (passive_skill_special["68"] is { } s68 && JsonNum.Int(s68) == 1 && life * 100 / EffectiveMaxLife <= 30)
        {
            passive_skill_special["68"] = 2;
            passive_skill_att += att / 2;
            passive_skill_def += 50;
        }
        if (enemy is null)
        {
            return;
        }
        if (HasEquip(16))
        {
            BuffHooks.AddBuff(this, 10, 2, 16, enemy.Node, null, "", 0, 0, 1);
        }
        else if (HasSpecial(68))
        {
            BuffHooks.AddBuff(this, 10, 2, 35, enemy.Node, null, "", 0, 0, 1);
        }
    }

    /// <summary>Adds life: a heal of less than 2 gives 1, then this unit's heal bonus; capped at the effective maximum.</summary>
    public void Treatment(int life_num, string animname)
    {
        if (life_num < 2)
        {
            life_num = 1;
        }
        life_num += Tool.FloatToInt(treat * life_num / 100);
        life += life_num;
        getAttText("+" + life_num, 2);
        if (life > EffectiveMaxLife)
        {
            life = Tool.FloatToInt(EffectiveMaxLife);
        }
        ShowLife();
        if (animname.Length > 0)
        {
            ShowEffect(animname, InjuryTransform ?? Node);
        }
    }

    /// <summary>The life bar, and in the hero dungeon the hero button's bar and numbers.</summary>
    void ShowLife()
    {
        var fraction = life / EffectiveMaxLife;
        FillLifeBar(fraction);
        if (heroBtn is not null)
        {
            if (heroBtn.Find("Xun/Red")?.GetComponent<Image>() is { } red)
            {
                red.FillAmount = fraction;
            }
            Tool.SetText(heroBtn.Find("Xun/RedText"), life + "/" + EffectiveMaxLife);
        }
    }

    /// <summary>Starts the death: off the soldier button's list, animation at speed 1 with "Die" set.</summary>
    public void UserOver()
    {
        userBtn?.removeUser(this);
        if (anim is not null)
        {
            anim.Speed = 1;
            anim.SetBool("Die", true);
        }
        else
        {
            // A unit without a picture has no death animation to wait for.
            gameOver();
        }
    }

    /// <summary>The end of the death animation: casualties of "level" battles, then the unit is put away.</summary>
    public void gameOver()
    {
        var record = tool.ReadRecord();
        if (InDungeon)
        {
            if (HeroDungeonOver())
            {
                return;
            }
        }
        else if (is_call != 1)
        {
            var r = tool.getRandom(1, 101);
            if (BattleBonuses.Of(Runtime).health < r && Runtime.Settings.GetString("lvtype") == "level")
            {
                record["material_army"] = Tool.GetInt(record, "material_army") - 1;
                record["material1"] = Tool.GetInt(record, "material1") - 1;
                tool.StoredInc("man", 1);
            }
        }
        tool.WriteRecord(record);
        BuffHooks.EndBuffs(Node);
        FillLifeBar(1);
        anim?.SetBool("Die", false);
        Node.SetActive(false);
    }

    /// <summary>
    /// A fallen dungeon hero's button turns red with an empty bar; the dungeon controller marks it fallen, and either
    /// ends the battle when every hero has fallen (true) or disables this hero's skill buttons.
    /// </summary>
    bool HeroDungeonOver()
    {
        if (heroBtn is null)
        {
            return false;
        }
        if (heroBtn.Find("Image")?.GetComponent<Image>() is { } picture)
        {
            picture.Color = DamageColour;
        }
        if (heroBtn.Find("Xun/Red")?.GetComponent<Image>() is { } red)
        {
            red.FillAmount = 0;
        }
        Tool.SetText(heroBtn.Find("Xun/RedText"), "0/" + EffectiveMaxLife);
        return Runtime.Singleton<IHeroDungeon>()?.HeroFallen(this) ?? false;
    }

    /// <summary>A floating number (or word) over the unit: kind 1 red, 2 green, 0 the template's colour.</summary>
    public void getAttText(string att_num, int att_type)
    {
        if (attText is null || PublicAtt.Instance(Runtime)?.prompt is not { } prompt)
        {
            return;
        }
        var at = (textTransform ?? Node).WorldPosition;
        var node = attText.Instantiate(prompt);
        node.WorldPosition = new Vector3(at.X + tool.getRandom(1, 10) / 100f, at.Y + tool.getRandom(1, 30) / 600f, at.Z);
        if (node.GetComponent<AttText>()?.Text is { } text)
        {
            text.Content = att_num;
            if (att_type == 1)
            {
                text.Color = DamageColour;
                Node.GetComponent<UnitLook>()?.Hit();
            }
            else if (att_type == 2)
            {
                text.Color = HealColour;
            }
        }
    }

    /// <summary>A hit or heal effect by template name at a node; names not made yet show nothing.</summary>
    void ShowEffect(string name, Node at) => BattleEffects.Show(tool, name, at);
}
