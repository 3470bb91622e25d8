/*
 * Tests the daily reset, the black market's offers and the hourly city income by running Tool on a
 * small probe screen with a hand-set clock and scripted server replies. Start has to come first:
 * it stores the player's record, remembers its time as mark, loads the screen and waits for the
 * tables. Run or CollectAt then drive Tool, and the checks read the record, the settings and the
 * panel's texts back. Replies are queued before the step that posts, which is Start for the day
 * and CollectAt for the time. With nothing queued the post fails: the day is then not reset, while
 * income falls back to the player's clock.
 */
using System.Text.Json.Nodes;
using Bingfeng.Engine.Hosting;
using Bingfeng.Engine.Platform;
using Bingfeng.Engine.Runtime;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Net;
using Bingfeng.Game.Scenes;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Tests.State;

/// <summary>The daily reset by the server's day and the hourly city income with its collection panel, on a probe screen.</summary>
public sealed class DailyTests : IDisposable
{
    const string Probe = "DailyProbe";
    const string Panel = "Canvas/Frame/Receive";

    // Hourly income of the first-start city without bonuses: population 300/100 + 0.5, food 80 − 300/5, wood 40/2,
    // iron 40/4, gems 0, gold (300 − 50)/2.
    const float Population = 3.5f;
    const int Food = 20, Wood = 20, Iron = 10, Gold = 125;

    /// <summary>
    /// Keys in the settings, in the order of the expected values in
    /// FirstStartResetsTheDayOnlyWithTheServer; a key added here needs its number there. material1
    /// to material4 also name stocks in the player's record, which are a different store and are
    /// read through Int.
    /// </summary>
    static readonly string[] Counters =
    [
        "day_neng", "refresh_skill", "secret_level_day", "sign_day", "ad_material3", "ad_material4", "ad_masonry",
        "day_ad_vip_num", "material1", "material2", "material3", "material4", "hero_num", "hero_num_ad",
    ];

    /// <summary>
    /// Stands still unless a test sets it. Its local date is the day compared with the record's
    /// ToDay, so rows that expect 2026-12-23 depend on it.
    /// </summary>
    readonly ManualClock clock = new(new DateOnly(2026, 12, 23), new TimeOnly(12, 0));
    readonly ScriptedHttp http = new();
    HeadlessHost? host;
    /// <summary>
    /// The UTC second at which the record was created. Expected collection times are written as
    /// offsets from it.
    /// </summary>
    long mark;

    HeadlessHost Host => host ?? throw new InvalidOperationException("Start first");

    Tool Tool => Host.Runtime.Singleton<Tool>()!;

    /// <summary>Stores the first-start record (mark = now) after the edits, opens the probe screen and waits for its tables.</summary>
    Tool Start(string edits = "", int logingo = 1)
    {
        host = new HeadlessHost(new HeadlessOptions
        {
            ContentRoot = ToolHost.ContentRoot,
            Clock = clock,
            Http = http,
            Setup = rt => rt.RegisterScene(Probe, BuildProbe),
        });
        // Taken from the same clock that CollectAt later moves, so the offsets in the tests are
        // exact to the second.
        mark = clock.UtcSeconds;
        var record = PlayerRecord.FirstStart(mark);
        // Edits are key=value pairs parted by semicolons, with JSON as the value; a text therefore
        // needs its own quotes, as in ToDay="2026-12-22".
        ToolHost.Edit(record, edits);
        // The record and logingo must be stored before the scene loads, because the day check runs
        // during loading and posts the record as it finds it.
        PlayerRecord.Write(host.Settings, record);
        host.Settings.SetInt("logingo", logingo);
        host.LoadScene(Probe);
        // Both conditions matter: the tables must be settled and userJob filled before income or
        // offers are worked out.
        Assert.True(host.RunUntil(() => host.Runtime.Singleton<Tool>() is { TablesSettled: true, userJob: not null }, 20_000), "tables did not load");
        return Tool;
    }

    /// <summary>
    /// Builds just the nodes Tool writes to or the tests look up. The names form paths such as
    /// Canvas/Frame/Top/Money and Canvas/Frame/Receive, so renaming one breaks those lookups.
    /// </summary>
    static void BuildProbe(GameRuntime rt)
    {
        var canvas = Layout.Screen(rt, "Canvas");
        var tool = canvas.AddComponent(new Tool());
        var frame = Layout.Fill(canvas, "Frame");
        tool.Frame = frame;
        var top = Layout.Box(frame, "Top", new(800, 60), Layout.TopLeft);
        foreach (var name in new[] { "Money", "Masonry", "Material3", "Material4" })
        {
            Layout.Label(top, name, "", 30, Palette.Ink, new(200, 50), Layout.TopLeft);
        }
        ReceivePanel.Build(frame);
        tool.defPrompt = Layout.PromptBox(frame);
    }

