/*
 * Checks what the battle set-up makes of a player record and the stored settings. AttBattle writes
 * both before it loads the scene and returns only after the set-up has run, so most tests just
 * read the outcome from the grid, the city, the buttons and the labels. A few call the grid again
 * afterwards, inside AttBattle.In, to reach cases that a plain record doesn't give. Changes to the
 * record or the settings must therefore go in through the constructor's callbacks; later ones come
 * too late for the set-up.
 */
using System.Text.Json.Nodes;
using Bingfeng.Engine.Audio;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Tests.Battle.Flow;

public sealed class BattleSetupTests
{
    /// <summary>Lineup: the hero, and troop "6" (command cost 20) instead of the two starting troops.</summary>
    static void HeroAndTroop6(JsonObject r, int heroStandby)
    {
        r["hero"]!["1001"]!["is_standby"] = heroStandby;
        r["user"] = new JsonObject { ["6"] = new JsonObject { ["lv"] = 3, ["is_standby"] = 1, ["automatic"] = 1 } };
    }

    [Fact]
    public void Without_a_commander_the_troop_budget_is_60_and_every_tally_starts_fresh()
    {
        using var b = new AttBattle(r => HeroAndTroop6(r, 1), settings: s =>
        {
            // Leftovers of an earlier battle, planted to show that the set-up overwrites them:
            // is_pay goes back to 1 and man to 0.
            s.SetInt("is_pay", 2);
            s.SetInt("man", 7);
        });
        Assert.Equal(60, b.Grid.commander_cmd);
        Assert.Equal(0, b.Grid.Bonuses.commander_att);
        Assert.Equal("无主帅", b.Text("Commander/Image/Text"));
        var buttons = b.Buttons;
        Assert.Equal(2, buttons.Count);
        var (hero, troop) = (buttons[0], buttons[1]);
        Assert.Equal(1, hero.max_num);
        // The troop's cap is the budget divided by its command cost, 60 ÷ 20. The hero's cap is 1.
        Assert.Equal(3, troop.max_num);
        Assert.Equal("0/3", Tool.GetText(troop.Node.Find("Num")));
        Assert.Equal(3, JsonNumInt(troop.userJob, "level"));
        Assert.Equal(1, JsonNumInt(troop.userJob, "automatic"));
        Assert.Equal("自动", Tool.GetText(troop.Node.Parent!.Find("TopBtn/Text")));
        Assert.Equal("手动", Tool.GetText(hero.Node.Parent!.Find("TopBtn/Text")));
        Assert.Equal("Img/User/s6", troop.Node.GetComponent<Image>()!.Sprite);
        Assert.Equal((1, 0, 0, 0, 0), (b.Settings.GetInt("is_pay"), b.Settings.GetInt("money"), b.Settings.GetInt("masonry"),
            b.Settings.GetInt("man"), b.Settings.GetInt("level_type")));
        Assert.Equal("200/200", b.Text("Citys/Ta/Image/Text"));
        Assert.Equal("70", b.Text("Neng/Text"));
        Assert.False(b.Node("Citys/Turret").ActiveSelf);
    }

    [Fact]
    public void A_commander_gets_the_panel_and_raises_the_troop_budget_before_the_buttons_are_made()
    {
        // Hero 1001: command 65, intellect 55, politics 50; passive "6" (+10 % attack), active "11".
        using var b = new AttBattle(r => HeroAndTroop6(r, 2));
        var g = b.Grid;
        Assert.Equal(65, g.commander_cmd);
        // The 12 comes from command 65 and the 10 from passive 6. Life and defence get only the
        // share from command, which is why life stays at 12.
        Assert.Equal(12 + 10, g.Bonuses.commander_att);
        Assert.Equal(12, g.Bonuses.commander_life);
        Assert.Equal(0, g.Bonuses.commander_def);
        Assert.Equal(-1, g.commander_skill_cooling);
        Assert.Equal(-2, g.commander_skill_power);
        Assert.Equal(3f, g.commander_skill_neng);
        Assert.Equal(38, g.att);
        Assert.Equal("韩烈", b.Text("Commander/Image/Text"));
        Assert.Equal(Rgba.White, b.Node("Commander/Image").GetComponent<Image>()!.Color);
        Assert.Equal(
            "统帅：65  \r\n<color=#289667>+22%攻击，+12%生命，0%防御</color>\r\n智力：55\r\n<color=#289667>技能持续时间-1% 冷却时间减少-1%，威力-2%</color>\r\n政治：50\r\n<color=#289667>每5秒额外增加3点能量</color>",
            b.Text("Commander/Attribute"));
        var skills = b.Node("Commander/Skills").Children;
        Assert.Equal("天火焚营", Tool.GetText(Assert.Single(skills).Find("Text")));
        // The commander has no deploy button; the troop's cap is 65 ÷ 20.
        Assert.Equal(3, Assert.Single(b.Buttons).max_num);
    }

    [Fact]
    public void Command_40_gives_no_attack_or_life_and_a_defence_malus()
    {
        using var b = new AttBattle();
        var entry = new JsonObject { ["ico"] = "h1", ["name"] = "试将", ["att"] = 10, ["level"] = 1, ["debris_lv"] = 0,
            ["intellect"] = 60, ["politics"] = 20, ["skill_cmd"] = new JsonArray() };
        b.In(() =>
        {
            // Has to be set before CreateCommander, which works out the bonuses from it. The entry
            // has an empty skill_cmd, so no passive adds to them.
            b.Grid.commander_cmd = 40;
            b.Grid.CreateCommander(entry);
        });
        Assert.Equal((0, 0, -2), (b.Grid.Bonuses.commander_att, b.Grid.Bonuses.commander_life, b.Grid.Bonuses.commander_def));
    }

