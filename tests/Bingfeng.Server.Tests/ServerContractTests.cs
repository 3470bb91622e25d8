/*
 * Runs a real game server on a store of its own for each test case and checks its replies over
 * HTTP. InitializeAsync takes options from the subclass, puts in a manual clock, a fixed zone and
 * a captured log, then builds and starts the server; DisposeAsync takes it all down again. Tests
 * act through Device objects that share one HttpClient, and through AdminAsync, which works on the
 * same store without going through the server. Replies are bare strings, and "1" has two meanings:
 * registration and saving answer it on success, while login answers it on refusal and returns the
 * record on success.
 */
using System.Net;
using Bingfeng.Server.Admin;
using Microsoft.AspNetCore.Builder;
using Bingfeng.Server.Protocol;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Bingfeng.Server.Tests;

/// <summary>
/// The server as the game sees it: a real server on a loopback port, spoken to over HTTP with the game's form posts.
/// Each store (SQLite, PostgreSQL) runs the whole suite through a subclass.
/// </summary>
public abstract partial class ServerContractTests : IAsyncLifetime
{
    /// <summary>
    /// RegisteredAsync and LoginRecordAsync share this password, so a test can read back the record
    /// of an account it registered by name alone. The log test also searches the log for it.
    /// </summary>
    private const string Password = "secret-password-1";

    // Beijing time has no daylight saving: the day check's date turns at 16:00 UTC.
    private static readonly TimeZoneInfo Zone =
        TimeZoneInfo.CreateCustomTimeZone("test+8", TimeSpan.FromHours(8), "test+8", "test+8");

    /// <summary>
    /// Stays null when the subclass has no store to offer, and Available reads just that.
    /// </summary>
    private WebApplication? _app;
    /// <summary>
    /// The same object the server was built from, kept so that RestartAsync can change it and tests
    /// can open the server's store directly.
    /// </summary>
    private ServerOptions? _options;
    /// <summary>
    /// Belongs to the current server: RestartAsync disposes it and makes another for the new
    /// address.
    /// </summary>
    private HttpClient? _http;

    /// <summary>
    /// Starts at 04:00 UTC, which is noon on 7 March in Zone, well away from the turn of the day.
    /// Tests move it with Set and Advance instead of waiting, for instance to get past a login
    /// limit.
    /// </summary>
    protected ManualTime Time { get; } = new(new DateTimeOffset(2024, 3, 7, 4, 0, 0, TimeSpan.Zero));

    /// <summary>
    /// Becomes the server's log provider in InitializeAsync, so a test can read what the server
    /// wrote.
    /// </summary>
    protected CapturedLog Log { get; } = new();

    /// <summary>False when this store is not available here; every test then ends at once.</summary>
    protected bool Available => _app is not null;

    /// <summary>Options naming a fresh, empty store; null when the store is not available.</summary>
    protected abstract Task<ServerOptions?> CreateStoreAsync();

    /// <summary>The command-line options naming the same store.</summary>
    protected abstract string[] StoreArguments { get; }

    /// <summary>
    /// Runs after the server has stopped, and also when CreateStoreAsync returned null, so an
    /// implementation must cope with a store that was never created.
    /// </summary>
    protected abstract Task DeleteStoreAsync();

    /// <summary>
    /// xUnit makes a new instance of the class for each test case and awaits this before the test,
    /// so no account, save or clock change carries over from one case to the next.
    /// </summary>
    public async Task InitializeAsync()
    {
        var options = await CreateStoreAsync();
        // Leaving here keeps _app null, which turns Available false and makes the tests return at
        // once.
        if (options is null)
        {
            return;
        }

        options.Time = Time;
        options.Zone = Zone;
        // The capturing provider replaces the default ones, and Trace is the lowest level, so the
        // log test also sees detail that a higher minimum would drop.
        options.Logging = logging => logging.ClearProviders().AddProvider(Log).SetMinimumLevel(LogLevel.Trace);
        _options = options;
        _app = GameServer.Build(options);
        await _app.StartAsync();
        // The address is asked for after StartAsync, because a port chosen while binding is known
        // only once the server listens.
        _http = new HttpClient { BaseAddress = GameServer.Address(_app) };
    }