    /// <summary>
    /// Read again on every access, so a check after a step sees what that step stored. A change
    /// made to the returned object is not written back here.
    /// </summary>
    JsonObject Record => PlayerRecord.Read(Host.Settings);

    void Run(Action<Tool> action)
    {
        // Calls from a test come from outside the frame loop, so the runtime is entered for their
        // duration and left again before frames are run.
        using (Host.Runtime.Enter())
        {
            action(Tool);
        }
    }

    /// <summary>The home screen's income check <paramref name="seconds"/> after the mark, with the reply handled.</summary>
    void CollectAt(long seconds)
    {
        // Sets the clock from mark rather than moving it on: CollectAt(3600) followed by
        // CollectAt(7200) is one more hour, not two. A negative value puts the clock before the
        // mark.
        clock.UtcSeconds = mark + seconds;
        Run(t => t.OpenReceive());
        // The answer to the time request is handled while frames run, so nothing is credited until
        // these have passed.
        Host.RunFrames(2);
    }

    int Int(string key) => Tool.GetInt(Record, key);

    // ---- Day check and daily reset ----

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FirstStartResetsTheDayOnlyWithTheServer(bool network)
    {
        if (network)
        {
            http.Reply(ServerApi.DayPath, "ToDay_2026-12-23");
        }
        Start("material3_lv=2");
        Host.RunFrames(2);

        // Matches Counters item by item. Without the server the expected values are zeros, which
        // is what GetInt gives for keys that were not set.
        int[] filled = [5, 30, 1, 1, 5, 5, 8, 10, 100, 800, 800, 200, 3, 5];
        Assert.Equal(network ? filled : new int[filled.Length], Counters.Select(Host.Settings.GetInt));
        Assert.Equal(network ? "2026-12-23" : "", Record["ToDay"]!.GetValue<string>());
        // day_skill is an empty text when no offers were drawn, which is no valid JSON, so it is
        // read as an empty list and counts as 0.
        Assert.Equal(network ? 1 : 0, JsonNode.Parse(Host.Settings.GetString("day_skill") is { Length: > 0 } s ? s : "[]")!.AsArray().Count);
        // Single also proves that the day was asked for exactly once, even when the request
        // failed.
        var sent = JsonNode.Parse(Assert.Single(http.PostsTo(ServerApi.DayPath))["save"])!;
        Assert.Equal(("", 2), (sent["ToDay"]!.GetValue<string>(), (int)sent["material3_lv"]!)); // the whole record as it was
    }

    /// <summary>
    /// The clock says 2026-12-23 in these rows and the record's day differs from it, so the server
    /// is asked in each. A null newDay means the reply must leave the record's day alone.
    /// </summary>
    [Theory]
    [InlineData("2026-12-22", "ToDay_2026-12-23", "2026-12-23")]
    [InlineData("2026-12-22", "ToDay_2026-12-24", "2026-12-24")] // the server's day, not the player's clock
    [InlineData("2026-12-22", "ToDay_2026-12-23\n", "2026-12-23")]
    [InlineData("2026-12-22", "ToDay_2026-12-22", null)] // the server is still on the record's day
    [InlineData("", "error", null)]
    [InlineData("", "Today_2026-12-23", null)]
    [InlineData("", "ToDay", null)]
    [InlineData("", "", null)]
    public void OnlyANewServerDayResets(string recordDay, string reply, string? newDay)
    {
        http.Reply(ServerApi.DayPath, reply);
        Start($"ToDay=\"{recordDay}\"");
        Host.RunFrames(2);

        Assert.Equal(newDay ?? recordDay, Record["ToDay"]!.GetValue<string>());
        // sign_day is 1 after a reset and 0 if none ran, so it shows that the reset itself was
        // skipped and not just the date.
        Assert.Equal(newDay is null ? 0 : 1, Host.Settings.GetInt("sign_day"));
    }

