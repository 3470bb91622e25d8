using System.Text.Json.Nodes;
using Bingfeng.Game.Battle.Units;
using Bingfeng.Game.Scenes.Att;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Tests.Battle.Flow;

/// <summary>Units fan out over the lane's height as they come out, without drawing on the battle's random numbers.</summary>
public sealed class LaneSpreadTests
{
    [Fact]
    public void The_lines_fill_the_height_evenly_and_each_side_counts_its_own()
    {
        var spread = new LaneSpread(1f);
        var ours = Enumerable.Range(0, 12).Select(_ => spread.Next(enemy: false)).ToList();
        Assert.All(ours, y => Assert.InRange(y, -1f, 1f));
        // Any five in a row stand apart: no two of them share a line.
        for (var i = 0; i + 5 <= ours.Count; i++)
        {
            var five = ours.Skip(i).Take(5).OrderBy(y => y).ToList();
            Assert.All(five.Zip(five.Skip(1)), p => Assert.True(p.Second - p.First > 0.1f, $"lines {p.First} and {p.Second} bunch"));
        }
        Assert.Equal(ours[0], spread.Next(enemy: true));
        Assert.Equal(0, new LaneSpread(0).Next(enemy: false));
    }

    [Fact]
    public void On_the_battle_scene_units_of_both_sides_come_out_spread_and_keep_their_line()
    {
        using var b = new AttBattle(r =>
        {
            r["hero"] = new JsonObject();
            r["user"] = new JsonObject { ["2"] = new JsonObject { ["lv"] = 1, ["is_standby"] = 1, ["automatic"] = 1 } };
        }, level: "1_10", settings: s => s.SetInt("att_run", 1));
        b.City.neng = 10_000;
        b.Host.RunSeconds(40);
        var users = b.Host.Find("UserPool").Children.Where(c => c.ActiveInHierarchy).Select(c => c.GetComponent<User>()!).ToList();
        Assert.True(users.Count >= 3, $"only {users.Count} archers came out");
        var ys = users.Select(u => u.Node.WorldPosition.Y).ToList();
        Assert.True(ys.Max() - ys.Min() > AttScene.Spread, $"our archers stand within {ys.Max() - ys.Min()} of each other");
        // Holding the ground, each stands on its own line at the post.
        Assert.All(users, u => Assert.InRange(u.Node.WorldPosition.Y - u.laneY, -0.2f, 0.2f));
        var enemies = b.Enemies;
        Assert.NotEmpty(enemies);
        Assert.All(enemies, e => Assert.InRange(e.laneY, -AttScene.Spread, AttScene.Spread));
        Assert.True(enemies.Select(e => e.laneY).Distinct().Count() == enemies.Count, "two enemies share a line");
    }
}
