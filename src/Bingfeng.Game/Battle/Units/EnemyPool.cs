using Bingfeng.Engine.Core;
using Bingfeng.Engine.Runtime;

namespace Bingfeng.Game.Battle.Units;

/// <summary>Enemies: 20 "enemy0"… under <see cref="enemyPools"/> at start; a taken enemy is reset and filled by its spawner.</summary>
public sealed class EnemyPool : Behaviour
{
    public string enemy = "Att/Enemy";
    /// <summary>The node the enemies live under; the pool's own node when not set.</summary>
    public Node? enemyPools;
    public int amount = 20;
    public List<Node> pool = [];
    public int currentIndex;

    public static EnemyPool? Instance(GameRuntime runtime) => runtime.Singleton<EnemyPool>();

    protected override void OnEnable() => Runtime.SetSingleton(this);

    protected override void OnDestroy() => Runtime.ClearSingleton(this);

    protected override void Start() => ObjectPool.Fill(enemyPools ?? Node, enemy, amount, pool, "enemy");

    public Node GetPoolObject() => ObjectPool.Take(enemyPools ?? Node, enemy, pool, "enemy");
}
