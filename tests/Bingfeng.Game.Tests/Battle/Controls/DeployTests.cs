/*
 * Checks how units get onto the field: by tapping a soldier or hero button, by the automatic
 * switch, by placing on a grid cell, and by choosing from the barracks panel. A tap passes several
 * checks, then takes energy and one army, adds a unit tied to its button and starts the cool-down.
 * A cell placement goes through the Grid held by the field, which reads the button waiting in
 * addUser; it takes energy but no army. The tests therefore follow energy (neng), army
 * (material_army) and the button's Fill and live count together.
 */
using System.Text.Json.Nodes;
using Bingfeng.Game.Battle.Controls;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Tests.Battle.Controls;

public class DeployTests
{
    // Soldier "1" costs 15 energy and cools down for 5 seconds.
    [Theory]
    [InlineData(14, 1, 5, UserBtn.NoEnergy)]
    [InlineData(10, 0, 0, UserBtn.NoEnergy)]
    [InlineData(70, 0, 0, UserBtn.AtMaximum)]
    [InlineData(70, 1, 0, UserBtn.NoArmy)]
    public void A_failed_check_prompts_in_order_and_spends_nothing(float neng, int maxNum, int army, string prompt)
    {
        using var f = new AttField();
        var button = f.AddButton("1", maxNum);
        f.City.neng = neng;
        f.City.material_army = army;

        f.Tap(button.Node);

        Assert.Equal(prompt, f.PromptText);
        Assert.Equal(neng, f.City.neng);
        Assert.Equal(army, f.City.material_army);
        Assert.Empty(f.LiveUnits());
        // A refused tap must not start the cool-down, or the player would wait for nothing.
        Assert.Equal(0, button.Fill);
    }

    /// <summary>
    /// The boundary of the cost check: 15 energy for a cost of 15 is enough and ends at exactly 0.
    /// The army drops by one, from 50 to 49, and the labels follow at once.
    /// </summary>
    [Fact]
    public void Energy_equal_to_the_cost_deploys_and_leaves_nothing()
    {
        using var f = new AttField();
        var button = f.AddButton("1", 3);
        f.City.neng = 15;

        f.Tap(button.Node);

        var unit = Assert.Single(f.LiveUnits());
        Assert.Same(button, unit.userBtn);
        Assert.Equal(0, f.City.neng);
        Assert.Equal("0", f.Text("Neng/Text"));
        Assert.Equal(49, f.City.material_army);
        Assert.Equal("49", f.Text("Jun/Text"));
        Assert.Equal("1/3", Tool.GetText(button.Node.Find("Num")));
        Assert.True(button.Fill > 0.99f);
        Assert.Equal("", f.PromptText);
    }

    // A 10-second cool-down less 20 % (commander) and 5 × 3 % (talent "2005") lasts 6.5 s of battle time.
    public static TheoryData<int, int, int, float> CoolDowns => new()
    {
        { 0, 0, 1, 10f },
        { 20, 5, 1, 6.5f },
        { 20, 5, 2, 3.25f },
        // Reductions past the whole cool-down: ready at once.
        { 90, 10, 1, 0f },
    };

    /// <summary>
    /// The percentages are summed: 20 + 5 × 3 = 35 leaves 10 × 0.65 = 6.5 s, and speed 2 halves
    /// that to 3.25 real seconds. With 90 + 30 = 120 the result stops at 0 instead of going
    /// negative.
    /// </summary>
    [Theory]
    [MemberData(nameof(CoolDowns))]
    public void The_cool_down_shrinks_by_the_commander_and_the_talent(int cooling, int talent, int speed, float realSeconds)
    {
        using var f = new AttField(r => r["talent"] = new JsonObject { [UserBtn.CoolDownTalent] = talent });
        f.Grid.commander_skill_cooling = cooling;
        var button = f.AddButton("1", 5, "time=10");
        f.Tool.quicken = speed;

        f.Tap(button.Node);
        // A cool-down of zero has no "too early" moment to look at, and the subtraction would ask
        // for a negative run.
        if (realSeconds > 0)
        {
            f.Host.RunSeconds(realSeconds - 0.1f);
            Assert.True(button.Fill > 0, "ready too early");
        }
        f.Host.RunSeconds(0.2f);

        Assert.Equal(0, button.Fill);
        // A second unit shows that the button really works again, beyond its Fill being 0.
        f.Tap(button.Node);
        Assert.Equal(2, f.LiveUnits().Count);
    }

