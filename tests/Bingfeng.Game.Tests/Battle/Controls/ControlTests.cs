/*
 * Drives the battle controls as a player would, with taps and key presses on an AttField, and then
 * reads back the labels, the stored settings and the battle state. Each test makes its own
 * AttField and disposes of it, so speed, energy and settings don't carry over from one test to
 * another. State a control depends on, such as max_quicken or gameType, is set before the input.
 * Where time matters, the host is run forward by a fixed number of seconds between two readings.
 */
using Bingfeng.Engine.Input;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Battle.Controls;
using Bingfeng.Game.Scenes;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Tests.Battle.Controls;

public class ControlTests
{
    /// <summary>
    /// The battle starts at speed 1, so the first tap already gives X2. With a highest speed of 2
    /// the next tap wraps to X1; with 3 it passes X3 first, and the fourth tap is back at X2.
    /// </summary>
    [Theory]
    [InlineData(2, "X2,X1,X2,X1")]
    [InlineData(3, "X2,X3,X1,X2")]
    public void The_speed_button_cycles_up_to_the_highest_speed(int max, string labels)
    {
        using var f = new AttField();
        f.Tool.max_quicken = max;
        var seen = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            f.Tap("Menu");
            seen.Add(f.Text("Menu/Text"));
            // Ties the label to the stored speed after each tap, so the two can't drift apart
            // while the label order alone still looks right.
            Assert.Equal(Menu.SpeedText(f.Tool.quicken), seen[^1]);
        }
        Assert.Equal(labels, string.Join(",", seen));
    }

    /// <summary>
    /// The speed is 2 before the key press. Digit3 under a highest speed of 2 therefore leaves 2,
    /// while under 3 it gives 3.
    /// </summary>
    [Theory]
    [InlineData(2, Key.Digit3, 2)]
    [InlineData(3, Key.Digit3, 3)]
    [InlineData(3, Key.Digit2, 2)]
    [InlineData(2, Key.Digit1, 1)]
    public void Number_keys_choose_the_speed_within_the_highest(int max, Key key, int speed)
    {
        using var f = new AttField();
        f.Tool.max_quicken = max;
        f.Tool.quicken = 2;

        f.Key(key);

        Assert.Equal(speed, f.Tool.quicken);
        Assert.Equal("X" + speed, f.Text("Menu/Text"));
    }

    [Fact]
    public void A_pause_keeps_every_timer_where_it_was()
    {
        using var f = new AttField();
        var button = f.AddButton("1", 3);
        var skill = f.AddSkill("12");
        f.Tap(button.Node);
        f.Tap(skill.Node);
        // One second brings the fills, the energy and the buff to values midway, so a timer that
        // ran on or was reset during the pause would show as a difference.
        f.Host.RunSeconds(1);
        var buff = Assert.Single(f.LiveUnits()).Node.Find("Buffs/buff12")!.GetComponent<Bingfeng.Game.Battle.Units.Buff>()!;

        f.Key(Key.Space);
        Assert.Equal(2, f.Tool.gameType);
        Assert.Equal(Stop.Run, f.Text("Stop/Text"));
        var before = (button.Fill, skill.Fill, f.City.spe_time, f.City.neng, buff.spe_time);
        // Thirty seconds of host time pass while gameType is 2; the whole tuple must still be
        // equal afterwards, including the city's own energy clock.
        f.Host.RunSeconds(30);
        Assert.Equal(before, (button.Fill, skill.Fill, f.City.spe_time, f.City.neng, buff.spe_time));

        f.Tap("Stop");
        Assert.Equal(1, f.Tool.gameType);
        Assert.Equal(Stop.Pause, f.Text("Stop/Text"));
        f.Host.RunSeconds(0.5f);
        // Proves that the timers resume rather than stay stuck: the two cooldown fills shrink as
        // time passes, while the buff's spe_time counts up.
        Assert.True(button.Fill < before.Item1 && skill.Fill < before.Item2 && buff.spe_time > before.Item5);
    }

    [Fact]
    public void Space_does_not_start_a_battle_that_is_over()
    {
        using var f = new AttField();
        // An active node named Over under the frame is what holds Space back. Once it is inactive,
        // the same key sets gameType from 2 to 1.
        var over = Layout.Box(f.Frame, "Over", new(400, 300), Layout.Center);
        f.Tool.gameType = 2;

        f.Key(Key.Space);

        Assert.Equal(2, f.Tool.gameType);
        over.SetActive(false);
        f.Key(Key.Space);
        Assert.Equal(1, f.Tool.gameType);
    }

    /// <summary>
    /// The stance is kept as a number in the settings: 1 is defence with a white image, 0 is attack
    /// with AttackColor. Setting, label and colour have to change together on each tap.
    /// </summary>
    [Fact]
    public void The_stance_flips_and_stays_stored()
    {
        using var f = new AttField();
        var image = f.Frame.Find("Att")!.GetComponent<Image>()!;

        f.Tap("Att");
        Assert.Equal(1, f.Host.Settings.GetInt(AttRun.StoredKey));
        Assert.Equal((AttRun.Defence, Bingfeng.Engine.Core.Rgba.White), (f.Text("Att/Text"), image.Color));

        f.Tap("Att");
        Assert.Equal(0, f.Host.Settings.GetInt(AttRun.StoredKey));
        Assert.Equal((AttRun.Attack, AttRun.AttackColor), (f.Text("Att/Text"), image.Color));
    }

    [Fact]
    public void Strengthening_costs_more_each_level_and_stops_at_ten()
    {
        using var f = new AttField();
        // Exactly the price of the unit (action=15), so the deploy tap succeeds with nothing to
        // spare.
        f.City.neng = 15;
        f.Tap(f.AddButton("1", 1, "action=15").Node);
        var unit = Assert.Single(f.LiveUnits());
        // The strengthening price follows from this value: level n costs 20 plus n times 2, so 22
        // for the first level and 40 for the tenth. It is set before the panel opens, because the
        // panel shows the price at once.
        unit.userJob["action"] = 20;
        f.Tap(unit.Node);
        Assert.StartsWith("攻击：", f.Text("Strengthen/TopText"));
        Assert.StartsWith("韧性：", f.Text("Strengthen/TopText2"));
        // The next level's cost shows before the first tap, and the labels stay as they are after it.
        Assert.Equal("22", f.Text("Strengthen/Btn/Neng/Text"));
        var labels = Labels(f.Text("Strengthen/TopText"));
        Assert.EndsWith("强化等级：0/10", f.Text("Strengthen/TopText"));
        // Attack and life in whole numbers, however the bonuses multiply them.
        var (att, attPer) = (unit.att, unit.att_per);
        (unit.att, unit.att_per) = (6503, 10);
        // 6503 with a bonus of 10 percent is 7153.3, which must show as 7,153. The unit's own
        // values are put back afterwards so that the later steps run on an unchanged unit.
        var shown = Bingfeng.Game.Battle.Controls.Strengthen.OpenText(unit);
        Assert.StartsWith("攻击：7,153\r\n", shown);
        Assert.Matches(@"\r\n生命：[\d,]+/[\d,]+\r\n", shown);
        (unit.att, unit.att_per) = (att, attPer);
        f.City.neng = 1000;
        var life = unit.life;
        // Taken before the first level is bought. Ten levels together add this whole amount to the
        // current life, as the check after the loop shows.
        var m = unit.max_life + unit.passive_skill_life;

        var costs = new List<float>();
        for (var i = 0; i < 10; i++)
        {
            // Energy is read around each tap, so every entry is the price really charged and not
            // the one on the label. The ten prices add up to 310, well within the 1000 given.
            var neng = f.City.neng;
            f.Tap("Strengthen/Btn");
            costs.Add(neng - f.City.neng);
        }

        Assert.Equal([22, 24, 26, 28, 30, 32, 34, 36, 38, 40], costs);
        Assert.Equal("满", f.Text("Strengthen/Btn/Neng/Text"));
        Assert.Equal(labels, Labels(f.Text("Strengthen/TopText")));
        Assert.EndsWith("强化等级：10/10", f.Text("Strengthen/TopText"));
        Assert.Equal(life + m, unit.life);
        var left = f.City.neng;
        // The eleventh tap must only prompt: the level stays at 10 and no energy is taken.
        f.Tap("Strengthen/Btn");
        Assert.Equal(Strengthen.Full, f.PromptText);
        Assert.Equal((10, left), (unit.strengthen_level, f.City.neng));

        f.Tap("Strengthen/Close");
        Assert.False(f.Tool.SceneFind(Strengthen.PanelName)!.ActiveSelf);
    }

    /// <summary>
    /// Keeps the part of each line before the full-width colon, so two panel texts compare equal
    /// when only their values differ.
    /// </summary>
    static string[] Labels(string text) => text.Split("\r\n").Select(line => line.Split('：')[0]).ToArray();

    /// <summary>
    /// A type of 1 mutes. Otherwise each step of num adds a quarter, starting from 0.25 and ending
    /// at 1: num 1 gives 0.5, and num 7 would give 2 but stays at 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0.5f)]
    [InlineData(0, 7, 1f)]
    [InlineData(1, 3, 0f)]
    public void Battle_sounds_follow_the_effect_volume(int type, int num, float volume)
    {
        using var f = new AttField();
        f.Host.Settings.SetString("arrange", $"{{\"arr1\":{{\"type\":{type},\"num\":{num}}},\"arr2\":{{\"type\":0,\"num\":0}}}}");
        var audio = f.Runtime.CreateRoot("Audio2");
        var source = audio.AddComponent(new Bingfeng.Engine.Audio.SoundSource());
        audio.AddComponent(new AudioAtt { audioTra = audio });
        f.Host.RunFrames(1);
        // Drops whatever was recorded while the scene came up, so the checks below see only the
        // one battle sound.
        f.Host.Audio.Plays.Clear();

        Bingfeng.Game.Battle.Units.BattleSound.Play(f.Runtime, 2);

        // A muted effect isn't recorded as a play at volume 0; it must not be played at all.
        if (volume == 0)
        {
            Assert.Empty(f.Host.Audio.Plays);
        }
        else
        {
            var play = Assert.Single(f.Host.Audio.Plays);
            Assert.Equal(("arrow", volume), (play.Clip, play.Volume));
        }
    }
}
