using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Bingfeng.Engine.Platform;
using Bingfeng.Engine.Routines;

namespace Bingfeng.Game.State;

/// <summary>
/// The two clocks of the economy outside battles: the daily reset of the counters, decided by the server's calendar
/// day, and the hourly city income, credited when the home screen opens (at most a day's worth at a time).
/// </summary>
public sealed partial class Tool
{
    public const int SecondsPerHour = 3600;
    public const int SecondsPerDay = 86400;

    /// <summary>At most this many hours are credited by one collection.</summary>
    public const int MaxIncomeHours = 24;

    /// <summary>Name of the collection panel under the frame.</summary>
    public const string ReceivePanelName = "Receive";

    /// <summary>Black-market skill ids by rarity: common, rare, very rare.</summary>
    public static readonly int[] CommonSkills = [3, 4, 5, 6, 7, 11, 13, 14, 15, 19, 22, 23, 24, 31, 32, 33, 35, 36, 37, 40, 41, 46, 47, 58, 64, 66];
    public static readonly int[] RareSkills = [2, 10, 12, 18, 25, 27, 30, 34, 38, 39, 42, 44, 49, 50, 53, 54, 59, 60, 48, 61, 70, 73, 75];
    public static readonly int[] VeryRareSkills = [9, 16, 28, 43, 51, 56, 57, 63, 67, 69, 72, 77, 78, 79];

    /// <summary>Black-market trait ids by rarity: common, rare.</summary>
    public static readonly int[] CommonTraits = [1, 3, 5, 6, 8, 9];
    public static readonly int[] RareTraits = [2, 4, 7, 10, 11, 12, 13];

    /// <summary>The local calendar day as the record keeps it: year-month-day without leading zeros (2024-3-7).</summary>
    public static string DateText(DateOnly date) =>
        date.Year.ToString(CultureInfo.InvariantCulture) + "-" + date.Month.ToString(CultureInfo.InvariantCulture) + "-"
        + date.Day.ToString(CultureInfo.InvariantCulture);

    /// <summary>Today on the player's clock, as <see cref="DateText"/>.</summary>
    public string LocalDateText => DateText(Runtime.Clock.LocalDate);

    /// <summary>
    /// The day check at every scene start: when the record's day is not today's, the server says which day it is,
    /// and a new server day runs the daily reset. Without the server nothing is reset.
    /// </summary>
    partial void IsRefreshTime()
    {
        RefreshTop();
        var record = ReadRecord();
        if (LocalDateText == RecordDay(record))
        {
            return;
        }
        StartRoutine(DayCheck(Runtime.Settings.GetString(PlayerRecord.Key)));
    }

    IEnumerator DayCheck(string recordText)
    {
        var reply = Server.DayCheck(recordText);
        yield return Wait.ForTask(reply);
        if (!TryBody(reply, out var body))
        {
            yield break;
        }
        // The daily reset gets a frame of its own after the tables are in: on a scene's first frames the tables
        // arriving and the reply of the in-game server often come together, and both in one frame make it a long one.
        while (!TablesSettled)
        {
            yield return null;
        }
        yield return null;
        // A trailing line break of the server's text is no part of the date.
        var pieces = body.Trim().Split('_');
        if (pieces.Length < 2 || pieces[0] != "ToDay")
        {
            Runtime.Log("day check: the server's reply is not a day: " + Shorten(body));
            yield break;
        }
        if (pieces[1] != RecordDay(ReadRecord()))
        {
            RefreshTime(pieces[1]);
        }
    }