    [Fact]
    public void Three_live_units_refuse_until_one_falls_and_the_cool_down_is_over()
    {
        using var f = new AttField();
        var button = f.AddButton("1", 3);
        f.City.neng = 1000;
        for (var i = 0; i < 3; i++)
        {
            f.Tap(button.Node);
            // Slightly longer than the 5 s cool-down, so the fourth tap is refused for the maximum
            // and not for the timer.
            f.Host.RunSeconds(5.1f);
        }
        Assert.Equal(3, f.LiveUnits().Count);

        f.Tap(button.Node);
        Assert.Equal(UserBtn.AtMaximum, f.PromptText);
        Assert.Equal(3, f.LiveUnits().Count);

        // A fall frees its place at once: the label drops to 2/3 and the next tap brings the count
        // back to three.
        f.LiveUnits()[0].UserOver();
        Assert.Equal("2/3", Tool.GetText(button.Node.Find("Num")));
        f.Tap(button.Node);

        Assert.Equal(3, button.LiveCount);
        Assert.True(button.Fill > 0.99f);
    }

    [Fact]
    public void An_automatic_button_deploys_by_itself_until_the_army_is_spent()
    {
        using var f = new AttField();
        var button = f.AddButton("1", 5, "automatic=1;time=1");
        f.City.neng = 1000;
        // Army is the tightest limit here: two men against a maximum of five units and ample
        // energy, so the button stops at two.
        f.City.material_army = 2;

        f.Host.RunSeconds(5);

        Assert.Equal(2, button.LiveCount);
        Assert.Equal(0, f.City.material_army);
        // An automatic button that cannot deploy stays quiet; the prompts answer a player's tap.
        Assert.Equal("", f.PromptText);
    }

    /// <summary>
    /// Army is required by the button's path, tapped or automatic, but not by Grid.AddUser, which
    /// charges energy alone and leaves the army at 0.
    /// </summary>
    [Fact]
    public void Without_army_no_button_deploys_but_a_cell_placement_still_does()
    {
        using var f = new AttField();
        var manual = f.AddButton("1", 5);
        var automatic = f.AddButton("2", 5, "automatic=1");
        f.City.neng = 1000;
        f.City.material_army = 0;

        f.Host.RunSeconds(1);
        Assert.Empty(f.LiveUnits());
        f.Tap(manual.Node);
        Assert.Equal(UserBtn.NoArmy, f.PromptText);
        Assert.Empty(f.LiveUnits());

        f.Grid.addUser = automatic;
        var cell = new Bingfeng.Engine.Core.Node("Cell", f.Runtime.CreateRoot("ImageCenter"));
        // AddUser is called directly and not from a running frame, so the call is wrapped in the
        // runtime's Enter scope.
        using (f.Runtime.Enter())
        {
            f.Grid.AddUser(1, cell);
        }

        Assert.Single(cell.Children);
        Assert.Equal(1000 - automatic.Action, f.City.neng);
        Assert.Equal(0, f.City.material_army);
    }

    [Fact]
    public void A_hero_placed_on_a_cell_takes_its_button_with_it()
    {
        using var f = new AttField();
        var hero = f.AddButton("1001");
        // Kept beforehand, because the placement destroys this parent along with the button.
        var holder = hero.Node.Parent!;
        f.Grid.addUser = hero;
        var center = f.Runtime.CreateRoot("ImageCenter");
        // Two cells of the same type, both open with num 1. Filling the first must set num to 0 on
        // both, which closes the whole group.
        var cells = Enumerable.Range(0, 2).Select(i =>
        {
            var cell = new Bingfeng.Engine.Core.Node("Cell" + i, center) { LocalPosition = new System.Numerics.Vector3(i * 2 - 1, 0, 0) };
            cell.AddComponent(new Bingfeng.Engine.Ui.TapTarget());
            return cell.AddComponent(new Grid { type = 1, num = 1 });
        }).ToArray();

        f.City.neng = 1000;

        f.Tap(cells[0].Node);

        Assert.Single(cells[0].Node.Children);
        Assert.True(holder.IsDestroyed);
        // The waiting button is cleared after use, so another cell cannot place the same hero
        // again.
        Assert.Null(f.Grid.addUser);
        Assert.All(cells, c => Assert.Equal(0, c.num));
        Assert.Equal(1000 - hero.Action, f.City.neng);
    }

    [Fact]
    public void A_cell_placement_short_of_energy_prompts_and_still_closes_the_group()
    {
        using var f = new AttField();
        f.Grid.addUser = f.AddButton("1");
        var left = f.Runtime.CreateRoot("ImageLeft");
        var right = f.Runtime.CreateRoot("ImageRight");
        // The two cells lie under different roots but share type 2, so they must close as one
        // group.
        var cells = new[] { left, right }.Select((root, i) =>
        {
            var cell = new Bingfeng.Engine.Core.Node("Cell", root) { LocalPosition = new System.Numerics.Vector3(i * 2 - 1, 1, 0) };
            cell.AddComponent(new Bingfeng.Engine.Ui.TapTarget());
            return cell.AddComponent(new Grid { type = 2, num = 1 });
        }).ToArray();
        f.City.neng = 5;

        f.Tap(cells[1].Node);

        Assert.Equal(UserBtn.NoEnergy, f.PromptText);
        Assert.Empty(cells[1].Node.Children);
        // The group closes although nothing was placed and the 5 energy is kept: closing depends
        // on the tap, not on success.
        Assert.All(cells, c => Assert.Equal(0, c.num));
        Assert.Equal(5, f.City.neng);
    }

