/*
 * Plays the first stage from start to payment with a new player's line-up, with no battle state
 * forced except the speed.
 */
using Bingfeng.Game.State;

namespace Bingfeng.Game.Tests.Battle.Flow;

public sealed class WholeBattleTests
{
    [Fact]
    public void The_first_start_lineup_wins_the_first_stage_and_is_paid_for_its_first_clear()
    {
        using var b = new AttBattle();
        b.Tool.quicken = b.Tool.max_quicken;
        // The limit of 60 * 600 frames is ten minutes at 60 frames a second; reaching it means the
        // battle hung, and the message then shows both cities' life.
        var won = b.Host.RunUntil(() =>
        {
            if (b.Host.Runtime.FrameCount % 20 == 0)
            {
                // The player taps every deploy button now and then; the buttons refuse what they cannot afford.
                b.In(() => b.Buttons.ForEach(button => button.AddUser()));
            }
            return b.Node("Over").ActiveSelf;
        }, 60 * 600);
        Assert.True(won, $"the battle did not end: enemy city {b.Enemy.life}, own city {b.City.life}");
        Assert.Equal("胜利", b.Text("Over/Name"));
        Assert.True(b.City.life > 0);
        var record = b.Record;
        Assert.Equal((1, 2), (Tool.GetInt(record, "level"), Tool.GetInt(record, "level_num")));
        // The same 12 gems and 80 gold as the 1_1 row in PaymentTests, the gold on top of the
        // starting 1000.
        Assert.Equal(12, Tool.GetInt(record, "masonry"));
        Assert.Equal(1000 + 80, Tool.GetInt(record, "money"));
    }
}
