/*
 * Keeps the enemy side's ordinary shots ready for ranged enemies and turrets, which reach it
 * through Instance and get null while no pool is registered.
 */
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Runtime;

namespace Bingfeng.Game.Battle.Units;

/// <summary>The enemy's ordinary shots: list <see cref="pool2"/> (type 2) and <see cref="pool3"/> (any other), 20 of each at start.</summary>
public sealed class EnemyFirePool : Behaviour
{
    public string fire2 = "Fire/EnemyFire/Pool2";
    public string fire3 = "Fire/EnemyFire/Pool3";
    public List<Node> pool2 = [];
    public List<Node> pool3 = [];
    public int amount = 20;

    public static EnemyFirePool? Instance(GameRuntime runtime) => runtime.Singleton<EnemyFirePool>();

    protected override void OnEnable() => Runtime.SetSingleton(this);

    protected override void OnDestroy() => Runtime.ClearSingleton(this);

    protected override void Start()
    {
        ObjectPool.Fill(Node, fire2, amount, pool2, null);
        ObjectPool.Fill(Node, fire3, amount, pool3, null);
    }

    /// <summary>
    /// The argument only picks the list; Rebuild then makes every shot type 1. Callers must
    /// therefore set damage, target and lifetime after this call and launch with RotateFire.
    /// </summary>
    public Node GetPoolObject(int type)
    {
        var node = type == 2 ? ObjectPool.Take(Node, fire2, pool2, null) : ObjectPool.Take(Node, fire3, pool3, null);
        node.GetComponent<EnemyFire>()?.Rebuild();
        return node;
    }
}
