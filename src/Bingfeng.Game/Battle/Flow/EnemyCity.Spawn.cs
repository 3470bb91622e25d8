using System.Numerics;
using System.Text.Json.Nodes;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Rendering;
using Bingfeng.Game.Battle.Units;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Battle.Flow;

public sealed partial class EnemyCity : ICityInjury
{
    /// <summary>The template of a timed boss (drawn larger); every other enemy comes from the pool.</summary>
    public const string BossTemplate = "Att/Boss";

    /// <summary>
    /// One enemy of table entry <paramref name="enemy"/> at level <paramref name="enemylv"/>, at the main gate or the
    /// second one (<paramref name="tar_two"/> 1). A boss factor above 0 (and <paramref name="basis"/> 0) makes a boss:
    /// that many times the life, a tenth more attack per factor.
    /// </summary>
    public Enemy? SpawnEnemy(JsonObject enemy, int enemylv, int basis, int bosstype, int tar_two)
    {
        if (tool is not { } t)
        {
            return null;
        }
        var gate = t.SceneFind(tar_two == 1 ? "EnemyLand/City2" : "EnemyLand/City") ?? Node;
        Node node;
        if (basis != 0 || bosstype <= 0)
        {
            if (EnemyPool.Instance(Runtime) is not { } pool)
            {
                return null;
            }
            node = pool.GetPoolObject();
        }
        else
        {
            var under = t.SceneFind("EnemyPool") ?? Node;
            node = t.LoadByName(BossTemplate, under);
        }
        var a = t.getRandom(-30, 10);
        var b = t.getRandom(1, 30);
        var e = node.GetComponent<Enemy>() ?? throw new InvalidOperationException($"{node.Path} carries no enemy");
        e.laneY = LaneSpread.Of(Runtime)?.Next(enemy: true) ?? 0;
        node.WorldPosition = gate.WorldPosition + new Vector3(a / 100f, e.laneY + b / 600f, 0);
        e.TakeEntry(t, enemy, enemylv);
        e.MakeBoss(bosstype, 0.5f);
        e.TakeSkills(enemy);
        e.city = t.SceneFind("Citys/City");
        if (t.Runtime.Settings.GetString("lvtype") == "secret_level")
        {
            PublicAtt.Skillsave(enemy["skill_making"], e);
        }
        e.life = Tool.FloatToInt(e.MaxLife);
        e.Walk(true);
        node.SetActive(true);
        return e;
    }
}
