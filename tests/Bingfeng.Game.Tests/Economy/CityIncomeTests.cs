/*
 * Drives the city's income from waiting through collecting to taking, by tapping a simulated city
 * screen and comparing the player record and the labels. Away builds the host and sets the hour
 * mark, material1_balance_time, relative to the host's clock. A tap on ReceiveBtn asks for the
 * server's time, and a few frames later the whole hours are in the balance fields and the Receive
 * panel is open; a tap on Take moves whole units into the stocks. Replies are queued or held
 * before the tap, since without one the device's clock counts.
 */
using System.Text.Json.Nodes;
using Bingfeng.Game.Economy;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Tests.Economy;

/// <summary>Collecting the city's income in whole hours: the server's clock, the 24-hour limit, the caps.</summary>
public sealed class CityIncomeTests
{
    const string Receive = "MaterialList/Receive/";

    /// <summary>A city whose hour mark lies <paramref name="elapsed"/> seconds before the device's time.</summary>
    static EconomyHost Away(long elapsed, Action<JsonObject>? edit = null)
    {
        long mark = 0;
        var city = new EconomyHost(r =>
        {
            edit?.Invoke(r);
        });
        // The mark is counted back from the host's own clock, so the host must be built first;
        // edit has run by then, and a mark it set would be replaced here. A negative elapsed puts
        // the mark in the future.
        mark = city.Clock.UtcSeconds - elapsed;
        var record = city.Record;
        record["material1_balance_time"] = mark;
        PlayerRecord.Write(city.Game.Settings, record);
        return city;
    }

    static long Mark(EconomyHost city) => Tool.GetLong(city.Record, "material1_balance_time");

    [Theory]
    [InlineData(3570, "还需后0分钟后可领取")]
    [InlineData(1, "还需后59分钟后可领取")]
    [InlineData(-7200, "还需后180分钟后可领取")]
    public void Before_an_hour_the_collect_button_says_how_long_to_wait(long elapsed, string prompt)
    {
        // The wait is the rest of the 3600 seconds in whole minutes, cut off: 3570 leaves 30
        // seconds and so 0 minutes, 1 leaves 3599 and so 59, and a mark 7200 seconds ahead leaves
        // 10800, or 180.
        using var city = Away(elapsed);
        var before = city.Record.ToJsonString();
        city.Tap("MaterialList/ReceiveBtn");
        Assert.Equal(prompt, city.Prompt);
        // The device's clock alone refuses the tap, before a request goes out.
        Assert.Equal(0, city.Http.TimeRequests);
        Assert.Equal(before, city.Record.ToJsonString());
    }

    // The server's time, seconds after the mark: 23 whole hours move the mark 23 hours on; a day or more counts 24
    // and the mark becomes the server's time.
    [Theory]
    [InlineData(3600, 1, 3600)]
    [InlineData(86_399, 23, 23 * 3600)]
    [InlineData(86_400, 24, 86_400)]
    [InlineData(500_000, 24, 500_000)]
    public void The_server_clock_decides_the_hours_and_the_new_mark(long serverElapsed, int hours, long markMoves)
    {
        // The device sees exactly one hour, enough for the button to ask the server; the hours
        // credited then follow the queued reply. At 86,399 seconds the 3599 beyond 23 hours stay
        // uncollected, while at 500,000 the time beyond 24 hours is lost with the jump of the
        // mark.
        using var city = Away(3600);
        var mark = Mark(city);
        city.Http.QueueTime((mark + serverElapsed).ToString(System.Globalization.CultureInfo.InvariantCulture));
        city.Tap("MaterialList/ReceiveBtn");
        city.Game.Host.RunFrames(2);

        Assert.Equal(1, city.Http.TimeRequests);
        Assert.Equal(mark + markMoves, Mark(city));
        var record = city.Record;
        // The first-start city: 125 gold, 3.5 people, 20 food (80 grown, 60 eaten), 20 wood and 10 iron an hour.
        Assert.Equal(125f * hours, Tool.GetFloat(record, "material6_balance"), 3);
        Assert.Equal(3.5f * hours, Tool.GetFloat(record, "material1_balance"), 3);
        Assert.Equal(10f * hours, Tool.GetFloat(record, "material4_balance"), 3);
        Assert.True(city.Active("MaterialList/Receive"));
        Assert.Equal((125 * hours).ToString(System.Globalization.CultureInfo.InvariantCulture), city.Text(Receive + "Material/Money"));
        // 200 iron under a cap of 500 leaves room for 300, which even 24 hours at 10 do not reach,
        // so the full 240 is shown.
        Assert.Equal(Math.Min(10 * hours, 500 - 200).ToString(System.Globalization.CultureInfo.InvariantCulture), city.Text(Receive + "Material/Material4"));
    }

