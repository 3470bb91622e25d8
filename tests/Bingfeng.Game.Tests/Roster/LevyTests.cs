/*
 * Drives the conscription panel through taps and checks the stored record against the texts drawn
 * from it. RosterHome writes population and gold into the record before the panel opens, so the
 * expected army, price and idle count follow by arithmetic. The theory covers the three enlist
 * buttons with their refusals, and the fact covers a population smaller than the people already in
 * use.
 */
using Bingfeng.Game.Economy;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Tests.Roster;

/// <summary>Conscription in the roster: idle people become army at 10 gold a head.</summary>
public sealed class LevyTests
{
    // The first-start city: 80 + 40 + 40 workers and an army of 50; a population of 210 + idle leaves that many idle.
    [Theory]
    [InlineData(25, 1000, "Add10", null, 10)]
    [InlineData(25, 1000, "Add100", Levy.TooFewText, 0)]
    [InlineData(25, 1000, "AddAll", null, 25)]
    [InlineData(0, 1000, "AddAll", null, 0)]
    [InlineData(5, 1000, "Add10", Levy.TooFewText, 0)]
    [InlineData(25, 99, "Add10", Levy.NoGoldText, 0)]
    public void Idle_people_are_enlisted_for_ten_gold_each(int idle, int money, string button, string? refusal, int enlisted)
    {
        using var home = new RosterHome(r =>
        {
            r["material1"] = 210 + idle;
            r["money"] = money;
        });
        home.Tap("Home/Roster");
        home.Tap("Barracks/ZbBtn");
        Assert.True(home.Active("Barracks/Zb"));
        Assert.Equal("总人口:" + (210 + idle), home.Text("Barracks/Zb/Material1"));
        Assert.Equal("当前军队数:50", home.Text("Barracks/Zb/MaterialArmy"));
        Assert.Equal("可征兵数量:" + idle, home.Text("Barracks/Zb/AddNum"));
        // Before the tap the button shows whether it would enlist anyone.
        Assert.Equal(enlisted == 0, home.Greyed("Barracks/Zb/" + button));

        home.Tap("Barracks/Zb/" + button);

        // RosterHome.Prompt gives "" when no prompt is on show, so a null refusal means silence.
        // AddAll with nobody idle is such a case: the button is greyed, yet the tap gives no
        // message.
        Assert.Equal(refusal ?? "", home.Prompt);
        var record = home.Record;
        Assert.Equal(50 + enlisted, Tool.GetInt(record, "material_army"));
        // With 25 idle, AddAll takes 250 of the 1000 gold, leaving 750 and an army of 75.
        Assert.Equal(money - 10 * enlisted, Tool.GetInt(record, "money"));
        Assert.Equal("部队:" + (50 + enlisted), home.Text("Barracks/MaterialArmy"));
        Assert.Equal("当前军队数:" + (50 + enlisted), home.Text("Barracks/Zb/MaterialArmy"));
        Assert.Equal("可征兵数量:" + (idle - enlisted), home.Text("Barracks/Zb/AddNum"));
        Assert.Equal((money - 10 * enlisted).ToString(System.Globalization.CultureInfo.InvariantCulture), home.Text("Top/Money"));

        home.Tap("Barracks/Zb/Close");
        Assert.False(home.Find("Barracks/Zb").ActiveSelf);
    }

    [Fact]
    public void A_population_below_its_workers_and_army_enlists_nobody()
    {
        // 200 people less 160 workers and 50 soldiers is -10. Without a floor at zero, AddAll
        // would shrink the army and hand gold back.
        using var home = new RosterHome(r => r["material1"] = 200);
        home.Tap("Home/Roster");
        home.Tap("Barracks/ZbBtn");
        home.Tap("Barracks/Zb/AddAll");
        Assert.Equal(50, Tool.GetInt(home.Record, "material_army"));
        Assert.Equal(1000, Tool.GetInt(home.Record, "money"));
    }
}
