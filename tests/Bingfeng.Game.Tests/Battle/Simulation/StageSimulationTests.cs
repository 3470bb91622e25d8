/*
 * Checks the stage simulation: which stages a range covers, how bad input is reported, and that a
 * run repeats exactly.
 */
using Bingfeng.Game.Battle.Simulation;
using Bingfeng.Game.State;
using Bingfeng.Game.Tests.State;

namespace Bingfeng.Game.Tests.Battle.Simulation;

/// <summary>The balance check's stage runs: the range of stages, and a battle played the same way every time.</summary>
public sealed class StageSimulationTests
{
    /// <summary>
    /// The range includes both ends and crosses from 1_30 to 2_1. A range whose end lies before its
    /// start is empty, not an error.
    /// </summary>
    [Theory]
    [InlineData("level", "1_29", "2_2", "1_29 1_30 2_1 2_2")]
    [InlineData("secret_level", "1_10", "1_10", "1_10")]
    [InlineData("level", "2_1", "1_30", "")]
    public void Stages_run_in_table_order_from_one_stage_to_another(string campaign, string from, string to, string expected)
    {
        Assert.Equal(expected, string.Join(" ", StageSimulation.Stages(ToolHost.Table("Level.json"), campaign, from, to)));
    }

    [Theory]
    [InlineData("level", "1_31")]
    [InlineData("dungeon", "1_1")]
    public void An_unknown_stage_or_campaign_is_named(string campaign, string stage)
    {
        // The result is not enumerated here, so the exception has to come from the call itself.
        var e = Assert.Throws<ArgumentException>(() => StageSimulation.Stages(ToolHost.Table("Level.json"), campaign, "1_1", stage));
        Assert.Contains(campaign == "level" ? stage : campaign, e.Message);
    }

    [Fact]
    public void A_new_players_army_wins_the_first_stage_the_same_way_every_time()
    {
        var simulation = new StageSimulation(ToolHost.ContentRoot, PlayerRecord.FirstStart(1_766_491_200), seed: 5);

        // Both runs use the same simulation object, so neither the random sequence nor the
        // player's record may carry over from the first into the second.
        var first = simulation.Run("level", "1_1");
        var second = simulation.Run("level", "1_1");

        Assert.True(first.Won, first.Line());
        Assert.Equal(first, second);
        // The win has to come without a scratch on the city.
        Assert.Equal(first.CityMaxLife, first.CityLife);
    }
}