    /// <summary>
    /// The order matters: stopping the server may still write queued saves, so the store is deleted
    /// last. The null checks cover a test whose store was not available.
    /// </summary>
    public async Task DisposeAsync()
    {
        _http?.Dispose();
        if (_app is not null)
        {
            await _app.StopAsync();
            await _app.DisposeAsync();
        }

        await DeleteStoreAsync();
    }

    /// <summary>
    /// Each device has a key of its own and starts bound to no account, but all of them share one
    /// client and so reach the server from one address.
    /// </summary>
    protected Device NewDevice() => new(_http!);

    /// <summary>Restarts the server on the same store with changed options.</summary>
    protected async Task RestartAsync(Action<ServerOptions> change)
    {
        _http!.Dispose();
        await _app!.StopAsync();
        await _app.DisposeAsync();
        // Changes the options in place, so the clock, zone and log stay the same and a second
        // restart builds on the changes of the first. The old server is fully disposed by now, so
        // two servers never hold the store at once here.
        change(_options!);
        _app = GameServer.Build(_options!);
        await _app.StartAsync();
        // Devices made before the restart were given the old, disposed client; take new ones from
        // NewDevice afterwards.
        _http = new HttpClient { BaseAddress = GameServer.Address(_app) };
    }

    /// <summary>The server's HTTP client, for requests the game would not send.</summary>
    protected HttpClient Http => _http!;

    /// <summary>How many requests the server is handling now.</summary>
    protected int ActiveRequests => _app!.Services.GetRequiredService<GameProtocol>().Active;

    /// <summary>The options of the running server.</summary>
    protected ServerOptions Options => _options!;

    /// <summary>Waits until the server has stored every save it has answered (it stores them just after).</summary>
    protected Task SavesStoredAsync() => _app!.Services.GetRequiredService<SaveQueue>().WhenStoredAsync();

    /// <summary>Runs the admin command line on this server's store; returns its exit code and output.</summary>
    protected async Task<(int Exit, string Output)> AdminAsync(params string[] args)
    {
        // The command reads the store and not the server's queue, so without this wait a save that
        // was just answered could be missing from its output.
        await SavesStoredAsync();
        using var output = new StringWriter();
        using var error = new StringWriter();
        var exit = await AdminCommandLine.RunAsync([.. args, .. StoreArguments], output, error);
        // Error text follows normal output in one string, so a test can search both at once.
        return (exit, output + error.ToString());
    }

    /// <summary>
    /// Returns a device already bound to the new account, holding a record with the given money.
    /// The assertion inside makes a failed setup show up here and not as a puzzling failure later
    /// in the test.
    /// </summary>
    private async Task<(Device Device, string Name)> RegisteredAsync(string name, int money = 1000)
    {
        var device = NewDevice();
        Assert.Equal("1", await device.RegisterAsync(name, Password, Records.WithMoney(money)));
        return (device, name);
    }

    /// <summary>
    /// Logs in from a fresh device, so the bindings of the test's own devices stay as they are.
    /// Tests call it right after a save without waiting for the queue, so login has to return a
    /// save that was answered even if it is not yet stored.
    /// </summary>
    private async Task<string> LoginRecordAsync(string name) => await NewDevice().LoginAsync(name, Password);

    /// <summary>
    /// Pairs a UTC instant with the day expected at UTC+8. 15:59:59 on 6 March is 23:59:59 there,
    /// still the 6th; one second later it is midnight of the 7th. The last rows cross into a new
    /// year and a two-digit day, and show that month and day carry no leading zeros.
    /// </summary>
    public static TheoryData<string, string> Days => new()
    {
        { "2024-03-07T04:00:00Z", "ToDay_2024-3-7" },
        { "2024-03-06T15:59:59Z", "ToDay_2024-3-6" },
        { "2024-03-06T16:00:00Z", "ToDay_2024-3-7" },
        { "2024-12-31T16:30:00Z", "ToDay_2025-1-1" },
        { "2024-10-09T23:00:00Z", "ToDay_2024-10-10" },
    };