    [Theory]
    [InlineData(2026, 12, 23, "2026-12-23", false)]
    [InlineData(2027, 3, 7, "2027-3-7", false)]
    [InlineData(2027, 3, 7, "2027-03-07", true)] // the record's day has no leading zeros
    [InlineData(2027, 3, 7, "2027-3-6", true)]
    public void TheServerIsAskedOnlyWhenTheLocalDayDiffers(int year, int month, int day, string recordDay, bool asks)
    {
        // The days are compared as text: 7 March 2027 is written 2027-3-7, so a stored 2027-03-07
        // counts as another day and causes a request.
        clock.LocalDate = new DateOnly(year, month, day);
        Start($"ToDay=\"{recordDay}\"");
        Host.RunFrames(2);
        // No reply is queued, but ScriptedHttp records the post before it fails, so the count is
        // still right.
        Assert.Equal(asks ? 1 : 0, http.PostsTo(ServerApi.DayPath).Count());
    }

    [Theory]
    [InlineData("{}", "0", 3)]
    [InlineData("""{"26":2}""", "3", 12)]
    [InlineData("""{"26":1}""", "\"2\"", 8)] // a redeem reply stores the tier as text
    [InlineData("""{"26":0}""", "1", 5)]
    [InlineData("{}", "4", 3)]
    public void DungeonEntriesFollowTalentAndTier(string talent, string adVip, int heroNum)
    {
        Start($"talent={talent};ad_vip={adVip}");
        // Calls the reset directly with a day, which leaves the server out of it. The rows show 3
        // entries as the base, kept for the unknown tier 4, and a tier stored as the text "2"
        // working like a number.
        Run(t => t.RefreshTime("2030-1-1"));
        Assert.Equal(heroNum, Host.Settings.GetInt("hero_num"));
    }

    [Theory]
    [InlineData("spirit=50", 100)]
    [InlineData("spirit=100", 100)]
    [InlineData("spirit=150", 150)] // above the cap stays
    [InlineData("spirit=110;talent={\"12\":2}", 120)]
    [InlineData("spirit=180;ad_vip=3", 200)]
    public void StaminaIsRefilledOnlyUpToTheCap(string edits, int spirit)
    {
        Start(edits);
        Run(t => t.RefreshTime(""));
        // The result is the larger of the stored stamina and the cap. The cap is 100 at first, 120
        // with talent 12 at level 2 and 200 at tier 3, so 110 rises to 120 while 150 over a cap of
        // 100 is kept.
        Assert.Equal(spirit, Int("spirit"));
        Assert.Equal("2026-12-23", Record["ToDay"]!.GetValue<string>()); // an empty day means the player's day
    }

    // ---- Black market ----

    [Theory]
    [InlineData("{}", 1)]
    [InlineData("""{"10":3}""", 3)]
    [InlineData("""{"10":0}""", 0)]
    [InlineData("""{"10":-1}""", 0)]
    public void TheNumberOfOffersFollowsTalentTen(string talent, int count)
    {
        // The level of talent 10 is the number of offers. A missing talent gives one offer, a
        // stored 0 gives none, and a negative level is treated as none.
        Start($"talent={talent}");
        Run(t => t.RefreshShop());
        // Parsing has to succeed for zero offers too, so an empty array must have been stored and
        // not an empty text.
        var offers = JsonNode.Parse(Host.Settings.GetString("day_skill"))!.AsArray();
        Assert.Equal(count, offers.Count);
        Assert.All(offers, o => Assert.Equal(0, (int)o!["pay"]!));
    }

    [Fact]
    public void OffersComeFromThePoolsOfTheirKind()
    {
        // So many offers make the random draw dependable. If about half are skills, 2000 draws
        // miss a one-in-a-hundred roll with a chance of 0.99 to the power 2000, about two in a
        // billion; some 20 very rare and 180 rare ones are expected, well within the factor of 4
        // checked at the end.
        Start("""talent={"10":4000}""");
        Run(t => t.RefreshShop());
        var offers = JsonNode.Parse(Host.Settings.GetString("day_skill"))!.AsArray()
            .Select(o => ((int)o!["type"]!, (int)o["id"]!)).ToList();

        int[][] skills = [Tool.CommonSkills, Tool.RareSkills, Tool.VeryRareSkills];
        int[][] traits = [Tool.CommonTraits, Tool.RareTraits];
        // Type 1 is a skill and the other type a trait; an id must come from a pool of its own
        // kind.
        Assert.All(offers, o => Assert.Contains(o.Item2, (o.Item1 == 1 ? skills : traits).SelectMany(p => p)));
        Assert.All(skills, pool => Assert.Contains(offers, o => o.Item1 == 1 && pool.Contains(o.Item2)));
        Assert.All(traits, pool => Assert.Contains(offers, o => o.Item1 == 2 && pool.Contains(o.Item2)));
        // One in a hundred skill draws is very rare: far fewer than the rare ones.
        Assert.True(offers.Count(o => o.Item1 == 1 && Tool.VeryRareSkills.Contains(o.Item2)) * 4
            < offers.Count(o => o.Item1 == 1 && Tool.RareSkills.Contains(o.Item2)));
    }