    /// <summary>
    /// The daily reset: new black-market offers, the day's allowances, the shop's stock by building level, the
    /// dungeon entries, stamina refilled up to the cap; then the record's day becomes <paramref name="today"/>
    /// (the local day when empty).
    /// </summary>
    public void RefreshTime(string today)
    {
        var record = ReadRecord();
        RefreshShop();

        var settings = Runtime.Settings;
        settings.SetInt("day_neng", 5);
        settings.SetInt("refresh_skill", 30);
        settings.SetInt("secret_level_day", 1);
        settings.SetInt("sign_day", 1);
        settings.SetInt("ad_material3", 5);
        settings.SetInt("ad_material4", 5);
        settings.SetInt("ad_masonry", 8);
        settings.SetInt("day_ad_vip_num", 10);

        settings.SetInt("material1", GetInt(record, "material1_lv") * 100);
        settings.SetInt("material2", GetInt(record, "material2_lv") * 800);
        settings.SetInt("material3", GetInt(record, "material3_lv") * 400);
        settings.SetInt("material4", GetInt(record, "material4_lv") * 200);

        var heroNum = 3 + (TalentLevel(record, "26") ?? 0);
        heroNum += GetInt(record, "ad_vip") switch
        {
            1 => 2,
            2 => 4,
            3 => 7,
            _ => 0,
        };
        settings.SetInt("hero_num", heroNum);
        settings.SetInt("hero_num_ad", 5);

        var cap = GetMaxSpirit();
        if (GetInt(record, "spirit") < cap)
        {
            record["spirit"] = cap;
        }

        record["ToDay"] = today.Length == 0 ? LocalDateText : today;
        WriteRecord(record);
        RefreshTop();
        Economy.ShopRun.Instance?.DayChanged();
    }

    /// <summary>
    /// Draws today's black-market offers into <c>day_skill</c>: one, or as many as the level of talent "10"; none
    /// when that talent is there with a level of 0 or less. Half are skills, half traits; rarer pools are drawn rarely.
    /// </summary>
    public void RefreshShop()
    {
        var record = ReadRecord();
        var n = TalentLevel(record, "10") ?? 1;
        var offers = new JsonArray();
        for (var i = 0; i < n; i++)
        {
            var r = getRandom(1, 101);
            var type = getRandom(1, 3) == 1 ? 1 : 2;
            var pool = OfferPool(type, r);
            offers.Add(new JsonObject { ["id"] = pool[getRandom(0, pool.Length)], ["type"] = type, ["pay"] = 0 });
        }
        Runtime.Settings.SetString("day_skill", offers.ToJsonString());
    }

    /// <summary>The id pool of an offer of <paramref name="type"/> (1 skill, 2 trait) for the roll <paramref name="r"/> (1–100).</summary>
    public static int[] OfferPool(int type, int r) => type == 1
        ? r >= 11 ? CommonSkills : r >= 2 ? RareSkills : VeryRareSkills
        : r >= 6 ? CommonTraits : RareTraits;

    /// <summary>
    /// The income check of the home screen: from an hour after the last mark on, the server's time decides how many
    /// hours are credited (the player's clock when the server cannot be reached).
    /// </summary>
    partial void ReceiveIncome()
    {
        var now = Runtime.Clock.UtcSeconds;
        if (now - GetLong(ReadRecord(), "material1_balance_time") < SecondsPerHour)
        {
            return;
        }
        StartRoutine(AskTimeAndCredit(now));
    }

    IEnumerator AskTimeAndCredit(long now)
    {
        var reply = Server.Time();
        yield return Wait.ForTask(reply);
        long gettime;
        if (!TryBody(reply, out var body))
        {
            gettime = now;
        }
        else if (!long.TryParse(body, NumberStyles.Integer, CultureInfo.InvariantCulture, out gettime))
        {
            Runtime.Log("income: the server's time is not a whole number, nothing credited: " + Shorten(body));
            yield break;
        }
        // The crediting reads User.json (caps, workers) and Level.json (the VIP bonus); a load that failed has shown
        // its error panel and credits nothing, so the hours stay for the next visit.
        yield return Wait.Until(() => TablesSettled);
        if (userJob is null || levelJob is null)
        {
            yield break;
        }
        // Whatever changed the record while the server answered stays: the income goes onto the record as it is now.
        CityAddAll(gettime, ReadRecord());
    }