    [Fact]
    public void Without_the_server_the_device_clock_counts()
    {
        // No reply is queued. 7259 seconds are two whole hours, and the mark moves by those alone,
        // which leaves the 59 seconds to count toward the next hour.
        using var city = Away(2 * 3600 + 59);
        var mark = Mark(city);
        city.Tap("MaterialList/ReceiveBtn");
        city.Game.Host.RunFrames(2);
        Assert.Equal(mark + 2 * 3600, Mark(city));
        Assert.Equal(250f, Tool.GetFloat(city.Record, "material6_balance"), 3);
    }

    [Fact]
    public void A_reply_that_is_no_number_credits_nothing()
    {
        // Unlike a server that gives no reply, an unreadable one does not fall back to the
        // device's clock, although that clock shows two hours.
        using var city = Away(7200);
        var before = city.Record.ToJsonString();
        city.Http.QueueTime("<html>busy</html>");
        city.Tap("MaterialList/ReceiveBtn");
        city.Game.Host.RunFrames(2);
        Assert.Equal(before, city.Record.ToJsonString());
        Assert.False(city.Active("MaterialList/Receive"));
        Assert.Equal(CityBtn.NoTimeText, city.Prompt);
    }

    [Fact]
    public void A_clock_set_back_credits_nothing_and_keeps_the_mark()
    {
        // The device's clock shows two hours and lets the request out, but the server's time lies
        // 5000 seconds before the mark. Moving the mark back to it would let the same time be
        // collected twice.
        using var city = Away(7200);
        var mark = Mark(city);
        city.Http.QueueTime((mark - 5000).ToString(System.Globalization.CultureInfo.InvariantCulture));
        city.Tap("MaterialList/ReceiveBtn");
        city.Game.Host.RunFrames(2);
        Assert.Equal(mark, Mark(city));
        Assert.Equal(0f, Tool.GetFloat(city.Record, "material6_balance"));
        Assert.Equal(0f, Tool.GetFloat(city.Record, "material2_balance"));
    }

    [Fact]
    public void An_upgrade_made_while_the_server_answers_is_kept()
    {
        using var city = Away(7200, r => r["material1_lv"] = 5);
        var mark = Mark(city);
        // Hold keeps the request open while the upgrade is written. A collection that saved a
        // record read before the request would undo level 2 and give back the 300 gold.
        city.Http.Hold = true;
        city.Tap("MaterialList/ReceiveBtn");
        city.Tap("MaterialList/Materials/City3/UpBtn");
        city.Tap("MaterialList/UpCity/Up");
        Assert.Equal(2, Tool.GetInt(city.Record, "material3_lv"));

        city.Http.AnswerTime((mark + 7200).ToString(System.Globalization.CultureInfo.InvariantCulture));
        city.Game.Host.RunFrames(3);
        var record = city.Record;
        Assert.Equal(2, Tool.GetInt(record, "material3_lv"));
        Assert.Equal(1000 - 300, Tool.GetInt(record, "money"));
        Assert.Equal(250f, Tool.GetFloat(record, "material6_balance"), 3);
        Assert.Equal(mark + 7200, Mark(city));
    }

    [Fact]
    public void Taking_leaves_small_balances_fills_to_the_cap_and_takes_gems_in_full()
    {
        using var city = Away(0, r =>
        {
            r["material1_balance"] = 1.9;   // under 2: stays for the next time
            r["material2_balance"] = 50.5;  // 200 + 50 food fits under 1000
            r["material3_balance"] = 700.25; // 200 + 700 wood passes the cap of 800: filled, the rest lost
            r["material4"] = 600;            // iron already above its cap of 500 keeps what it has
            r["material4_balance"] = 30;
            r["material5_balance"] = 12345.5; // gems have no cap
            r["material6_balance"] = 99.75;
        });
        // The panel is opened by hand, so the take works on the balances set above with no hours
        // added.
        city.Find("MaterialList/Receive").SetActive(true);
        city.Tap(Receive + "Take");

        var record = city.Record;
        Assert.Equal(CityBtn.TakenText, city.Prompt);
        // 300 people are below the cap of 400, so the small balance and not the cap holds this
        // back. The fractions .5 and .75 below are exact in binary, which lets the floats be
        // compared without a tolerance.
        Assert.Equal((300, 1.9f), (Tool.GetInt(record, "material1"), Tool.GetFloat(record, "material1_balance")));
        Assert.Equal((250, 0.5f), (Tool.GetInt(record, "material2"), Tool.GetFloat(record, "material2_balance")));
        Assert.Equal((800, 0f), (Tool.GetInt(record, "material3"), Tool.GetFloat(record, "material3_balance")));
        Assert.Equal((600, 0f), (Tool.GetInt(record, "material4"), Tool.GetFloat(record, "material4_balance")));
        Assert.Equal((12345, 0.5f), (Tool.GetInt(record, "masonry"), Tool.GetFloat(record, "material5_balance")));
        Assert.Equal((1099, 0.75f), (Tool.GetInt(record, "money"), Tool.GetFloat(record, "material6_balance")));
        Assert.False(city.Active("MaterialList/Receive"));
        Assert.Equal("数量800/800", city.Text("MaterialList/Materials/City3/Num"));
        Assert.Equal("12345", city.Text("Top/Masonry"));
    }

