using System.Text.Json.Nodes;
using Bingfeng.Game.Battle.Units;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Battle.Flow;

public sealed partial class MainCity : ICityInjury
{
    /// <summary>Heals <paramref name="life_num"/> (at least 1), up to the maximum.</summary>
    public void Treatment(int life_num)
    {
        var amount = life_num <= 0 ? 1 : life_num;
        life += amount;
        getAttText("+" + amount, 2);
        if (life > max_life)
        {
            life = max_life;
        }
        ShowLife();
    }

    public void Injury(int att_num) => Injury(att_num, null);

    /// <summary>
    /// A hit of <paramref name="att_num"/> less the city's defence, at least 1. Talent "2011" hurts the attacking
    /// <paramref name="enemy"/> back by 5 % per level of the damage; the city flashes red; at 0 life the battle is lost.
    /// </summary>
    public void Injury(int att_num, Enemy? enemy)
    {
        if (att_num <= 0)
        {
            return;
        }
        var damage = CityNumbers.Damage(att_num, def);
        getAttText("-" + damage, 1);
        life -= damage;
        var reflect = ReflectLevel();
        if (reflect > 0 && enemy is not null)
        {
            var x = reflect * damage * 5;
            enemy.Injury(x < 100 ? 1 : x / 100, 1, 0, 1, null);
        }
        CityNumbers.Flash(this);
        if (life < 0)
        {
            life = 0;
        }
        Tool.SetText(tool?.SceneFind("Citys/Ta/Image/Text"), life + "/" + max_life);
        ShowLife();
        if (life == 0)
        {
            RunGrid.Instance?.gameOver(2);
        }
    }

    /// <summary>The level of talent "2011" in the record, 0 without it.</summary>
    int ReflectLevel()
    {
        if (tool?.ReadRecord()["talent"] is not JsonObject talent || !talent.ContainsKey("2011"))
        {
            return 0;
        }
        return PlayerRecord.TryInt(talent["2011"], out var level) ? level : 0;
    }
}
