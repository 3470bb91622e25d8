using System.Text.Json.Nodes;
using Bingfeng.Engine.Rendering;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Battle.Units;

public sealed partial class Enemy
{
    /// <summary>
    /// A fresh enemy from its table entry at level <paramref name="lv"/>: skill state cleared, attack, life and loot
    /// scaled by the level (defence and speeds as the table has them), no stuns, a full life bar and its own animation
    /// (drawn facing left, toward the player). Its kind and skills follow with <see cref="TakeSkills"/>.
    /// </summary>
    public void TakeEntry(Tool t, JsonObject entry, int lv)
    {
        PublicAtt.RefreshEnemy(this);
        icos = User.IconSet;
        att = t.Lvten(lv, JsonNum.Int(entry, "att"));
        def = JsonNum.Int(entry, "def");
        max_life = t.Lvten(lv, JsonNum.Int(entry, "life"));
        money = t.Lvten(lv, JsonNum.Int(entry, "money"));
        masonry = t.Lvten(lv, JsonNum.Int(entry, "masonry"));
        att_spe = JsonNum.Float(entry, "spe");
        moveSpeed = JsonNum.Float(entry, "run_spe");
        dizziness = [];
        if (lifeImage is not null)
        {
            lifeImage.FillAmount = 1;
        }
        anim = AnimDle.Load(Node.Find("AnimPosition") ?? Node, entry["ico"]?.ToString() ?? "", 0, 2);
        if (anim?.Node.GetComponent<SpriteRenderer>() is { } picture)
        {
            // The figures are drawn facing right; the enemy comes from the right.
            picture.FlipX = true;
        }
    }

    /// <summary>
    /// The boss factor of a spawn: above 0 the enemy is a boss with that many times its life and a tenth more attack
    /// per factor, its picture drawn at <paramref name="scale"/>; 0 or less leaves an ordinary enemy.
    /// </summary>
    public void MakeBoss(int factor, float scale)
    {
        if (factor <= 0)
        {
            isBoss = 0;
            return;
        }
        max_life *= factor;
        isBoss = 1;
        att += factor * att / 10;
        if (anim is not null)
        {
            anim.Node.Scale = new System.Numerics.Vector3(scale, scale, 1);
        }
    }

    /// <summary>The entry's kind (a ranged enemy gets its range circle) and the skills of its <c>skill</c> list.</summary>
    public void TakeSkills(JsonObject entry)
    {
        circleTra = Node.Find("Circle");
        enemyJob = entry;
        att_type = JsonNum.Int(entry, "type");
        SetCircle(att_type == 2, 1.5f);
        PublicAtt.Skillsave(entry["skill"], this);
    }
}