    /// <summary>
    /// The energy check comes before the pause check. With enough energy a tap in a pause does
    /// nothing and says nothing; with 1 against a cost of 15 it still prompts.
    /// </summary>
    [Fact]
    public void A_tap_during_a_pause_prompts_only_for_short_energy()
    {
        using var f = new AttField();
        var button = f.AddButton("1", 3);
        f.Tap("Stop");
        f.City.material_army = 7;

        f.Tap(button.Node);
        Assert.Equal("", f.PromptText);
        Assert.Equal("7", f.Text("Jun/Text"));
        Assert.Empty(f.LiveUnits());

        f.City.neng = 1;
        f.Tap(button.Node);
        Assert.Equal(UserBtn.NoEnergy, f.PromptText);
    }

    /// <summary>
    /// Heroes and soldiers live in separate groups of the record, so the switch must write to the
    /// one that matches the id.
    /// </summary>
    [Theory]
    [InlineData("1001", "hero")]
    [InlineData("1", "user")]
    public void The_automatic_switch_flips_and_is_kept_in_the_record(string id, string group)
    {
        using var f = new AttField();
        var button = f.AddButton(id);
        var top = button.Node.Parent!.Find("TopBtn")!;

        f.Tap(top);
        Assert.Equal(Menu.Automatic, Tool.GetText(top.Find("Text")));
        Assert.Equal(1, Tool.GetInt((JsonObject)f.Tool.ReadRecord()[group]![id]!, "automatic"));
        // The button's own job data must change too, not just the stored record, for the switch to
        // take effect in this battle.
        Assert.Equal(1, (int)button.userJob["automatic"]!);

        f.Tap(top);
        Assert.Equal(Menu.Manual, Tool.GetText(top.Find("Text")));
        Assert.Equal(0, Tool.GetInt((JsonObject)f.Tool.ReadRecord()[group]![id]!, "automatic"));
    }
}

/// <summary>
/// Covers the path from an empty cell to a placed hero: DesplayUser opens the panel and remembers
/// the cell, and tapping an entry places the hero there, hides the panel and resumes the battle.
/// </summary>
public class BarracksTests
{
    [Fact]
    public void The_barracks_lists_ready_heroes_of_a_type_and_places_the_chosen_one()
    {
        using var f = new AttField(r =>
        {
            var heroes = (JsonObject)r["hero"]!;
            // Of these three, 1002 alone may be listed: 1003 carries standby_status 2 and 1004 has
            // is_standby 0.
            heroes["1002"] = new JsonObject { ["level"] = 1, ["is_standby"] = 1, ["traits"] = new JsonArray("4") };
            heroes["1003"] = new JsonObject { ["level"] = 1, ["is_standby"] = 1, ["standby_status"] = 2 };
            heroes["1004"] = new JsonObject { ["level"] = 1, ["is_standby"] = 0 };
        });
        var panel = Bingfeng.Game.Scenes.Layout.Box(f.Frame, UserDeploy.PanelName, new(900, 700), Bingfeng.Game.Scenes.Layout.Center);
        var list = Bingfeng.Game.Scenes.Layout.Box(panel, "Users", new(900, 500), Bingfeng.Game.Scenes.Layout.Top);
        Bingfeng.Game.Scenes.Layout.Label(Bingfeng.Game.Scenes.Layout.Box(panel, "Next", new(200, 60), Bingfeng.Game.Scenes.Layout.Bottom), "Num", "", 30,
            Bingfeng.Engine.Core.Rgba.White, new(200, 60), Bingfeng.Game.Scenes.Layout.Center);
        panel.SetActive(false);
        f.Grid.hreoObj = (JsonObject)f.Tool.ReadRecord()["hero"]!;
        var cell = new Bingfeng.Engine.Core.Node("Cell", f.Runtime.CreateRoot("ImageCenter"));
        cell.AddComponent(new Grid { type = 1, num = 0 });
        // Halted beforehand, so that the final gameType of 1 shows that the choice resumed the
        // battle.
        f.Tool.gameType = 2;

        using (f.Runtime.Enter())
        {
            f.Grid.DesplayUser(2, 1, cell);
        }

        Assert.True(panel.ActiveSelf);
        Assert.Equal("1/5", f.Text(UserDeploy.PanelName + "/Next/Num"));
        var entry = Assert.Single(list.Children);
        Assert.Equal("user_1_1002", entry.Name);
        // The grid holds the target cell while the panel is open; the choice uses it and then
        // clears it to null.
        Assert.Same(cell, f.Grid.grid);

        f.Tap(entry);

        Assert.Single(cell.Children);
        // The cell began as type 1 and now has type 2, the first value passed to DesplayUser.
        Assert.Equal(2, cell.GetComponent<Grid>()!.type);
        Assert.False(panel.ActiveSelf);
        Assert.Null(f.Grid.grid);
        Assert.Equal(1, f.Tool.gameType);
    }
}