    [Fact]
    public void The_panel_shows_what_fits_under_the_caps()
    {
        using var city = Away(3 * 3600, r =>
        {
            r["material3"] = 790;            // 20 wood an hour, room for 10
            r["material1_balance"] = 0.2;    // 10.5 + 0.2 people: 10 shown
            r["material5_people"] = 20;      // a gem an hour: 3
            r["material6_balance"] = 0.75;   // 375.75 gold: the 375 the take button pays
        });
        // The server agrees with the device on three hours. The amounts shown are the old balance
        // plus three hours' yield, cut to whole units and, where there is a cap, to the room under
        // it.
        city.Http.QueueTime((Mark(city) + 3 * 3600).ToString(System.Globalization.CultureInfo.InvariantCulture));
        city.Tap("MaterialList/ReceiveBtn");
        city.Game.Host.RunFrames(2);
        Assert.Equal("10", city.Text(Receive + "Material/Material3"));
        Assert.Equal("10", city.Text(Receive + "Material/Material1"));
        Assert.Equal("3", city.Text(Receive + "Material/Masonry"));
        Assert.Equal("375", city.Text(Receive + "Material/Money"));
    }

    // 250 civilians pay 125 an hour; each percentage of the tax talents and the VIP bonus is whole gold on its own,
    // truncated toward zero, whichever screen collects.
    [Theory]
    [InlineData("19=2;9=1", 1, 125 + 7 + 30 + 6)] // 7.5 and 6.25 become 7 and 6
    [InlineData("35=1", 0, 125 - 6)]              // -6.25 becomes -6
    [InlineData("19=1", 3, 125 + 3 + 10)]         // 3.75 and 10 at VIP 3 (8 %)
    public void The_city_and_the_home_screen_pay_the_same_tax(string talents, int vip, int tax)
    {
        // In the first case an hour pays 125 + 7 + 30 + 6 = 168, so 336 wait after two hours and
        // the stock is 1336 once taken. In the second, rounding down instead of toward zero would
        // give -7 and 118.
        using var city = Away(2 * 3600, r =>
        {
            var learned = new JsonObject();
            foreach (var pair in talents.Split(';'))
            {
                learned[pair.Split('=')[0]] = int.Parse(pair.Split('=')[1], System.Globalization.CultureInfo.InvariantCulture);
            }
            r["talent"] = learned;
            r["vip_lv"] = vip;
        });
        // The header promises what an hour pays.
        Assert.Equal("每小时税收:" + tax, city.Text("MaterialList/TopMoney"));
        city.Tap("MaterialList/ReceiveBtn");
        city.Game.Host.RunFrames(2);
        Assert.Equal(2f * tax, Tool.GetFloat(city.Record, "material6_balance"));
        Assert.Equal((2 * tax).ToString(System.Globalization.CultureInfo.InvariantCulture), city.Text(Receive + "Material/Money"));
        city.Tap(Receive + "Take");
        Assert.Equal(1000 + 2 * tax, Tool.GetInt(city.Record, "money"));

        var record = city.Record;
        // The home screen collects two hours from the same 250 civilians.
        record["material1"] = 300;
        record["material1_balance_time"] = Mark(city) - 2 * 3600;
        PlayerRecord.Write(city.Game.Settings, record);
        city.Tap("Back");
        city.Game.UntilHomeReady();
        city.Game.Host.RunFrames(2);
        // The home screen pays straight into the stock without a take button, so four hours' tax
        // is in money and nothing stays in the balance.
        Assert.Equal(1000 + 4 * tax, Tool.GetInt(city.Record, "money"));
        Assert.Equal(0f, Tool.GetFloat(city.Record, "material6_balance"));
    }
}
