using System.Numerics;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Bingfeng.Engine.Hosting;
using Bingfeng.Game.Battle.Units;
using Bingfeng.Game.Scenes;
using Bingfeng.Game.State;

namespace Bingfeng.Benchmarks;

/// <summary>
/// One frame of a crowded battle: 300 player units (spearmen, archers, heroes) and 300 enemies (melee and ranged) in
/// contact along the whole lane, fighting, with 400 shots in flight among them (200 of each side, slow piercing ones
/// that stay on the field) besides those the archers loose. Built on the real lane, spawned through the pools and the
/// units' own set-up; everyone has so much life that nobody falls while the frames are measured.
/// Goal: 1.7 ms median.
/// </summary>
[Config(typeof(PercentileConfig))]
[MemoryDiagnoser]
public class BattleBenchmark
{
    const int Units = 300;
    const int Enemies = 300;
    const int Shots = 400;
    const int Life = 100_000_000;
    // Half the lane's length and height that the fighters are spread over.
    const float HalfLength = 5f;
    const float HalfHeight = 1.4f;

    HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        var content = ContentRoot();
        host = new HeadlessHost(new HeadlessOptions { ContentRoot = content, Seed = 3, Setup = BattleTemplates.Register });
        var rt = host.Runtime;
        PlayerRecord.Write(host.Settings, PlayerRecord.FirstStart(1_766_491_200));
        var tool = rt.CreateRoot("Tool").AddComponent(new Tool());
        tool.Enabled = false;
        tool.userJob = Table(content, "User.json");
        tool.levelJob = Table(content, "Level.json");
        tool.enemyJob = Table(content, "Enemy.json");
        tool.equipJob = Table(content, "Equip.json");
        tool.quicken = 1;
        tool.gameType = 1;
        rt.SetSingleton(tool);
        var field = BattlefieldLayout.Build(rt);
        field.PlayerCity.AddComponent(new SkirmishCity { max_life = Life, life = Life });
        field.EnemyCity.AddComponent(new SkirmishCity { max_life = Life, life = Life });
        host.RunFrames(1);

        var random = new Random(11);
        Vector3 Spot() => new((float)(random.NextDouble() * 2 - 1) * HalfLength, (float)(random.NextDouble() * 2 - 1) * HalfHeight, 0);
        string[] lineUp = ["1", "2", "1001"];
        for (var i = 0; i < Units; i++)
        {
            var record = SkirmishSpawner.UserRecord(tool, lineUp[i % lineUp.Length]);
            record["life"] = Life;
            SkirmishSpawner.DeployUser(field, record, Spot());
        }
        string[] enemyLineUp = ["1", "2", "3", "4"];
        for (var i = 0; i < Enemies; i++)
        {
            var entry = (JsonObject)tool.enemyJob["enemy"]![enemyLineUp[i % enemyLineUp.Length]]!.DeepClone();
            entry["life"] = Life;
            SkirmishSpawner.SpawnEnemy(tool, field, entry, 1, Spot());
        }
        for (var i = 0; i < Shots / 2; i++)
        {
            var at = Spot();
            var fire = field.Fires.GetPoolObject(0).GetComponent<Fire>()!;
            fire.type = 2;
            fire.spe = 0.02f;
            fire.att = 5;
            fire.overTimeDec = float.MaxValue;
            fire.RotateFire(at, at + Vector3.UnitX);
            var enemyFire = field.EnemyFires.GetPoolObject(3).GetComponent<EnemyFire>()!;
            at = Spot();
            enemyFire.type = 2;
            enemyFire.spe = 0.02f;
            enemyFire.att = 5;
            enemyFire.overTimeDec = float.MaxValue;
            enemyFire.RotateFire(at, at - Vector3.UnitX, 0);
        }
        // Into the thick of it: contacts made, first blows struck, the first floating numbers up.
        host.RunSeconds(3);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.RunFrames(1);

    static JsonObject Table(string content, string file) =>
        (JsonObject)JsonNode.Parse(File.ReadAllText(Path.Combine(content, "Json", file)))!;

    internal static string ContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "Json")))
            {
                return candidate;
            }
        }
        throw new DirectoryNotFoundException("content/Json not found above " + AppContext.BaseDirectory);
    }
}
