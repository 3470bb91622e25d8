using Bingfeng.Game.State;

namespace Bingfeng.Game.Tests.Economy;

/// <summary>Held worker buttons: the count runs while the button is held, faster the longer it is held.</summary>
public sealed class CityWorkerTests
{
    const string Lumber = "MaterialList/Materials/City3/";

    /// <summary>Frames of an eighth of a second: each one is a repeat, and the seconds held add up exactly.</summary>
    static EconomyHost Held(Action<System.Text.Json.Nodes.JsonObject> edit)
    {
        var city = new EconomyHost(edit);
        city.Game.Host.FrameTime = 0.125f;
        return city;
    }

    [Fact]
    public void Holding_add_makes_one_step_a_repeat_for_two_seconds_then_two_then_three()
    {
        using var city = Held(r =>
        {
            r["material1"] = 3000;
            r["material3_lv"] = 20;
        });
        city.Game.Host.Press(Frame(Lumber + "RightBtn"));
        var steps = new List<int> { Workers(city) - 40 };
        for (var frame = 2; frame <= 28; frame++)
        {
            city.Game.Host.RunFrames(1);
            steps.Add(Workers(city) - 40 - steps.Sum());
        }
        // Held 0.125 s … 1.875 s: one step; from 2 s two; from 3 s three.
        Assert.Equal(Enumerable.Repeat(1, 15).Concat(Enumerable.Repeat(2, 8)).Concat(Enumerable.Repeat(3, 5)), steps);
        Assert.Equal(40 + steps.Sum() + "/1200", city.Text(Lumber + "RightNum"));
        Assert.Equal("可使用工人:" + (3000 - 210 - steps.Sum()), city.Text("MaterialList/TopNum"));

        // Released, the count stops, and the next hold starts slow again.
        city.Game.Host.Release(Frame(Lumber + "RightBtn"));
        var after = Workers(city);
        city.Game.Host.RunFrames(5);
        Assert.Equal(after, Workers(city));
        city.Game.Host.Press(Frame(Lumber + "LeftBtn"));
        Assert.Equal(after - 1, Workers(city));
    }

    [Theory]
    [InlineData(215, 1, "RightBtn", 45)] // five idle people: the count stops when they are at work
    [InlineData(3000, 1, "RightBtn", 60)] // the lumber yard takes 60 workers a level
    [InlineData(3000, 1, "LeftBtn", 0)] // and never fewer than none
    public void A_held_button_stops_at_no_idle_worker_at_the_limit_and_at_zero(int population, int level, string button, int stopsAt)
    {
        using var city = Held(r =>
        {
            r["material1"] = population;
            r["material3_lv"] = level;
        });
        city.Game.Host.Press(Frame(Lumber + button));
        city.Game.Host.RunSeconds(6);
        Assert.Equal(stopsAt, Workers(city));
        Assert.Equal("", city.Prompt);
        Assert.Equal(stopsAt + "/60", city.Text(Lumber + "RightNum"));
    }

    [Fact]
    public void The_worker_talent_raises_the_limit()
    {
        using var city = Held(r =>
        {
            r["material1"] = 3000;
            r["talent"] = new System.Text.Json.Nodes.JsonObject { ["24"] = 2 };
        });
        city.Game.Host.Press(Frame(Lumber + "RightBtn"));
        city.Game.Host.RunSeconds(6);
        Assert.Equal(63, Workers(city));
        Assert.Equal("63/63", city.Text(Lumber + "RightNum"));
    }

    static string Frame(string path) => EconomyHost.Frame + path;

    static int Workers(EconomyHost city) => Tool.GetInt(city.Record, "material3_people");
}
