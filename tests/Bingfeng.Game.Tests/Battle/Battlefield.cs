using System.Numerics;
using System.Text.Json.Nodes;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Hosting;
using Bingfeng.Game.Battle.Units;
using Bingfeng.Game.Scenes;
using Bingfeng.Game.State;
using Bingfeng.Game.Tests.State;

namespace Bingfeng.Game.Tests.Battle;

/// <summary>
/// A small headless lane from <see cref="BattlefieldLayout"/>: the player's city "Citys/City" (tag "ta") at x −6, the
/// enemy city "EnemyLand/City" (tag "enemyta") at x +6, the land zone "MyLand" (tag "myta") from x −5 to −3, the four
/// pools and the number layer; both cities count the damage they take. The service object is switched off so that no
/// scene start runs; its tables are loaded by hand.
/// </summary>
sealed class Battlefield : IDisposable
{
    public Battlefield(int seed = 1)
    {
        Host = new HeadlessHost(new HeadlessOptions { ContentRoot = ToolHost.ContentRoot, Seed = seed, Setup = BattleTemplates.Register });
        var rt = Host.Runtime;
        PlayerRecord.Write(Host.Settings, PlayerRecord.FirstStart(1_766_491_200));
        Host.Settings.SetString("lvtype", "level");
        Tool = ToolHost.BattleTool(rt.CreateRoot("Tool"));
        var layout = BattlefieldLayout.Build(rt);
        Bonuses = layout.Bonuses;
        PlayerCity = layout.PlayerCity.AddComponent(new TestCity());
        EnemyCity = layout.EnemyCity.AddComponent(new TestCity());
        Land = layout.Land;
        Users = layout.Users;
        Enemies = layout.Enemies;
        Fires = layout.Fires;
        EnemyFires = layout.EnemyFires;
        Host.RunFrames(1);
    }

    public HeadlessHost Host { get; }
    public Tool Tool { get; }
    public BattleBonuses Bonuses { get; }
    public TestCity PlayerCity { get; }
    public TestCity EnemyCity { get; }
    public MyLand Land { get; }
    public UserPool Users { get; }
    public EnemyPool Enemies { get; }
    public FirePool Fires { get; }
    public EnemyFirePool EnemyFires { get; }

    public Node Prompt => Host.Find("Prompt");

    /// <summary>A unit record: a troop or hero table entry with roster keys, then edits "key=json;…".</summary>
    public JsonObject Record(string id, string edits = "")
    {
        var table = int.Parse(id) >= 1000 ? "hero" : "soldiers";
        var record = (JsonObject)Tool.userJob![table]![id]!.DeepClone();
        record["level"] = 1;
        record["skill"] = new JsonArray();
        record["traits"] = new JsonArray();
        ToolHost.Edit(record, edits);
        return record;
    }

    /// <summary>A unit from the unit pool, built from <paramref name="record"/> and placed at x.</summary>
    public User Deploy(JsonObject record, float x = -2)
    {
        var node = Users.GetPoolObject();
        node.WorldPosition = new Vector3(x, 0, 0);
        var user = node.GetComponent<User>()!;
        user.CreateUser(record);
        return user;
    }

    /// <summary>A unit with plain numbers for damage tests: no defence, tenacity, block or bonuses unless edited.</summary>
    public User Plain(float x = -2, int life = 1000)
    {
        var u = Deploy(Record("1", $"life={life};def=0;tenacity=0"), x);
        u.block = 0;
        u.passive_skill_def = 0;
        return u;
    }

    /// <summary>An enemy from the enemy pool with the given numbers, walking, at x.</summary>
    public Enemy Spawn(float x = 2, int att = 10, int def = 0, int life = 500, int type = 1, int isBoss = 0)
    {
        var node = Enemies.GetPoolObject();
        node.WorldPosition = new Vector3(x, 0, 0);
        var e = node.GetComponent<Enemy>()!;
        PublicAtt.RefreshEnemy(e);
        e.BindParts();
        e.att = att;
        e.def = def;
        e.max_life = life;
        e.att_type = type;
        e.isBoss = isBoss;
        e.att_spe = 1;
        e.moveSpeed = 0.5f;
        e.city = PlayerCity.Node;
        e.enemyJob = new JsonObject { ["magic"] = 0 };
        e.SetCircle(type == 2, 1.5f);
        e.anim = AnimDle.Load(node.Find("AnimPosition")!, "enemy_01", 0, 2);
        e.life = (int)e.MaxLife;
        return e;
    }

    /// <summary>The texts of the floating numbers now shown.</summary>
    public List<string> Numbers() =>
        Prompt.Children.Where(c => !c.IsDestroyed).Select(c => c.GetComponent<AttText>()!.Text!.Content).ToList();

    public void Dispose() => Host.Dispose();
}