    /// <summary>
    /// The clock is set before the device asks, so both replies must come from the injected time
    /// and zone and not from the machine's. The device has no account, and the day is answered all
    /// the same.
    /// </summary>
    [Theory]
    [MemberData(nameof(Days))]
    public async Task Server_time_is_utc_seconds_and_the_day_is_the_server_zones_date(string utc, string day)
    {
        if (!Available) return;
        var now = DateTimeOffset.Parse(utc, System.Globalization.CultureInfo.InvariantCulture);
        Time.Set(now);
        var device = NewDevice();

        Assert.Equal(now.ToUnixTimeSeconds().ToString(System.Globalization.CultureInfo.InvariantCulture),
            await device.TextAsync(Paths.Time));
        Assert.Equal(day, await device.TextAsync(Paths.Day, ("save", Records.WithMoney(1))));
    }

    /// <summary>
    /// The time path is served with a capital A in Approve, so its lower-case spelling gets 404
    /// although the rest matches. GET on the right spelling gets 405 instead, which shows that the
    /// path was found and only the method refused.
    /// </summary>
    [Theory]
    [InlineData("POST", "/api/approve/gettime", HttpStatusCode.NotFound)]
    [InlineData("POST", "/api/Approve/qvgettap", HttpStatusCode.NotFound)]
    [InlineData("POST", "/api/approve/QVLOGIN", HttpStatusCode.NotFound)]
    [InlineData("POST", "/API/approve/qvzc", HttpStatusCode.NotFound)]
    [InlineData("POST", "/api/approve/isday/", HttpStatusCode.NotFound)]
    [InlineData("POST", "/api/approve/qvCode", HttpStatusCode.NotFound)]
    [InlineData("POST", "/", HttpStatusCode.NotFound)]
    [InlineData("GET", "/api/Approve/gettime", HttpStatusCode.MethodNotAllowed)]
    [InlineData("POST", "/api/Approve/gettime", HttpStatusCode.OK)]
    public async Task Paths_match_exactly_with_their_case(string method, string path, HttpStatusCode status)
    {
        if (!Available) return;
        using var request = new HttpRequestMessage(new HttpMethod(method), path);
        using var response = await _http!.SendAsync(request);

        Assert.Equal(status, response.StatusCode);
    }

    [Fact]
    public async Task A_guest_gets_a_fresh_name_its_device_can_save_to_but_nobody_can_log_in_to()
    {
        if (!Available) return;
        var device = NewDevice();
        var first = await device.GuestAsync();
        var second = await NewDevice().GuestAsync();

        // The pattern is anchored at both ends: the word guest and ten letters or digits, 15
        // characters in all.
        Assert.Matches("^guest[A-Za-z0-9]{10}$", first);
        Assert.Matches("^guest[A-Za-z0-9]{10}$", second);
        Assert.NotEqual(first, second);
        Assert.Equal("1", await device.CloudSaveAsync(first, Records.WithMoney(7)));
        // The list separates its fields with tabs, so a tab in the output means that at least one
        // save was listed.
        Assert.Contains("\t", (await AdminAsync("saves", "list", first)).Output);
        // Neither an empty password nor a well-formed one opens a guest account, even from the
        // device that created it.
        Assert.Equal("1", await device.LoginAsync(first, ""));
        Assert.Equal("1", await device.LoginAsync(first, Password));
    }

    [Fact]
    public async Task Registration_stores_the_record_once_per_name_and_login_returns_it_exactly()
    {
        if (!Available) return;
        var record = Records.WithMoney(4321);
        Assert.Equal("1", await NewDevice().RegisterAsync("alice", Password, record));
        // A taken name answers "2". The logins below prove that the second attempt replaced
        // neither the password nor the record.
        Assert.Equal("2", await NewDevice().RegisterAsync("alice", "other-password", Records.WithMoney(1)));

        Assert.Equal(record, await NewDevice().LoginAsync("alice", Password));
        Assert.Equal("1", await NewDevice().LoginAsync("alice", "other-password"));
        // A name is one name whatever its case: "Alice" is alice's account.
        Assert.Equal(record, await NewDevice().LoginAsync("Alice", Password));
        // An unknown name gets the same reply as a wrong password, so the answer does not tell
        // whether the account exists.
        Assert.Equal("1", await NewDevice().LoginAsync("nobody", Password));
    }