    /// <summary>
    /// Credits the whole hours from the record's mark up to <paramref name="gettime"/> (a day or more away: 24 hours
    /// and the mark becomes <paramref name="gettime"/>), writes <paramref name="record"/> and shows the amounts in the
    /// collection panel, which opens on the first collection after the app started.
    /// </summary>
    public void CityAddAll(long gettime, JsonObject record)
    {
        var first = Runtime.Settings.GetInt("logingo") == 1;
        if (first)
        {
            Frame?.Find(ReceivePanelName)?.SetActive(true);
        }

        var hours = IncomeHours(record, gettime);
        var hour = CityMoney(record);
        var hourFood = hour[1];
        var sums = new float[6];
        float storedFood = GetInt(record, "material2");
        for (var h = 0; h < hours; h++)
        {
            // Food test: a full hour is produced while the granary holds out, that is while the stored food plus the
            // food credited so far in this collection plus this hour's net food stays at or above 0. Once it would
            // go below, the city only keeps eating (the food balance alone changes) and nothing else is produced.
            if (storedFood + sums[1] + hourFood >= 0)
            {
                for (var k = 0; k < 6; k++)
                {
                    sums[k] += hour[k];
                }
            }
            else
            {
                sums[1] += hourFood;
            }
        }

        var city = UserTable(nameof(CityAddAll))["city"] as JsonObject
            ?? throw new InvalidDataException("User.json has no city table.");
        for (var k = 1; k <= 6; k++)
        {
            var balanceKey = "material" + k + "_balance";
            var balance = GetFloat(record, balanceKey) + sums[k - 1];
            var whole = MathF.Floor(balance);
            balance -= whole;
            record[balanceKey] = PlayerRecord.FloatValue(balance);
            var amount = FloatToInt(whole);
            if (k <= 4)
            {
                var key = "material" + k;
                var kind = k.ToString(CultureInfo.InvariantCulture);
                long cap = (long)TableInt(city[kind]?["up_max_num"], $"city/{kind}/up_max_num") * GetInt(record, key + "_lv");
                long sum = (long)GetInt(record, key) + amount;
                amount = Credit(record, key, KeptWithinCap(GetInt(record, key), sum, cap));
            }
            else
            {
                var key = k == 5 ? "masonry" : "money";
                amount = Credit(record, key, (long)GetInt(record, key) + amount);
            }
            // Every digit, grouped: what the player is paid.
            SetText(Frame?.Find(ReceivePanelName + "/Material/Material" + k), NumberText.Exact(amount));
        }

        WriteRecord(record);
        if (first)
        {
            Runtime.Settings.SetInt("logingo", 0);
        }
        RefreshTop();
    }

    /// <summary>
    /// The whole hours of income from the record's mark up to <paramref name="gettime"/>, the mark moved on by them;
    /// a day or more away counts 24 hours and the mark becomes <paramref name="gettime"/>, so the rest is lost. A clock
    /// set back (a time before the mark) counts none and keeps the mark where it was.
    /// </summary>
    public static long IncomeHours(JsonObject record, long gettime)
    {
        var mark = GetLong(record, "material1_balance_time");
        var elapsed = gettime - mark;
        if (elapsed >= SecondsPerDay)
        {
            record["material1_balance_time"] = gettime;
            return MaxIncomeHours;
        }
        var hours = Math.Max(0, elapsed / SecondsPerHour);
        record["material1_balance_time"] = mark + hours * SecondsPerHour;
        return hours;
    }

    /// <summary>
    /// Stores <paramref name="total"/> under <paramref name="key"/>, never below 0 (a city that eats more than it grows
    /// empties its granary, no further), and returns what was really added (negative for food eaten).
    /// </summary>
    /// <summary>
    /// A store's new amount when income brings it to <paramref name="total"/>: no more than the building's
    /// <paramref name="cap"/>, and never less than <paramref name="stock"/>, so that a store above the cap (bought up to
    /// the shop's cap, which the cap talents raise) keeps what the player paid for.
    /// </summary>
    internal static long KeptWithinCap(long stock, long total, long cap) => Math.Max(stock, Math.Min(total, cap));

    static int Credit(JsonObject record, string key, long total)
    {
        var before = GetInt(record, key);
        var after = (int)Math.Clamp(total, 0, int.MaxValue);
        record[key] = after;
        return (int)Math.Clamp((long)after - before, int.MinValue, int.MaxValue);
    }

    /// <summary>The level of a learned talent, or null when it is not learned.</summary>
    static int? TalentLevel(JsonObject record, string id) =>
        record["talent"] is JsonObject talent && talent.ContainsKey(id) ? GetInt(talent, id) : null;

    static string RecordDay(JsonObject record) =>
        record["ToDay"] is JsonValue day && day.TryGetValue(out string? text) ? text : "";

    /// <summary>The reply's text; false on a network error (a failed request counts as one).</summary>
    public static bool TryBody(Task<HttpReply> reply, out string body)
    {
        body = "";
        if (!reply.IsCompletedSuccessfully)
        {
            return false;
        }
        var result = Wait.ResultOf(reply);
        body = result.Body;
        return !result.IsNetworkError;
    }

    static string Shorten(string text) => text.Length <= 80 ? text : text[..80] + "…";
}
