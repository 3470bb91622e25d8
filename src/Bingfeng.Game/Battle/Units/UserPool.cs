using Bingfeng.Engine.Core;
using Bingfeng.Engine.Runtime;

namespace Bingfeng.Game.Battle.Units;

/// <summary>Soldiers and summons: 20 units "user0"… at start; a taken unit is moved to the pool node and rebuilt by its taker.</summary>
public sealed class UserPool : Behaviour
{
    public string user = "Att/User";
    public int amount = 20;
    public List<Node> pool = [];
    public int currentIndex;

    public static UserPool? Instance(GameRuntime runtime) => runtime.Singleton<UserPool>();

    protected override void OnEnable() => Runtime.SetSingleton(this);

    protected override void OnDestroy() => Runtime.ClearSingleton(this);

    protected override void Start() => ObjectPool.Fill(Node, user, amount, pool, "user");

    public Node GetPoolObject()
    {
        var node = ObjectPool.Take(Node, user, pool, "user");
        node.WorldPosition = Node.WorldPosition;
        return node;
    }
}
