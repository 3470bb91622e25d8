using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Bingfeng.Engine.Routines;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Economy;

public sealed partial class CityBtn
{
    public const string TakenText = "领取成功";

    /// <summary>Said when the server's clock answers with something that is not a time; nothing is credited.</summary>
    public const string NoTimeText = "服务器时间无法识别，请稍后再试";

    /// <summary>True while this button waits for the server's clock.</summary>
    bool asking;

    /// <summary>"还需后" + M + "分钟后可领取": the whole minutes left before an hour has passed since the mark.</summary>
    public static string WaitText(long elapsed) => "还需后" + (Tool.SecondsPerHour - elapsed) / 60 + "分钟后可领取";

    /// <summary>A collection, from an hour after the mark on: the server says the time (the device's clock when it
    /// cannot be reached), then the whole hours are added to the balances.</summary>
    public void OpenReceive()
    {
        var tool = Tool.Instance!;
        var now = tool.Runtime.Clock.UtcSeconds;
        var elapsed = now - Tool.GetLong(tool.ReadRecord(), "material1_balance_time");
        if (elapsed < Tool.SecondsPerHour)
        {
            tool.noText(WaitText(elapsed));
            return;
        }
        if (!asking)
        {
            StartRoutine(GetTime(now));
        }
    }

    IEnumerator GetTime(long now)
    {
        asking = true;
        var tool = Tool.Instance!;
        var reply = tool.Server.Time();
        yield return Wait.ForTask(reply);
        asking = false;
        long gettime;
        if (!Tool.TryBody(reply, out var body))
        {
            gettime = now;
        }
        else if (!long.TryParse(body, NumberStyles.Integer, CultureInfo.InvariantCulture, out gettime))
        {
            tool.Runtime.Log("city income: the server's time is not a whole number, nothing credited");
            tool.noText(NoTimeText);
            yield break;
        }
        // Whatever the player changed while the server answered (an upgrade, workers) stays: the income goes onto the
        // record as it is now.
        CityAddAll(gettime, tool.ReadRecord());
    }

    /// <summary>
    /// Adds the whole hours from the mark up to <paramref name="gettime"/> to the balances (a day or more: 24 hours,
    /// and the mark becomes <paramref name="gettime"/>), shows what can be taken and writes the record.
    /// </summary>
    public static void CityAddAll(long gettime, JsonObject record)
    {
        var tool = Tool.Instance!;
        var panel = Find(ReceivePanel);
        panel?.SetActive(true);
        var h = Tool.IncomeHours(record, gettime);

        AddBalance(record, 6, h * tool.HourlyTax(record));
        for (var n = 1; n <= 5; n++)
        {
            AddBalance(record, n, tool.GetCityNum(n.ToString(CultureInfo.InvariantCulture), record) * h);
        }

        // The panel shows what the take button pays: whole units from 2 on, the stores up to their caps.
        for (var n = 1; n <= 6; n++)
        {
            var b = Whole(record, n);
            var shown = 0L;
            if (b >= 2)
            {
                shown = n >= 5 ? b : Math.Min(b, Math.Max(0, tool.StoreCap(record, n) - Tool.GetInt(record, "material" + n)));
            }
            var field = n switch { 5 => "Material/Masonry", 6 => "Material/Money", _ => "Material/Material" + n };
            Tool.SetText(panel?.Find(field), shown.ToString(CultureInfo.InvariantCulture));
        }
        tool.WriteRecord(record);
    }

    /// <summary>Takes every whole balance of at least 2 into the stores, up to the storage caps; gems and gold have none.</summary>
    public static void AddReceive()
    {
        var tool = Tool.Instance!;
        var record = tool.ReadRecord();
        for (var n = 1; n <= 6; n++)
        {
            var b = Whole(record, n);
            if (b < 2)
            {
                continue;
            }
            var balanceKey = "material" + n + "_balance";
            var balance = Tool.GetFloat(record, balanceKey) - b;
            if (n is 5 or 6)
            {
                var key = n == 5 ? "masonry" : "money";
                record[key] = (int)Math.Min(int.MaxValue, Tool.GetInt(record, key) + b);
            }
            else
            {
                var key = "material" + n;
                var stock = Tool.GetInt(record, key);
                var cap = tool.StoreCap(record, n);
                if (stock + b < cap)
                {
                    record[key] = (int)(stock + b);
                }
                else
                {
                    // Whatever does not fit is lost, the fraction too; a stock above its cap keeps what it has.
                    record[key] = (int)Tool.KeptWithinCap(stock, stock + b, cap);
                    balance = 0;
                }
            }
            record[balanceKey] = PlayerRecord.FloatValue(balance);
        }
        tool.WriteRecord(record);
        tool.noText(TakenText);
        Find(ReceivePanel)?.SetActive(false);
        RunCity.Instance?.RebuildCities();
        tool.RefreshTop();
    }

    static void AddBalance(JsonObject record, int n, float amount)
    {
        var key = "material" + n + "_balance";
        record[key] = PlayerRecord.FloatValue(Tool.GetFloat(record, key) + amount);
    }

    /// <summary>The whole part of a balance (0 for a negative one).</summary>
    static long Whole(JsonObject record, int n)
    {
        var balance = MathF.Floor(Tool.GetFloat(record, "material" + n + "_balance"));
        return balance >= 1 ? (long)Math.Min(balance, int.MaxValue) : 0;
    }

}
