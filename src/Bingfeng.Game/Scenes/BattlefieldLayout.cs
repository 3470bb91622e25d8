using System.Numerics;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Physics;
using Bingfeng.Engine.Runtime;
using Bingfeng.Game.Battle.Units;

namespace Bingfeng.Game.Scenes;

/// <summary>
/// The lane a battle is fought on: the player's city "Citys/City" (tag "ta") on the left, the enemy city
/// "EnemyLand/City" (tag "enemyta") on the right, the land zone "MyLand" (tag "myta") in front of the player's city,
/// the four pools, the number layer "Prompt" with its <see cref="PublicAtt"/>, and the battle bonuses. The cities get
/// their bodies here; whoever builds the field gives them the behaviour that takes their damage.
/// </summary>
public sealed class BattlefieldLayout
{
    /// <summary>Distance of each city from the middle of the lane, world units.</summary>
    public const float CityX = 6;

    /// <summary>Size of a city's body.</summary>
    public static readonly Vector2 CitySize = new(1, 3);

    BattlefieldLayout(Node prompt, Node playerCity, Node enemyCity, MyLand land, UserPool users, EnemyPool enemies,
        FirePool fires, EnemyFirePool enemyFires, BattleBonuses bonuses)
    {
        Prompt = prompt;
        PlayerCity = playerCity;
        EnemyCity = enemyCity;
        Land = land;
        Users = users;
        Enemies = enemies;
        Fires = fires;
        EnemyFires = enemyFires;
        Bonuses = bonuses;
    }

    public Node Prompt { get; }
    public Node PlayerCity { get; }
    public Node EnemyCity { get; }
    public MyLand Land { get; }
    public UserPool Users { get; }
    public EnemyPool Enemies { get; }
    public FirePool Fires { get; }
    public EnemyFirePool EnemyFires { get; }
    public BattleBonuses Bonuses { get; }

    /// <summary>Builds the lane's roots in <paramref name="runtime"/>'s current scene; units spread over
    /// ±<paramref name="spread"/> world units of the lane's height as they come out (0: all on the middle line).</summary>
    public static BattlefieldLayout Build(GameRuntime runtime, float spread = 0)
    {
        var bonuses = new BattleBonuses();
        runtime.SetSingleton(bonuses);
        runtime.SetSingleton(new LaneSpread(spread));
        runtime.SetSingleton(new UnitLook.Deployed());

        var prompt = runtime.CreateRoot("Prompt");
        runtime.CreateRoot("PublicAtt").AddComponent(new PublicAtt { prompt = prompt });
        var citys = runtime.CreateRoot("Citys");
        var playerCity = City(new Node("City", citys), "ta", -CityX);
        var enemyLand = runtime.CreateRoot("EnemyLand");
        var enemyCity = City(new Node("City", enemyLand), "enemyta", CityX);
        _ = new Node("City2", enemyLand) { LocalPosition = new Vector3(CityX, 0.5f, 0) };

        var landNode = runtime.CreateRoot("MyLand");
        landNode.Tag = "myta";
        landNode.LocalPosition = new Vector3(-CityX + 2, 0, 0);
        landNode.AddComponent(new BoxCollider { Size = new Vector2(2, 3), HearsTags = ["user", "enemy"] });
        var land = landNode.AddComponent(new MyLand());
        _ = new Node("MyPosition", landNode) { LocalPosition = new Vector3(0.5f, 0, 0) };

        var users = runtime.CreateRoot("UserPool").AddComponent(new UserPool());
        users.Node.LocalPosition = new Vector3(-CityX + 4, 0, 0);
        var enemies = runtime.CreateRoot("EnemyPool").AddComponent(new EnemyPool());
        var fires = runtime.CreateRoot("FirePool").AddComponent(new FirePool());
        var enemyFires = runtime.CreateRoot("EnemyFirePool").AddComponent(new EnemyFirePool());
        return new BattlefieldLayout(prompt, playerCity, enemyCity, land, users, enemies, fires, enemyFires, bonuses);
    }

    static Node City(Node node, string tag, float x)
    {
        node.Tag = tag;
        node.LocalPosition = new Vector3(x, 0, 0);
        // A city only takes what others bring to it; it listens for nobody itself.
        node.AddComponent(new BoxCollider { Size = CitySize, HearsTags = [] });
        return node;
    }
}