    /// <summary>
    /// The rows sit on both sides of each border: for skills 1 is very rare, 2 to 10 rare and 11 to
    /// 100 common; for traits the rare pool ends at 5.
    /// </summary>
    [Theory]
    [InlineData(1, 1, "very rare")]
    [InlineData(1, 2, "rare")]
    [InlineData(1, 10, "rare")]
    [InlineData(1, 11, "common")]
    [InlineData(1, 100, "common")]
    [InlineData(2, 5, "rare")]
    [InlineData(2, 6, "common")]
    public void TheRollPicksThePool(int type, int r, string rarity)
    {
        var expected = (type, rarity) switch
        {
            (1, "very rare") => Tool.VeryRareSkills,
            (1, "rare") => Tool.RareSkills,
            (1, _) => Tool.CommonSkills,
            (_, "rare") => Tool.RareTraits,
            _ => Tool.CommonTraits,
        };
        // Compares the reference, so the pool array itself must be returned and not an equal copy.
        Assert.Same(expected, Tool.OfferPool(type, r));
    }

    // ---- Timed income ----

    [Theory]
    [InlineData(59 * 60, 0, 0)]
    [InlineData(61 * 60, 1, 3600)]
    [InlineData(2 * 3600 - 1, 1, 3600)]
    [InlineData(23 * 3600 + 3599, 23, 23 * 3600)]
    [InlineData(86400, 24, 86400)]
    [InlineData(3 * 86400 + 17, 24, 3 * 86400 + 17)] // the mark jumps to the collection time
    [InlineData(-2 * 3600, 0, 0)] // clock set back
    public void WholeHoursAreCreditedAndTheRestCarriesOver(long away, int hours, long markMove)
    {
        Start();
        CollectAt(away);

        // The mark moves by whole hours, so a rest is kept for the next collection: after 61
        // minutes it moves 3600 s and 60 s stay open. From a full day on it moves to the
        // collection time itself and the rest is dropped.
        Assert.Equal(mark + markMove, Tool.GetLong(Record, "material1_balance_time"));
        // Population is a fraction per hour and is cut to a whole number after multiplying: 23
        // hours give 80.5, so 80 are added to the 300. The other incomes are whole numbers.
        Assert.Equal(
            [300 + (int)(Population * hours), 200 + Food * hours, 200 + Wood * hours, 200 + Iron * hours, 1000 + Gold * hours],
            new[] { "material1", "material2", "material3", "material4", "money" }.Select(Int));
        // The player's clock decides whether to ask at all; under an hour, or with the clock set
        // back, no time request is posted.
        Assert.Equal(away >= 3600 ? 1 : 0, http.PostsTo(ServerApi.TimePath).Count());
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(-3600)]
    [InlineData(-3601)]
    [InlineData(-90000)]
    public void AServerTimeBeforeTheMarkCreditsNothing(long elapsed)
    {
        Start("material3=500");
        // Passes the server's time in directly, past the check of the player's clock in
        // OpenReceive. The rows reach beyond an hour and a day back, where a plain division would
        // give negative hours and take goods away.
        Run(t => t.CityAddAll(mark + elapsed, t.ReadRecord()));

        Assert.Equal(mark, Tool.GetLong(Record, "material1_balance_time"));
        Assert.Equal((500, 1000), (Int("material3"), Int("money")));
    }

    [Fact]
    public void TheServersTimeCountsRatherThanThePlayersClock()
    {
        Start();
        // The player's clock claims 61 hours, which would be credited as 24 and move the mark to
        // that time. The server says 2 hours and 100 seconds, so two hours count and the 100
        // seconds carry over.
        http.Reply(ServerApi.TimePath, (mark + 2 * 3600 + 100).ToString(System.Globalization.CultureInfo.InvariantCulture));
        CollectAt(61 * 60);
        Assert.Equal(mark + 7200, Tool.GetLong(Record, "material1_balance_time"));
        Assert.Equal(1000 + 2 * Gold, Int("money"));
    }

