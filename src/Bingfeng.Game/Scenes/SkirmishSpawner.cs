using System.Numerics;
using System.Text.Json.Nodes;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Rendering;
using Bingfeng.Game.Battle.Units;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Scenes;

/// <summary>
/// The drill of the practice field: once the tables are loaded, sends a troop or hero out of the player's city and an
/// enemy out of the enemy city every few seconds, through the pools, on one of a few lanes, while a side has fewer
/// than <see cref="MaxPerSide"/> fighters on the field.
/// </summary>
public sealed class SkirmishSpawner : Behaviour
{
    /// <summary>Seconds between two of the player's fighters.</summary>
    public const float UserInterval = 2.2f;
    /// <summary>Seconds between two enemies.</summary>
    public const float EnemyInterval = 1.6f;
    public const int MaxPerSide = 12;

    /// <summary>The player's line-up, in turn: spearmen, archers and the hero.</summary>
    public static readonly string[] LineUp = ["1", "2", "1", "2", "1001"];
    /// <summary>The enemy's line-up, in turn (keys of the enemy table).</summary>
    public static readonly string[] EnemyLineUp = ["1", "2", "3", "4", "5", "6"];
    /// <summary>Heights of the lanes the fighters come out on.</summary>
    public static readonly float[] Lanes = [-0.9f, -0.3f, 0.3f, 0.9f];

    readonly BattlefieldLayout lane;
    float userTime = UserInterval;
    float enemyTime = EnemyInterval / 2;
    int nextUser;
    int nextEnemy;

    public SkirmishSpawner(BattlefieldLayout field) => lane = field;

    public int UsersSent { get; private set; }
    public int EnemiesSent { get; private set; }

    public int UsersOnField => Active(lane.Users.pool);
    public int EnemiesOnField => Active(lane.Enemies.pool);

    protected override void Update()
    {
        if (Tool.Instance is not { userJob: not null, enemyJob: not null } tool)
        {
            return;
        }
        userTime += Runtime.DeltaTime;
        enemyTime += Runtime.DeltaTime;
        if (userTime >= UserInterval)
        {
            userTime = 0;
            if (UsersOnField < MaxPerSide)
            {
                SendUser(tool);
            }
        }
        if (enemyTime >= EnemyInterval)
        {
            enemyTime = 0;
            if (EnemiesOnField < MaxPerSide)
            {
                SendEnemy(tool);
            }
        }
    }

    void SendUser(Tool tool)
    {
        var id = LineUp[nextUser++ % LineUp.Length];
        var y = Lanes[tool.getRandom(0, Lanes.Length)];
        DeployUser(lane, UserRecord(tool, id), new Vector3(-BattlefieldLayout.CityX + 1.1f, y, 0));
        UsersSent++;
    }

    void SendEnemy(Tool tool)
    {
        var id = EnemyLineUp[nextEnemy++ % EnemyLineUp.Length];
        var y = Lanes[tool.getRandom(0, Lanes.Length)];
        var entry = (JsonObject)tool.enemyJob!["enemy"]![id]!;
        SpawnEnemy(tool, lane, entry, 1, new Vector3(BattlefieldLayout.CityX - 1.1f, y, 0));
        EnemiesSent++;
    }

    /// <summary>A level-1 record of a troop (id below 1000) or hero from the unit table, with no skills or traits.</summary>
    public static JsonObject UserRecord(Tool tool, string id)
    {
        var table = int.Parse(id, System.Globalization.CultureInfo.InvariantCulture) >= 1000 ? "hero" : "soldiers";
        var record = (JsonObject)tool.userJob![table]![id]!.DeepClone();
        record["level"] = 1;
        record["skill"] = new JsonArray();
        record["traits"] = new JsonArray();
        return record;
    }

    /// <summary>A unit from the unit pool at <paramref name="at"/>, built from <paramref name="record"/>.</summary>
    public static User DeployUser(BattlefieldLayout field, JsonObject record, Vector3 at)
    {
        var node = field.Users.GetPoolObject();
        node.WorldPosition = at;
        var user = node.GetComponent<User>()!;
        user.CreateUser(record);
        return user;
    }

    /// <summary>An enemy from the enemy pool at <paramref name="at"/>, filled from its table entry at level <paramref name="lv"/>.</summary>
    public static Enemy SpawnEnemy(Tool tool, BattlefieldLayout field, JsonObject entry, int lv, Vector3 at)
    {
        var node = field.Enemies.GetPoolObject();
        node.WorldPosition = at;
        var e = node.GetComponent<Enemy>()!;
        e.TakeEntry(tool, entry, lv);
        e.isBoss = 0;
        e.TakeSkills(entry);
        e.city = field.PlayerCity;
        e.Walk(true);
        e.life = Tool.FloatToInt(e.MaxLife);
        return e;
    }

    static int Active(List<Node> pool)
    {
        var n = 0;
        foreach (var node in pool)
        {
            if (node.ActiveInHierarchy)
            {
                n++;
            }
        }
        return n;
    }
}
