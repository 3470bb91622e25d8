using Bingfeng.Engine.Core;
using Bingfeng.Engine.Runtime;

namespace Bingfeng.Game.Battle.Units;

/// <summary>The player's ordinary shots: list <see cref="pool"/> (magic 0) and <see cref="pool1"/> (any other), 20 of each at start.</summary>
public sealed class FirePool : Behaviour
{
    /// <summary>Template of <see cref="pool1"/>.</summary>
    public string fire1 = "Fire/UserFire1";
    /// <summary>Template of <see cref="pool"/>.</summary>
    public string fire = "Fire/UserFire0";
    public int amount = 20;
    public List<Node> pool1 = [];
    public List<Node> pool = [];
    public int currentIndex;

    public static FirePool? Instance(GameRuntime runtime) => runtime.Singleton<FirePool>();

    protected override void OnEnable() => Runtime.SetSingleton(this);

    protected override void OnDestroy() => Runtime.ClearSingleton(this);

    protected override void Start()
    {
        ObjectPool.Fill(Node, fire1, amount, pool1, null);
        ObjectPool.Fill(Node, fire, amount, pool, null);
    }

    /// <summary>An active shot: type 0 from <see cref="pool"/>, any other from <see cref="pool1"/>.</summary>
    public Node GetPoolObject(int type)
    {
        var node = type == 0 ? ObjectPool.Take(Node, fire, pool, null) : ObjectPool.Take(Node, fire1, pool1, null);
        node.GetComponent<Fire>()?.Rebuild();
        return node;
    }
}