    /// <summary>
    /// An empty third value means a valid record, so those rows must fail on the name or password
    /// alone: names of 4 and 33 characters, then passwords of 4 and 33. The other rows have a good
    /// name and password and fail on the record; the value "empty" is itself a kind of broken
    /// record.
    /// </summary>
    [Theory]
    [InlineData("abcd", Password, "")]
    [InlineData("abcdefghijklmnopqrstuvwxyz1234567", Password, "")]
    [InlineData("player", "1234", "")]
    [InlineData("player", "123456789012345678901234567890123", "")]
    [InlineData("player", Password, "not json")]
    [InlineData("player", Password, "array")]
    [InlineData("player", Password, "string")]
    [InlineData("player", Password, "missing key")]
    [InlineData("player", Password, "hero not an object")]
    [InlineData("player", Password, "empty")]
    public async Task Registration_refuses_bad_names_passwords_and_records(string name, string password, string brokenRecord)
    {
        if (!Available) return;
        var record = brokenRecord.Length == 0 ? Records.WithMoney(1) : Records.Broken(brokenRecord);

        var reply = await NewDevice().RegisterAsync(name, password, record);

        // The exact text of the refusal is left open. It only has to be non-empty and differ from
        // "1" (registered) and "2" (name taken).
        Assert.NotEqual("1", reply);
        Assert.NotEqual("2", reply);
        Assert.NotEmpty(reply);
        // In the rows where just the record is bad, this login would return a record if an account
        // had been created after all.
        Assert.Equal("1", await NewDevice().LoginAsync(name, password));
    }

    [Fact]
    public async Task Saves_go_to_the_account_bound_to_the_posting_device_only()
    {
        if (!Available) return;
        var (alice, name) = await RegisteredAsync("alice");
        await RegisteredAsync("bobby", 55);

        Assert.Equal("1", await alice.CloudSaveAsync(name, Records.WithMoney(2)));
        Assert.Equal(Records.WithMoney(2), await LoginRecordAsync(name));

        // Upload carries no account name, so the server has to find the account from the device's
        // binding alone.
        Assert.Equal("1", await alice.TextAsync(Paths.Upload, ("save", Records.WithMoney(3))));
        Assert.Equal(Records.WithMoney(3), await LoginRecordAsync(name));

        // A device bound to no account gets an empty reply on both routes, even when it names an
        // existing account.
        Assert.Equal("", await NewDevice().CloudSaveAsync(name, Records.WithMoney(4)));
        Assert.Equal("", await NewDevice().TextAsync(Paths.Upload, ("save", Records.WithMoney(4))));
        // Being bound is not enough: the posted name must also be the account the device is bound
        // to.
        Assert.Equal("", await alice.CloudSaveAsync("bobby", Records.WithMoney(4)));
        Assert.Equal(Records.WithMoney(3), await LoginRecordAsync(name));
        Assert.Equal(Records.WithMoney(55), await LoginRecordAsync("bobby"));
    }