    /// <summary>
    /// Passive 1 raises the command from 60 to 90, and passive 64 sets the turret's attack from the
    /// command at that moment. With 1 first the turret gets 90; with 64 first it gets 60 and is not
    /// brought up to date later, although the command ends at 90 both ways.
    /// </summary>
    [Theory]
    [InlineData("1", "64", 90)]
    [InlineData("64", "1", 60)]
    public void The_turret_passive_reads_the_command_as_the_earlier_passives_left_it(string first, string second, int turret)
    {
        using var b = new AttBattle();
        b.In(() =>
        {
            // With an attack of 100 the turret's value equals the command as a plain number, so
            // the result shows directly which command was read.
            b.Grid.att = 100;
            b.Grid.CommanderSkill(first);
            b.Grid.CommanderSkill(second);
        });
        Assert.Equal(turret, b.Grid.turretAtt);
        Assert.Equal(90, b.Grid.commander_cmd);
        Assert.True(b.Grid.HasPassive("1"));
    }

    [Fact]
    public void Talents_act_at_set_up_and_turret_talents_switch_the_turret_on()
    {
        using var b = new AttBattle(r => r["talent"] = new JsonObject
        {
            ["2012"] = 2, ["2001"] = 1, ["2007"] = 2, ["2017"] = 1, ["2020"] = 1, ["2028"] = 3, ["2034"] = 4, ["9999"] = 5,
        });
        var c = b.City;
        // Without talents the city starts with 200 life and 70 energy; here it has 10200 and 120.
        // The current life must rise along with the maximum, or the battle would begin with a
        // damaged city.
        Assert.Equal((10200, 10200, 70), (c.life, c.max_life, c.def));
        Assert.Equal("10200/10200", b.Text("Citys/Ta/Image/Text"));
        Assert.Equal(120f, c.neng);
        Assert.Equal(8f, c.neng_num);
        Assert.Equal(5 + 6, b.Host.Runtime.Singleton<Bingfeng.Game.Battle.Units.MyLand>()!.att);
        Assert.Equal(4, b.Grid.Bonuses.talent_life);
        var turret = b.Node("Citys/Turret");
        Assert.True(turret.ActiveSelf);
        Assert.Equal(30, turret.GetComponent<Bingfeng.Game.Battle.Units.UserTurret>()!.att);
        // The turret's reach grows with its attack: 30 × 1.2 / 100 + 1.2 is 1.56.
        Assert.Equal(30 * 1.2f / 100 + 1.2f, turret.GetComponent<Bingfeng.Engine.Physics.CircleCollider>()!.Radius, 4);
    }

    [Fact]
    public void Each_skill_23_of_a_hero_lowers_its_energy_cost_by_30()
    {
        // The skill is listed twice on purpose: each entry counts, so the cost falls from 80 by 60
        // to 20. The button's label must show the lowered cost.
        using var b = new AttBattle(r => r["hero"]!["1001"]!["skill"] = new JsonArray("23", "23"));
        var hero = b.Buttons[0];
        Assert.Equal(80 - 60, JsonNumInt(hero.userJob, "action"));
        Assert.Equal("20", Tool.GetText(hero.Node.Find("Image/Text")));
    }

    /// <summary>
    /// A type that isn't known makes the stored level worthless too, so "x" with "7" becomes the
    /// ordinary campaign at 3_4. A known type is kept, and an empty level is then filled from that
    /// campaign's own fields, 2_5 for the secret one.
    /// </summary>
    [Theory]
    [InlineData("", "", "level", "3_4")]
    [InlineData("x", "7", "level", "3_4")]
    [InlineData("level", "2_9", "level", "2_9")]
    [InlineData("secret_level", "", "secret_level", "2_5")]
    public void Missing_campaign_keys_are_rebuilt_from_the_record(string lvtype, string level, string wantType, string wantLevel)
    {
        using var b = new AttBattle(r =>
        {
            r["level"] = 3;
            r["level_num"] = 4;
            r["secret_level"] = 2;
            r["secret_level_num"] = 5;
        }, lvtype, level);
        Assert.Equal((wantType, wantLevel), (b.Settings.GetString("lvtype"), b.Settings.GetString("level_num")));
        var music = b.Node("Canvas/Frame").GetComponent<SoundSource>()!;
        // The music has to follow the rebuilt campaign, not the keys as they were stored.
        Assert.Equal(wantType == "secret_level" ? "Audio/bg4" : "music-battle-1", music.Clip);
    }

    [Fact]
    public void A_stored_defence_stance_shows_on_the_stance_button()
    {
        // The stance is already stored when the scene loads, so the button must read it at the
        // start, without a tap.
        using var b = new AttBattle(settings: s => s.SetInt("att_run", 1));
        Assert.Equal("防御状态", b.Text("Att/Text"));
        Assert.Equal(Rgba.White, b.Node("Att").GetComponent<Image>()!.Color);
    }

    static int JsonNumInt(JsonObject o, string key) => Bingfeng.Game.Battle.Units.JsonNum.Int(o, key);
}
