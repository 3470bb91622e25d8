using Bingfeng.Game.Battle.Units;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Battle.Flow;

public sealed partial class EnemyCity
{
    /// <summary>
    /// A blow or shot of the player's side, less the city's defence, at least 1. The first damaging hit of a stage
    /// with a boss calls one enemy of the boss's kind out at once; at 0 life the battle is won.
    /// </summary>
    public void Injury(int att_num)
    {
        if (att_num <= 0 || level_num is null)
        {
            // Nothing to hit before the stage is read.
            return;
        }
        var damage = CityNumbers.Damage(att_num, def);
        getAttText("-" + damage, 1);
        life -= damage;
        CityNumbers.Flash(this);
        if (is_boss == 0 && boss is not null)
        {
            is_boss = 1;
            SpawnEnemy((System.Text.Json.Nodes.JsonObject)boss["enemy"]!, JsonNum.Int(boss, "lv"), 1, 0, 0);
        }
        if (life < 0)
        {
            life = 0;
        }
        createCity();
        if (life == 0)
        {
            RunGrid.Instance?.gameOver(1);
        }
    }
}