    [Theory]
    [InlineData("abc")]
    [InlineData("")]
    [InlineData("1766491200.5")]
    [InlineData("99999999999999999999")]
    public void AServerTimeThatIsNoWholeNumberChangesNothing(string reply)
    {
        Start();
        // The stored text is compared as a whole, so any change to the record would show, the mark
        // included.
        var before = Host.Settings.GetString(PlayerRecord.Key);
        // A reply that arrived but is unusable differs from a failed request: it does not fall
        // back to the player's clock, though five hours have passed on it. The last row is too
        // large for a 64-bit number.
        http.Reply(ServerApi.TimePath, reply);
        CollectAt(5 * 3600);

        Assert.Equal(before, Host.Settings.GetString(PlayerRecord.Key));
        // logingo is still 1, so the next collection that succeeds can still open the panel.
        Assert.Equal(1, Host.Settings.GetInt("logingo"));
        Assert.False(Host.Find(Panel).ActiveSelf);
    }

    [Theory]
    [InlineData(800, 1, 800)] // at the cap stays
    [InlineData(900, 1, 800)] // above the cap goes back to it
    [InlineData(790, 1, 800)]
    [InlineData(1500, 2, 1520)]
    public void WoodStopsAtTheCapOfItsBuilding(int wood, int level, int after)
    {
        Start($"material3={wood};material3_lv={level}");
        // One hour brings 20 wood. At level 1 the cap is 800, so 790 + 20 is cut to 800; at level
        // 2 the cap is higher and 1500 + 20 is kept whole.
        CollectAt(3600);
        Assert.Equal(after, Int("material3"));
    }

    [Fact]
    public void FractionsCarryOverBetweenCollections()
    {
        Start("material5_people=8"); // 8 gem miners at 20 per gem: 0.4 gems an hour
        var gems = new List<int>();
        for (var h = 1; h <= 3; h++)
        {
            // Three separate collections, each an hour after the one before: the balance runs 0.4,
            // 0.8, 1.2, so the first gem comes with the third and 0.2 is left over.
            CollectAt(h * 3600);
            gems.Add(Int("masonry"));
        }
        Assert.Equal([0, 0, 1], gems);
        Assert.Equal(0.2f, Tool.GetFloat(Record, "material5_balance"), 4);
    }

    [Fact]
    public void WhenFoodRunsOutOnlyTheEatingGoesOn()
    {
        // 40 farmers for 300 mouths: −20 food an hour; 50 in store last two full hours, the third empties the granary.
        Start("material2_people=40;material2=50");
        // The store goes 50, 30, 10 and then 0. In the third hour the missing food stops the other
        // work, so wood and gold are credited for two hours out of three.
        CollectAt(3 * 3600);
        Assert.Equal((200 + 2 * Wood, 1000 + 2 * Gold, 0), (Int("material3"), Int("money"), Int("material2")));
    }

    [Theory]
    [InlineData("material2_people=0;material2=10", 5, 0, "-10")] // −60 an hour: the granary empties, no further
    [InlineData("material2_people=40;material2=50", 3, 0, "-50")]
    [InlineData("material2_people=40;material2=50", 2, 10, "-40")]
    public void StoredFoodNeverFallsBelowZeroAndThePanelShowsWhatWasEaten(string edits, int hours, int food, string shown)
    {
        Start(edits);
        CollectAt(hours * 3600);
        Assert.Equal(food, Int("material2"));
        // The panel shows the food really taken from the store, not rate times hours: five hours
        // at -60 would be -300, but 10 were there and -10 is shown.
        Assert.Equal(shown, Tool.GetText(Host.Find(Panel + "/Material/Material2")));
    }

