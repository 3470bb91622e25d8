/*
 * Ends battles built by AttBattle through Grid.gameOver and checks what the player record, the
 * settings and the result panel hold afterwards. Payments are read as the difference between the
 * record before and after the end, then compared with the amounts kept in the settings and shown
 * under Over. Later tests tap the panel's buttons, or a button added by the test, and check the
 * stamina charge, the stage chosen and the scene that is loaded.
 */
using Bingfeng.Game.Battle.Flow;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Tests.Battle.Flow;

public sealed class PaymentTests
{
    /// <summary>
    /// The gems paid are the gems shown plus the first-clear bonus: a win on 3_30 with progress
    /// 3_30 pays 300 + 19 = 319 and moves on to 4_1. Stage 2_7 with progress 3_1 is already
    /// cleared, so it gives no bonus, stamina or progress. Passive 62 adds a tenth to the gold, 800
    /// to 880. On 10_30 and 5_10 the progress stays, as no stage follows.
    /// </summary>
    public static IEnumerable<object?[]> Cases =>
    [
        // lvtype, stage fought, record progress, passive 62, secret gems unclaimed (1), result,
        // gems paid, gold paid, gems shown, first-clear bonus shown, progress after, stamina gained
        ["level", "1_1", "1_1", false, 0, 1, 12, 80, 2, "10", "1_2", 10],
        ["level", "2_7", "3_1", false, 0, 1, 9, 800, 9, null, "3_1", 0],
        ["level", "2_7", "3_1", true, 0, 1, 9, 880, 9, null, "3_1", 0],
        ["level", "3_30", "3_30", false, 0, 1, 300 + 2 + 17, 1860, 19, "300", "4_1", 10],
        ["level", "10_30", "10_30", false, 0, 1, 1000 + 2 + 59, 6060, 61, "1000", "10_30", 10],
        ["secret_level", "1_4", "2_1", false, 1, 1, 14, 0, 14, null, "2_1", 0],
        ["secret_level", "1_4", "2_1", false, 0, 1, 0, 0, 0, null, "2_1", 0],
        ["secret_level", "3_1", "3_1", false, 1, 1, 185, 0, 185, null, "3_2", 0],
        ["secret_level", "5_10", "5_10", false, 1, 1, 5 * 90 - 88 + 30, 0, 392, null, "5_10", 0],
        ["level", "1_1", "1_1", false, 0, 2, 0, 0, 0, null, "1_1", 0],
    ];

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_battle_pays_once_by_its_campaign_stage_and_result(string lvtype, string stage, string progress, bool passive62,
        int secretDay, int result, int gems, int gold, int shown, string? bonus, string progressAfter, int stamina)
    {
        var (levelKey, stageKey) = lvtype == "level" ? ("level", "level_num") : ("secret_level", "secret_level_num");
        var p = progress.Split('_');
        // The callback puts the progress into the record while the stage fought is passed
        // separately, so a row can replay an older stage.
        using var b = new AttBattle(r =>
        {
            r[levelKey] = int.Parse(p[0]);
            r[stageKey] = int.Parse(p[1]);
        }, lvtype, stage, s => s.SetInt("secret_level_day", secretDay));
        if (passive62)
        {
            b.Grid.commander_skill_passive["62"] = 1;
        }
        var before = b.Record;
        b.Settings.SetInt("man", 4);
        b.In(() => b.Grid.gameOver(result));

        var after = b.Record;
        Assert.Equal(gems, Tool.GetInt(after, "masonry") - Tool.GetInt(before, "masonry"));
        Assert.Equal(gold, Tool.GetInt(after, "money") - Tool.GetInt(before, "money"));
        Assert.Equal(stamina, Tool.GetInt(after, "spirit") - Tool.GetInt(before, "spirit"));
        Assert.Equal(progressAfter, Tool.GetInt(after, levelKey) + "_" + Tool.GetInt(after, stageKey));
        // The value 2 in is_pay marks the battle as settled, and it is expected after a defeat as
        // well, where both amounts are zero.
        Assert.Equal((gems, gold, 2), (b.Settings.GetInt("masonry"), b.Settings.GetInt("money"), b.Settings.GetInt("is_pay")));
        Assert.Equal(shown.ToString(), b.Text("Over/Center/Masonry/Text"));
        Assert.Equal(gold.ToString(), b.Text("Over/Center/Money/Text"));
        Assert.Equal("4", b.Text("Over/Center/Man/Text"));
        Assert.Equal(bonus is not null, b.Node("Over/Center/StMasonry").ActiveSelf);
        if (bonus is not null)
        {
            Assert.Equal(bonus, b.Text("Over/Center/StMasonry/Text"));
        }
        Assert.Equal(result == 1 ? "胜利" : "失败", b.Text("Over/Name"));
        // A secret win uses up the flag, from 1 to 0; the row that starts with it at 0 pays no
        // gems.
        if (lvtype == "secret_level" && secretDay == 1 && result == 1)
        {
            Assert.Equal(0, b.Settings.GetInt("secret_level_day"));
        }
    }