    [Theory]
    [InlineData("not json", HttpStatusCode.OK)]
    [InlineData("array", HttpStatusCode.OK)]
    [InlineData("missing key", HttpStatusCode.OK)]
    [InlineData("empty", HttpStatusCode.OK)]
    [InlineData("over 1 MB", HttpStatusCode.RequestEntityTooLarge)]
    public async Task A_save_that_is_not_a_record_is_ignored(string kind, HttpStatusCode status)
    {
        if (!Available) return;
        var (alice, name) = await RegisteredAsync("alice", 10);

        // Both save routes must refuse alike. They differ in their fields: the first posts a name
        // and a record, the second a record only.
        foreach (var path in new[] { Paths.CloudSave, Paths.Upload })
        {
            HttpStatusCode got;
            string text;
            try
            {
                (got, text) = path == Paths.CloudSave
                    ? await alice.PostAsync(path, ("username", name), ("usersave", Records.Broken(kind)))
                    : await alice.PostAsync(path, ("save", Records.Broken(kind)));
            }
            catch (HttpRequestException) when (status == HttpStatusCode.RequestEntityTooLarge)
            {
                // The server answers 413 and closes once the limit is passed; a client still sending the rest of the
                // body may meet the closed connection before it reads the answer. Either way the save is refused.
                continue;
            }
            Assert.Equal(status, got);
            Assert.NotEqual("1", text);
        }

        Assert.Equal(Records.WithMoney(10), await LoginRecordAsync(name));
        // One line means that only the registration record is there: no refused save was stored,
        // not even behind a newer one.
        Assert.Single((await AdminAsync("saves", "list", name)).Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public async Task Saves_answered_before_the_server_stops_are_all_stored()
    {
        if (!Available) return;
        var (alice, name) = await RegisteredAsync("alice", 0);
        // The thirty saves are posted at once, so the order in which they arrive is not known and
        // nothing below depends on it.
        var answers = await Task.WhenAll(Enumerable.Range(1, 30).Select(money => alice.CloudSaveAsync(name, Records.WithMoney(money))));
        Assert.All(answers, answer => Assert.Equal("1", answer));
        // Sent after all the others were answered, so this one must come out as the newest.
        Assert.Equal("1", await alice.CloudSaveAsync(name, Records.WithMoney(99)));

        // Stops without waiting for SavesStoredAsync first, since the stop itself has to write out
        // what is still queued.
        await _app!.StopAsync();

        await using var store = Storage.GameStores.Create(_options!);
        var saves = await store.ListSavesAsync(name, 20, CancellationToken.None);
        Assert.Equal(Records.WithMoney(99), saves[0].Record);
        // Registration, thirty saves and the last one make 32 records with different amounts.
        // Twenty distinct ones in the list mean that none was stored twice.
        Assert.Equal(20, saves.Select(save => save.Record).Distinct().Count());
        // Each save deleted the ones past the kept twenty: the store holds no more.
        var rows = await StoreRowsAsync("SELECT COUNT(*) FROM saves WHERE account = @account", ("@account", name));
        // The list above was asked for 20 saves, so only a count of the rows can show that the
        // older ones are really gone.
        Assert.Equal(20L, Convert.ToInt64(rows[0][0], System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public async Task The_last_twenty_saves_are_kept_and_any_of_them_can_be_restored()
    {
        if (!Available) return;
        var (alice, name) = await RegisteredAsync("alice", 0);
        // With the registration record this makes 35 saves, of which those with 15 to 34 gold are
        // kept. Advancing the clock gives each save a time of its own.
        for (var money = 1; money <= 34; money++)
        {
            Time.Advance(TimeSpan.FromMinutes(1));
            Assert.Equal("1", await alice.CloudSaveAsync(name, Records.WithMoney(money)));
        }

        var (exit, output) = await AdminAsync("saves", "list", name);
        // The first tab-separated field of each line is the save's id.
        var ids = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(line => line.Split('\t')[0]).ToList();
        Assert.Equal(0, exit);
        Assert.Equal(20, ids.Count);

        // Newest first: the oldest kept is the save with 15 gold (the first record and saves 1-14 are gone).
        Assert.Equal(0, (await AdminAsync("saves", "restore", name, ids[^1])).Exit);
        Assert.Equal(Records.WithMoney(15), await LoginRecordAsync(name));
        Assert.Equal(Records.WithMoney(15), await alice.LoginAsync(name, Password));
        // The restored record now heads the list, so skipping one line leaves the other nineteen
        // with their old ids in their old order. The total is still twenty, because the old entry
        // at the end has gone.
        Assert.Equal(ids[..^1], (await AdminAsync("saves", "list", name)).Output
            .Split('\n', StringSplitOptions.RemoveEmptyEntries).Skip(1).Select(line => line.Split('\t')[0]));

        // Ids grow by one in this fresh store, so the id just below the oldest kept one belonged
        // to the save with 14 gold, which is no longer there to restore.
        var pruned = (long.Parse(ids[^1], System.Globalization.CultureInfo.InvariantCulture) - 1)
            .ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.NotEqual(0, (await AdminAsync("saves", "restore", name, pruned)).Exit);
        // A valid id does not work under another account's name; this save belongs to alice.
        Assert.NotEqual(0, (await AdminAsync("saves", "restore", "bobby", ids[0])).Exit);
    }

    [Fact]
    public async Task A_code_is_redeemed_once_per_account_until_its_uses_run_out()
    {
        if (!Available) return;
        // GOLD5 may be used twice. VIP2 names no number of uses and gets one, as the "1/1 used" at
        // the end shows.
        Assert.Equal(0, (await AdminAsync("codes", "add", "GOLD5", "1_5000", "--uses", "2")).Exit);
        Assert.Equal(0, (await AdminAsync("codes", "add", "VIP2", "3_2_rename")).Exit);
        // Adding an existing code fails and leaves it alone: the list below still shows the first
        // reward.
        Assert.NotEqual(0, (await AdminAsync("codes", "add", "GOLD5", "2_1")).Exit);
        var players = new List<(Device Device, string Name)>();
        for (var i = 0; i < 3; i++)
        {
            var device = NewDevice();
            players.Add((device, await device.GuestAsync()));
        }

        var (first, second, third) = (players[0], players[1], players[2]);
        Assert.Equal("1_5000", await first.Device.RedeemAsync(first.Name, "GOLD5"));
        // A repeat by the same account has its own answer, "is_n2", although one of the two uses
        // is still free.
        Assert.Equal("is_n2", await first.Device.RedeemAsync(first.Name, "GOLD5"));
        // The first device is not bound to the second account, so it is refused and no use is
        // spent: the next line still gets the last one.
        Assert.Equal("is_no", await first.Device.RedeemAsync(second.Name, "GOLD5"));
        Assert.Equal("1_5000", await second.Device.RedeemAsync(second.Name, "GOLD5"));
        Assert.Equal("is_no", await third.Device.RedeemAsync(third.Name, "GOLD5"));
        Assert.Equal("is_no", await third.Device.RedeemAsync(third.Name, "gold5"));
        // An unbound device cannot spend the only use of VIP2 for someone else, as the next line
        // proves by redeeming it.
        Assert.Equal("is_no", await NewDevice().RedeemAsync(third.Name, "VIP2"));
        Assert.Equal("3_2_rename", await third.Device.RedeemAsync(third.Name, "VIP2"));

        var listed = (await AdminAsync("codes", "list")).Output;
        Assert.Contains("GOLD5\t1_5000\t2/2 used", listed);
        Assert.Contains("VIP2\t3_2_rename\t1/1 used", listed);
    }

    /// <summary>
    /// Accepted elsewhere are "1_5000" and "3_2_rename"; these rows break that shape with an
    /// unlisted kind, a word for the amount, a missing part or an empty last part. The amount in
    /// the last row does not fit a 32-bit integer.
    /// </summary>
    [Theory]
    [InlineData("5_100")]
    [InlineData("1_lots")]
    [InlineData("3_4")]
    [InlineData("1")]
    [InlineData("1_100_")]
    [InlineData("2_99999999999")]
    public async Task The_admin_refuses_rewards_the_game_cannot_apply(string reward)
    {
        if (!Available) return;
        Assert.NotEqual(0, (await AdminAsync("codes", "add", "CODE1", reward)).Exit);
        Assert.DoesNotContain("CODE1", (await AdminAsync("codes", "list")).Output);
    }

    [Fact]
    public async Task Logins_are_limited_per_account_name_and_per_address()
    {
        if (!Available) return;
        var (device, name) = await RegisteredAsync("carol", 9);
        for (var attempt = 0; attempt < 10; attempt++)
        {
            Assert.Equal("1", await device.LoginAsync(name, "wrong-password"));
        }

        // After ten failures even the right password is refused. A minute and a second later the
        // same login works again.
        Assert.Equal("1", await device.LoginAsync(name, Password));
        Time.Advance(TimeSpan.FromSeconds(61));
        Assert.Equal(Records.WithMoney(9), await device.LoginAsync(name, Password));

        // Now from one address to many names: the address runs out although each name is fresh.
        for (var attempt = 0; attempt < 10; attempt++)
        {
            await device.LoginAsync("someone" + attempt, "wrong-password");
        }

        // carol has logged in only once since the clock moved, so this refusal comes from the
        // address and not from her name.
        Assert.Equal("1", await device.LoginAsync(name, Password));
        Time.Advance(TimeSpan.FromSeconds(61));
        Assert.Equal(Records.WithMoney(9), await device.LoginAsync(name, Password));
    }

    [Fact]
    public async Task Registration_and_login_bind_the_device_to_the_account()
    {
        if (!Available) return;
        var (phone, dave) = await RegisteredAsync("dave1", 1);
        await RegisteredAsync("erin1", 2);
        var tablet = NewDevice();

        Assert.Equal("", await tablet.CloudSaveAsync(dave, Records.WithMoney(3)));
        Assert.Equal(Records.WithMoney(1), await tablet.LoginAsync(dave, Password));
        // The login just above bound the tablet, so the save refused before is now accepted.
        Assert.Equal("1", await tablet.CloudSaveAsync(dave, Records.WithMoney(3)));
        // The phone is still bound as well: an account can have several devices.
        Assert.Equal("1", await phone.CloudSaveAsync(dave, Records.WithMoney(4)));

        // A device has one account at a time, so logging in as erin1 takes the tablet away from
        // dave1.
        Assert.Equal(Records.WithMoney(2), await tablet.LoginAsync("erin1", Password));
        Assert.Equal("", await tablet.CloudSaveAsync(dave, Records.WithMoney(5)));
        // Goes to erin1, the tablet's latest account; the two logins below check that dave1 kept
        // the phone's record.
        Assert.Equal("1", await tablet.TextAsync(Paths.Upload, ("save", Records.WithMoney(6))));
        Assert.Equal(Records.WithMoney(4), await LoginRecordAsync(dave));
        Assert.Equal(Records.WithMoney(6), await LoginRecordAsync("erin1"));
    }

    [Fact]
    public async Task A_binding_changed_outside_this_server_counts_within_seconds()
    {
        if (!Available) return;
        var (tablet, dave) = await RegisteredAsync("dave2", 1);
        await RegisteredAsync("erin2", 2);
        // Makes the server use the tablet's binding to dave2 before it is changed behind its back.
        Assert.Equal("1", await tablet.CloudSaveAsync(dave, Records.WithMoney(3)));

        // Another server on the same store (or the admin command) moves the tablet to erin.
        await using (var store = Storage.GameStores.Create(Options))
        {
            // Writes straight to the store, so the running server is not told. The store knows a
            // device by the hash of its key, not by the key itself.
            await store.BindDeviceAsync(Accounts.DeviceKey.Hash(tablet.Key)!, "erin2", 2, CancellationToken.None);
        }

        // One second past the lifetime, a remembered binding no longer counts and the server has
        // to read the new one.
        Time.Advance(Accounts.BoundDevices.Lifetime + TimeSpan.FromSeconds(1));
        Assert.Equal("", await tablet.CloudSaveAsync(dave, Records.WithMoney(4)));
        Assert.Equal("1", await tablet.CloudSaveAsync("erin2", Records.WithMoney(5)));
        Assert.Equal(Records.WithMoney(3), await LoginRecordAsync(dave));
        Assert.Equal(Records.WithMoney(5), await LoginRecordAsync("erin2"));
    }

    [Fact]
    public async Task The_log_holds_no_password_device_key_or_record()
    {
        if (!Available) return;
        // The unusual amounts here and below act as markers: either number in the log would mean
        // that part of a record was written there.
        var (device, name) = await RegisteredAsync("frank", 777_777);
        await device.LoginAsync(name, Password);
        await device.LoginAsync(name, "wrong-password");
        await device.CloudSaveAsync(name, Records.WithMoney(888_888));
        await device.GuestAsync();
        await device.RedeemAsync(name, "NOSUCHCODE");

        var log = Log.Text;
        // Without this check the test would also pass if no logging had been captured at all.
        Assert.NotEmpty(log);
        foreach (var secret in new[] { Password, "wrong-password", device.Key, "777777", "888888", "NOSUCHCODE" })
        {
            Assert.DoesNotContain(secret, log, StringComparison.Ordinal);
        }
    }
}