    [Fact]
    public void TheIncomeCheckWaitsForLevelJsonWhenTheServerTimeComesFirst()
    {
        // Stays open until the test sets its result, so Level.json counts as still loading during
        // the first collection.
        var level = new TaskCompletionSource<string?>();
        // Start cannot be used here, since it waits for the tables to settle and would never get
        // past the held one.
        host = new HeadlessHost(new HeadlessOptions
        {
            DataFiles = new HeldLevelTable(new FolderDataFiles(ToolHost.ContentRoot, readAtOnce: true), level.Task),
            Clock = clock,
            Http = http,
            Setup = rt => rt.RegisterScene(Probe, BuildProbe),
        });
        mark = clock.UtcSeconds;
        var record = PlayerRecord.FirstStart(mark);
        ToolHost.Edit(record, "vip_lv=1");
        PlayerRecord.Write(host.Settings, record);
        host.LoadScene(Probe);
        Assert.True(host.RunUntil(() => host.Runtime.Singleton<Tool>() is { userJob: not null }, 60));

        CollectAt(3600); // the server time (here: the player's clock) arrives before Level.json
        // Proves the order the test is about: the income check has run and Level.json is still
        // missing. The unchanged money below then means the credit is waiting.
        Assert.Null(Tool.levelJob);
        Assert.Equal(1000, Int("money"));

        level.SetResult(File.ReadAllText(Path.Combine(ToolHost.ContentRoot, "Json", "Level.json")));
        Assert.True(Host.RunUntil(() => Int("money") > 1000, 60), "the income was never credited");
        // The credit uses the time fetched earlier; the waiting neither lost it nor moved it.
        Assert.Equal(mark + 3600, Tool.GetLong(Record, "material1_balance_time"));
    }

    /// <summary>The shipped tables, with Level.json held back until the test hands it over.</summary>
    sealed class HeldLevelTable(IDataFiles files, Task<string?> level) : IDataFiles
    {
        /// <summary>
        /// Holds back the one path that ends in /Level.json; other reads go through to the wrapped
        /// files.
        /// </summary>
        public Task<string?> ReadTextAsync(string path) => path.EndsWith("/Level.json", StringComparison.Ordinal) ? level : files.ReadTextAsync(path);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void TheFirstCollectionAfterStartShowsThePanel(int logingo, bool shown)
    {
        Start(logingo: logingo);
        CollectAt(3600 + 5);

        Assert.Equal(shown, Host.Find(Panel).ActiveSelf);
        Assert.Equal(0, Host.Settings.GetInt("logingo"));
        // The order is population, food, wood, iron, gems, gold, with the population's 3.5 shown
        // as 3. The texts are written even in the row where the panel stays hidden.
        Assert.Equal(["3", "20", "20", "10", "0", "125"], Enumerable.Range(1, 6).Select(k => Tool.GetText(Host.Find(Panel + "/Material/Material" + k))));
        Assert.Equal("1125", Tool.GetText(Host.Find("Canvas/Frame/Top/Money")));
    }

    [Fact]
    public void IncomeGoesOntoTheRecordAsItIsWhenTheServerAnswers()
    {
        Start();
        clock.UtcSeconds = mark + 3600;
        // Both calls are made before another frame runs, so the money changes while the answer is
        // still unhandled. Crediting a copy read at the request would end at 1125 instead of 1625.
        Run(t =>
        {
            t.OpenReceive();
            t.RecordInc("money", 500); // spent or earned elsewhere while the server answers
        });
        Host.RunFrames(2);
        Assert.Equal(1000 + 500 + Gold, Int("money"));
    }

    [Fact]
    public void AWatchedVideoCreditsTheCollectionOnceMoreAndThePanelCloses()
    {
        Start();
        CollectAt(3600);
        // Read before the video, because watching it rewrites these same texts.
        var shown = Enumerable.Range(1, 6).Select(k => int.Parse(Tool.GetText(Host.Find(Panel + "/Material/Material" + k)))).ToArray();
        var money = Int("money");
        var wood = Int("material3");

        Host.Tap(Panel + "/Ad3");
        // Runs past the end of the video, since the reward comes after it has been watched.
        Host.RunSeconds(RewardedVideoOverlay.Seconds + 1);

        // Positive amounts are shown doubled, 125 as 250, while zero or a loss stays as it was.
        Assert.Equal(shown.Select(n => (n > 0 ? 2 * n : n).ToString()), Enumerable.Range(1, 6).Select(k => Tool.GetText(Host.Find(Panel + "/Material/Material" + k))));
        // The first credit is already in money, so one more share is added: 1125 + 125 gives 1250.
        // Index 5 is Material6, the gold, and index 2 below is Material3, the wood.
        Assert.Equal(money + shown[5], Int("money"));
        Assert.Equal(wood + shown[2], Int("material3"));
        Assert.False(Host.Find(Panel + "/Ad3").ActiveSelf);
        Host.Tap(Panel + "/Close");
        Assert.False(Host.Find(Panel).ActiveSelf);
    }

    /// <summary>
    /// xUnit makes a new instance for each test case and disposes it afterwards. host is null if
    /// the case failed before creating one.
    /// </summary>
    public void Dispose() => host?.Dispose();
}
