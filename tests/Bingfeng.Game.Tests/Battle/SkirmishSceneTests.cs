using Bingfeng.Engine.Hosting;
using Bingfeng.Game.Battle.Units;
using Bingfeng.Game.Scenes;
using Bingfeng.Game.State;
using Bingfeng.Game.Tests.State;

namespace Bingfeng.Game.Tests.Battle;

public sealed class SkirmishSceneTests
{
    [Fact]
    public void Twenty_seconds_of_drill_send_both_sides_out_to_fight_fall_and_go_back_to_the_pools()
    {
        using var host = new HeadlessHost(new HeadlessOptions
        {
            ContentRoot = ToolHost.ContentRoot,
            Seed = 5,
            Setup = GameScenes.Register,
            StartScene = SkirmishScene.Name,
        });
        var rt = host.Runtime;
        Assert.True(host.RunUntil(() => rt.Singleton<Tool>() is { TablesSettled: true }, 300), "the tables did not load");
        host.RunSeconds(20);

        var drill = host.Find("Skirmish").GetComponent<SkirmishSpawner>()!;
        Assert.True(drill.UsersSent >= 5 && drill.EnemiesSent >= 5, $"sent: {drill.UsersSent} units, {drill.EnemiesSent} enemies");

        // A fighter that was filled (it has a record) and is switched off again fell and went back to its pool.
        var users = UserPool.Instance(rt)!.pool.Select(n => n.GetComponent<User>()!).ToList();
        var enemies = EnemyPool.Instance(rt)!.pool.Select(n => n.GetComponent<Enemy>()!).ToList();
        Assert.Contains(enemies, e => !e.Node.ActiveInHierarchy && e.enemyJob.Count > 0);
        Assert.Contains(users, u => u.Node.ActiveInHierarchy && u.life < u.EffectiveMaxLife
            || !u.Node.ActiveInHierarchy && u.userJob.Count > 0);
        // Shots were loosed (they carry an attack) and parked for the next one: the pool never had to grow.
        var fires = FirePool.Instance(rt)!;
        Assert.Contains(fires.pool, n => n.GetComponent<Fire>()!.att > 0);
        Assert.Equal(fires.amount, fires.pool.Count);
    }
}