    [Fact]
    public void A_second_end_of_the_same_battle_only_shows_the_panel()
    {
        using var b = new AttBattle();
        b.In(() => b.Grid.gameOver(1));
        var paid = b.Record.ToJsonString();
        // Hiding the panel and setting gameType back to 1 lets the checks below show that the
        // second call sets both again, while the title keeps the first result although 2 is
        // passed.
        b.Node("Over").SetActive(false);
        b.Tool.gameType = 1;
        b.In(() => b.Grid.gameOver(2));
        Assert.Equal(paid, b.Record.ToJsonString());
        Assert.True(b.Node("Over").ActiveSelf);
        Assert.Equal(2, b.Tool.gameType);
        Assert.Equal("胜利", b.Text("Over/Name"));
    }

    [Theory]
    [InlineData(100, "level", 90)]
    [InlineData(5, "level", 5)]
    [InlineData(5, "secret_level", 5)]
    public void Again_charges_stamina_in_the_main_campaign_only(int spirit, string lvtype, int spiritAfter)
    {
        using var b = new AttBattle(r => r["spirit"] = spirit, lvtype);
        // A defeat gives no stamina back, so the difference at the end comes from Again alone: 100
        // - 10 = 90, while 5 is below the price and stays.
        b.In(() => b.Grid.gameOver(2));
        b.Host.Tap("Canvas/Frame/Over/Again");
        b.Host.RunFrames(2);
        Assert.Equal(spiritAfter, Tool.GetInt(b.Record, "spirit"));
        if (spirit < 10 && lvtype == "level")
        {
            Assert.Equal("体力不足", b.Text("PromptBox"));
        }
    }

    [Theory]
    [InlineData("Again,Again,Again", 10, "Att")]
    [InlineData("Home,Again", 0, "Home")]
    [InlineData("Again,Home", 10, "Att")]
    [InlineData("Next,Next,Again", 10, "Att")]
    public void The_result_panel_takes_one_choice_and_loads_at_once(string taps, int charged, string scene)
    {
        using var b = new AttBattle(r => r["spirit"] = 100);
        b.In(() => b.Grid.gameOver(1));
        // Read after the win, because a first clear adds stamina that would hide the charge.
        var spirit = Tool.GetInt(b.Record, "spirit");
        var panel = b.Host.Runtime.Singleton<RunGrid>();
        foreach (var button in taps.Split(','))
        {
            // The taps are queued together before a single frame runs, so the first choice has to
            // shut out the rest: three times Again costs 10, not 30, and Next twice leads to 1_2.
            var at = b.In(() => Bingfeng.Engine.Hosting.TapPoint.Of(b.Host.Runtime, "Canvas/Frame/Over/" + button));
            b.Host.Runtime.Input.Enqueue(Bingfeng.Engine.Input.PointerEventKind.Press, at);
            b.Host.Runtime.Input.Enqueue(Bingfeng.Engine.Input.PointerEventKind.Release, at);
        }
        b.Host.RunFrames(1);

        Assert.Equal(scene, b.Host.Runtime.SceneName);
        // Again loads a scene of the same name, so a different RunGrid is the proof that it was
        // loaded anew.
        Assert.NotSame(panel, b.Host.Runtime.Singleton<RunGrid>());
        Assert.Equal(spirit - charged, Tool.GetInt(b.Record, "spirit"));
        Assert.Equal(taps.StartsWith("Next", StringComparison.Ordinal) ? "1_2" : "1_1", b.Settings.GetString("level_num"));
    }

    [Fact]
    public void The_barracks_way_home_loads_at_once()
    {
        using var b = new AttBattle();
        var frame = b.Host.Find("Canvas/Frame");
        Bingfeng.Game.Scenes.Layout.Button(frame, "GoHome", "返回主城", new System.Numerics.Vector2(300, 100), Bingfeng.Game.Scenes.Layout.Center, System.Numerics.Vector2.Zero)
            .AddComponent(new Bingfeng.Game.Battle.Controls.UserDeploy { type = 4 });

        // No frames are run by the test after the tap, so the load must be complete when Tap
        // returns.
        b.Host.Tap("Canvas/Frame/GoHome");

        Assert.Equal("Home", b.Host.Runtime.SceneName);
    }
}
