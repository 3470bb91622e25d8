/*
 * Plays battles to their end on the Att scene and follows the buttons that lead out of them, by
 * tapping nodes under Canvas/Frame and sending keys to the runtime's input. Tool.gameType and the
 * pause panel show whether a battle is running; the settings carry the campaign and stage over to
 * the next battle, and the record holds progress and stamina. Taps on a panel come after the pause
 * or gameOver that brings it up.
 */
using Bingfeng.Engine.Input;
using Bingfeng.Game.Battle.Controls;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Tests.Battle.Flow;

/// <summary>The ways out of a battle on the real scene: giving up from the pause, and 下一关 after a won stage of either campaign.</summary>
public sealed class ResultWaysTests
{
    [Fact]
    public void Retreat_from_the_pause_ends_the_battle_as_a_defeat_that_pays_nothing()
    {
        // Progress is set to the very stage being fought, where a win would move it on, so finding
        // 2 and 7 unchanged at the end shows that the retreat did not count as one.
        using var b = new AttBattle(r => { r["level"] = 2; r["level_num"] = 7; }, level: "2_7");
        var before = b.Record;
        b.Settings.SetInt("man", 3);

        b.Host.Tap("Canvas/Frame/Stop");
        // While halted, gameType is 2 and the button reads Stop.Run; resuming brings back 1 and
        // Stop.Pause.
        Assert.Equal((Stop.Run, 2), (b.Text("Stop/Text"), b.Tool.gameType));
        Assert.True(b.Node("Pause").ActiveSelf);
        // Esc resumes, as 继续 does; Space halts again.
        b.Host.Runtime.Input.EnqueueKey(Key.Escape);
        b.Host.RunFrames(1);
        Assert.Equal((Stop.Pause, 1, false), (b.Text("Stop/Text"), b.Tool.gameType, b.Node("Pause").ActiveSelf));
        b.Host.Runtime.Input.EnqueueKey(Key.Space);
        b.Host.RunFrames(1);
        Assert.True(b.Node("Pause").ActiveSelf);

        b.Host.Tap("Canvas/Frame/Pause/Retreat");
        Assert.False(b.Node("Pause").ActiveSelf);
        Assert.True(b.Node("Over").ActiveSelf);
        Assert.Equal("失败", b.Text("Over/Name"));
        Assert.Equal(("0", "0", "3"), (b.Text("Over/Center/Masonry/Text"), b.Text("Over/Center/Money/Text"), b.Text("Over/Center/Man/Text")));
        var after = b.Record;
        Assert.Equal(Tool.GetInt(before, "money"), Tool.GetInt(after, "money"));
        Assert.Equal(Tool.GetInt(before, "masonry"), Tool.GetInt(after, "masonry"));
        Assert.Equal((2, 7), (Tool.GetInt(after, "level"), Tool.GetInt(after, "level_num")));
        Assert.Equal(2, b.Settings.GetInt("is_pay"));
        Assert.False(b.Node("Over/Next").ActiveSelf);
    }

    /// <summary>
    /// The next stage follows from the stage won, not from the progress: 1_4 with progress 3_2
    /// leads to 1_5. After stage 30 of a main chapter comes stage 1 of the next, so 1_30 leads to
    /// 2_1. The last stage of a campaign hides the button, and the test then returns before it
    /// reads the next stage.
    /// </summary>
    public static IEnumerable<object[]> NextCases =>
    [
        // campaign, stage won, progress before, 下一关 shown, stage it starts
        ["level", "1_1", "1_1", true, "1_2"],
        ["level", "1_30", "1_30", true, "2_1"],
        ["level", "1_4", "3_2", true, "1_5"],
        ["level", "10_30", "10_30", false, ""],
        // The secret campaign: ten stages a chapter, five chapters, and no stamina either way.
        ["secret_level", "1_1", "1_1", true, "1_2"],
        ["secret_level", "1_10", "1_10", true, "2_1"],
        ["secret_level", "2_3", "4_1", true, "2_4"],
        ["secret_level", "5_10", "5_10", false, ""],
    ];

    [Theory]
    [MemberData(nameof(NextCases))]
    public void Next_stage_after_a_won_stage_starts_it(string lvtype, string stage, string progress, bool shown, string next)
    {
        var p = progress.Split('_');
        using var b = new AttBattle(r =>
        {
            r[lvtype] = int.Parse(p[0]);
            r[lvtype + "_num"] = int.Parse(p[1]);
            r["spirit"] = 50;
        }, lvtype, level: stage);
        b.In(() => b.Grid.gameOver(1));
        Assert.Equal(shown, b.Node("Over/Next").ActiveSelf);
        if (!shown)
        {
            return;
        }
        // Taken after the win, whose first clear can add stamina, and before the tap that spends
        // it.
        var spirit = Tool.GetInt(b.Record, "spirit");
        // Kept to tell the new battle's Tool from this one, since both battles run in a scene
        // named Att.
        var fought = b.Tool;
        b.Host.Tap("Canvas/Frame/Over/Next");
        // A main stage costs its stamina; a secret one none.
        Assert.Equal(lvtype == "level" ? spirit - 10 : spirit, Tool.GetInt(b.Record, "spirit"));
        Assert.Equal(next, b.Settings.GetString("level_num"));
        Assert.Equal(lvtype, b.Settings.GetString("lvtype"));
        // A new battle of the next stage sets up.
        Assert.True(b.Host.RunUntil(() => b.Host.Runtime.Singleton<Tool>() is { runMap: 1 } t && t != fought, 600));
        Assert.Equal("Att", b.Host.Runtime.SceneName);
        Assert.False(b.Node("Over").ActiveSelf);
        // The finished battle left 2 here; 1 shows that the new one starts unpaid.
        Assert.Equal(1, b.Settings.GetInt("is_pay"));
    }

    [Theory]
    [InlineData("secret_level")]
    [InlineData("level")]
    public void No_next_stage_after_a_defeat(string lvtype)
    {
        using var b = new AttBattle(r => { r["secret_level"] = 2; r["secret_level_num"] = 1; }, lvtype);
        b.In(() => b.Grid.gameOver(2));
        Assert.False(b.Node("Over/Next").ActiveSelf);
    }

    [Fact]
    public void Next_stage_without_the_stamina_says_so_and_stays()
    {
        using var b = new AttBattle(r => r["spirit"] = 0);
        b.In(() => b.Grid.gameOver(1));
        // The first clear gives 10 back; spend them first.
        var record = b.Record;
        // Nine is one short of the 10 a main stage costs. The changed record has to be written
        // back to the settings before the tap, so that the stamina check meets it.
        record["spirit"] = 9;
        PlayerRecord.Write(b.Settings, record);
        b.Host.Tap("Canvas/Frame/Over/Next");
        Assert.Equal("体力不足", b.Text("PromptBox"));
        Assert.Equal("1_1", b.Settings.GetString("level_num"));
        Assert.Equal(9, Tool.GetInt(b.Record, "spirit"));
    }
}
