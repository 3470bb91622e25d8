/*
 * Checks the commander's skills in a battle field fixture: how long they cool down, what they do,
 * and how an aimed skill takes over the next tap on the field. Each test sets the grid or city
 * values first, adds skill buttons by id, taps them and then reads Fill, which is above 0 while a
 * skill cools down and 0 when it is ready. Aimed skills take two steps, since the first tap only
 * arms them and the strike and the cool-down wait for the tap on the field.
 */
using System.Numerics;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Battle.Controls;
using Bingfeng.Game.Battle.Units;

namespace Bingfeng.Game.Tests.Battle.Controls;

public class CommanderSkillTests
{
    // A 30-second skill less 10 % (commander), 35 % (passive "8") and 10 % (passive "1").
    [Theory]
    [InlineData(0, "", 30f)]
    [InlineData(10, "8,1", 13.5f)]
    [InlineData(10, "8", 16.5f)]
    public void The_cool_down_shrinks_by_the_commander_and_the_passives(int cooling, string passives, float seconds)
    {
        using var f = new AttField();
        // The cuts are added together, not applied one after another: 10 + 35 + 10 = 55 % leaves
        // 13.5 of 30 seconds, and 10 + 35 = 45 % leaves 16.5.
        f.Grid.commander_skill_cooling = cooling;
        // RemoveEmptyEntries turns the empty string into no passives at all instead of one with an
        // empty key.
        foreach (var p in passives.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            f.Grid.commander_skill_passive[p] = 1;
        }
        var skill = f.AddSkill("34", "cooling_time=30");

        f.Tap(skill.Node);
        // Looks 0.1 s before and 0.1 s after the expected end, so a cool-down that is too short
        // fails as surely as one that is too long.
        f.Host.RunSeconds(seconds - 0.1f);
        Assert.True(skill.Fill > 0, "ready too early");
        f.Host.RunSeconds(0.2f);

        Assert.Equal(0, skill.Fill);
    }

    [Fact]
    public void Skill_34_gives_the_city_50_energy_once_per_cool_down()
    {
        using var f = new AttField();
        var skill = f.AddSkill("34");
        f.City.neng = 10;

        f.Tap(skill.Node);
        // The second tap falls into the cool-down and must do nothing: 10 + 50 = 60, where a
        // repeat would give 110.
        f.Tap(skill.Node);

        Assert.Equal(60, f.City.neng);
        Assert.Equal("60", f.Text("Neng/Text"));
        Assert.True(skill.Fill > 0.9f);
    }

    [Fact]
    public void Skill_57_makes_the_others_ready_and_cools_down_itself()
    {
        using var f = new AttField();
        var energy = f.AddSkill("34");
        var rally = f.AddSkill("12");
        var reset = f.AddSkill("57");
        f.Tap(energy.Node);
        f.Tap(rally.Node);
        // Both must be cooling down first, or the zeros after the reset would prove nothing.
        Assert.True(energy.Fill > 0 && rally.Fill > 0);

        f.Tap(reset.Node);

        Assert.Equal(0, energy.Fill);
        Assert.Equal(0, rally.Fill);
        Assert.True(reset.Fill > 0.9f);
        f.Tap(energy.Node);
        Assert.True(energy.Fill > 0.9f, "a refreshed skill can be used at once");
    }

    [Theory]
    [InlineData("12", false)]
    [InlineData("10", true)]
    public void A_buff_skill_reaches_every_unit_of_its_side_on_the_field(string id, bool enemies)
    {
        using var f = new AttField();
        f.City.neng = 1000;
        f.Tap(f.AddButton("1", 3).Node);
        var a = f.Spawn(3);
        var b = f.Spawn(4);
        var pooled = f.Spawn(5);
        // A switched-off node stands for an enemy lying in the pool; the skill has to pass it
        // over, or the buff would still be on it when it is used again.
        pooled.Node.SetActive(false);

        f.Tap(f.AddSkill(id).Node);

        var number = int.Parse(id);
        if (enemies)
        {
            Assert.NotNull(a.Node.Find("Buffs/buff" + number));
            Assert.NotNull(b.Node.Find("Buffs/buff" + number));
            Assert.Null(pooled.Node.Find("Buffs/buff" + number));
            Assert.Contains(a.dizziness, x => x.id == number);
        }
        else
        {
            // Also proves that the tap on the troop button put exactly one unit on the field.
            Assert.True(Assert.Single(f.LiveUnits()).HasBuff(number));
        }
    }

    [Fact]
    public void An_aimed_skill_waits_armed_then_strikes_where_the_field_is_tapped()
    {
        using var f = new AttField();
        f.Grid.att = 100;
        f.Grid.commander_skill_power = 50;
        var skill = f.AddSkill("24");
        var enemy = f.Spawn(2);

        f.Tap(skill.Node);
        // Arming alone costs nothing: the catcher waits for the aim and the cool-down has not
        // begun.
        Assert.Equal(1, f.Catcher.isfire);
        Assert.Equal(0, skill.Fill);
        Assert.Equal(LevelSkill.Armed, skill.Node.GetComponent<Image>()!.Color);
        Assert.True(f.Catcher.Node.Find("Image")!.ActiveInHierarchy);

        // Turns the enemy's place in the world into a canvas point, so the tap lands on it
        // wherever the camera stands.
        f.TapAt(f.Runtime.Camera.WorldToCanvas(new Vector2(2, 0)));

        var fire = Assert.Single(f.Runtime.Find(BtnClick.EffectRoot)!.Children).GetComponent<Fire>()!;
        // The attack of 100 grows by the 50 % commander power to 150, and the skill deals 30 % of
        // that, so att is 45.
        Assert.Equal((150 * 30 / 100, 4, 24, 1, 6f), (fire.att, fire.type, fire.skill_id, fire.att_time, fire.overTimeDec));
        Assert.Equal(2, fire.Node.WorldPosition.X, 3);
        Assert.True(skill.Fill > 0.99f);
        // Back to its own ready colour, not white (its light label would vanish).
        Assert.Equal(Bingfeng.Game.Scenes.Palette.Vermilion, skill.Node.GetComponent<Image>()!.Color);
        Assert.False(f.Catcher.Node.ActiveInHierarchy);
        // Taken after the strike, so the drop that follows comes from standing in the fire over
        // time.
        var life = enemy.life;
        f.Host.RunSeconds(2.5f);
        Assert.True(enemy.life < life, "the burning field hurts what stands in it");
    }

    [Fact]
    public void Without_an_armed_skill_a_tap_on_a_unit_reaches_the_unit()
    {
        using var f = new AttField();
        f.Tap(f.AddButton("1").Node);
        var unit = Assert.Single(f.LiveUnits());

        // No skill is armed, so the catcher must not swallow this tap; the strengthen panel
        // opening shows that the unit received it.
        f.Tap(unit.Node);

        Assert.True(f.Tool.SceneFind(Strengthen.PanelName)!.ActiveSelf);
    }
}
