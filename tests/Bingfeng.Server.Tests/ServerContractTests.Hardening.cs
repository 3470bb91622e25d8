/*
 * Sends HTTP requests to a running server and checks the replies together with what the store, the
 * log or the admin commands show afterwards. The tests return at once when Available is false.
 * Limits are counted against Time, which the tests move by hand, so a loop of attempts falls
 * within one minute until Advance is called. Tests that need other options call RestartAsync
 * before creating accounts or sending requests. StalledContent holds one request open so that the
 * concurrency cap can be reached on purpose.
 */
using System.Net;
using System.Text;
using Bingfeng.Server.Storage;

namespace Bingfeng.Server.Tests;

/// <summary>The server against a hostile client and a crowd: names, limits, bad bodies, saves that must not be lost.</summary>
public abstract partial class ServerContractTests
{
    [Theory]
    [InlineData("Alice01")]
    [InlineData("alice01 ")]
    [InlineData(" ALICE01")]
    [InlineData("ａｌｉｃｅ01")]
    public async Task Names_differing_in_case_width_or_spaces_around_are_one_account(string lookAlike)
    {
        if (!Available) return;
        var (alice, _) = await RegisteredAsync("alice01", 5);

        // "2" is the reply for a name already taken, so the look-alike was matched to the existing
        // account rather than given a new one.
        Assert.Equal("2", await NewDevice().RegisterAsync(lookAlike, Password, Records.WithMoney(6)));

        // The game keeps the name as typed at login and sends it with every save: the same account takes them.
        var phone = NewDevice();
        Assert.Equal(Records.WithMoney(5), await phone.LoginAsync(lookAlike, Password));
        Assert.Equal("1", await phone.CloudSaveAsync(lookAlike, Records.WithMoney(7)));
        Assert.Equal("1", await alice.CloudSaveAsync("alice01", Records.WithMoney(8)));
        // The last save came in under the plain spelling, after one under the look-alike; reading
        // back 8 shows that both went to one account in order.
        Assert.Equal(Records.WithMoney(8), await LoginRecordAsync("alice01"));
    }

    [Theory]
    [InlineData("ali\u200Bce01")]
    [InlineData("alice\u000701")]
    [InlineData("alice\u00A0one")]
    [InlineData("alice\u3000one")]
    [InlineData("\u3164\u3164\u3164\u3164\u3164")]
    [InlineData("alice\uFEFF01")]
    [InlineData("alice\u202Eone")]
    [InlineData("     ")]
    public async Task Names_with_control_or_invisible_characters_are_refused(string name)
    {
        if (!Available) return;
        var reply = await NewDevice().RegisterAsync(name, Password, Records.WithMoney(1));

        // Neither registered ("1") nor reported as taken ("2"): the name itself is turned down.
        // The login below, where "1" means failure, confirms that no account was made.
        Assert.NotEqual("1", reply);
        Assert.NotEqual("2", reply);
        Assert.Equal("1", await NewDevice().LoginAsync(name, Password));
    }

    [Fact]
    public async Task A_save_whose_key_is_not_utf8_is_ignored_with_one_log_line()
    {
        if (!Available) return;
        var (alice, name) = await RegisteredAsync("alice", 3);
        var record = Encoding.UTF8.GetBytes(Records.WithMoney(4));
        // IndexOf counts characters but the result is used as a byte offset, which agrees only
        // while the text before the key is ASCII. Adding 1 steps over the quote, so the two bytes
        // overwrite the start of the key and leave the JSON punctuation intact.
        var at = Encoding.UTF8.GetString(record).IndexOf("\"spirit\"", StringComparison.Ordinal) + 1;
        record[at] = 0xC3;
        record[at + 1] = 0x28;
        // Every byte is percent-encoded, so the request body is plain ASCII and the broken pair
        // appears only once the form is decoded.
        var body = "username=" + name + "&device=" + alice.Key + "&usersave=" +
                   string.Concat(record.Select(b => "%" + b.ToString("X2", System.Globalization.CultureInfo.InvariantCulture)));

        foreach (var path in new[] { Paths.CloudSave, Paths.Register })
        {
            // Registration uses a fresh name, so its refusal cannot come from the name being
            // taken.
            using var content = new StringContent(body.Replace("username=" + name, "username=" + (path == Paths.Register ? "mallory" : name), StringComparison.Ordinal) +
                                                  "&password=" + Password, Encoding.ASCII, "application/x-www-form-urlencoded");
            using var response = await Http.PostAsync(path, content);
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            Assert.NotEqual("1", await response.Content.ReadAsStringAsync());
        }

        Assert.Equal(Records.WithMoney(3), await LoginRecordAsync(name));
        var lines = Log.Text.Split('\n').Where(line => line.Contains("UTF-8", StringComparison.Ordinal)).ToList();
        // One line for each of the two requests, and neither repeats the broken key from the
        // player's record.
        Assert.Equal(2, lines.Count);
        Assert.All(lines, line => Assert.DoesNotContain("spirit", line, StringComparison.Ordinal));
        Assert.DoesNotContain("Error", Log.Text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("/api/Approve/gettime")]
    [InlineData("/api/approve/qvlogin")]
    [InlineData("/api/Approve/qvsave")]
    public async Task A_form_of_too_many_fields_is_refused_before_it_is_read(string path)
    {
        if (!Available) return;
        // The leading ampersands make only empty pairs; the 17 real fields at the end are one more
        // than the sixteen a form may have. The whole body is 1,048,476 + 68 = 1,048,544 bytes,
        // just under 1 MB, so its size alone does not exceed that.
        using var content = new StringContent(new string('&', 1024 * 1024 - 100) + string.Concat(Enumerable.Repeat("a=1&", 17)),
            Encoding.ASCII, "application/x-www-form-urlencoded");
        using var response = await Http.PostAsync(path, content);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }

    [Fact]
    public async Task Requests_past_the_concurrency_cap_get_503_with_a_reply_the_game_reads_as_nothing()
    {
        if (!Available) return;
        // With a cap of one, the single stalled request below takes the only place.
        await RestartAsync(options => options.MaxConcurrentRequests = 1);
        var stalled = new TaskCompletionSource();
        using var slow = new StalledContent(stalled.Task).Form();
        var first = Http.PostAsync(Paths.Time, slow);
        await slow.Started;
        // Started only says that the client has sent its first bytes. The server may not have
        // counted the request yet, so wait for that too; otherwise the next posts could take the
        // free place.
        while (ActiveRequests == 0)
        {
            await Task.Delay(1);
        }

        var busyLogin = await NewDevice().PostAsync(Paths.Login, ("username", "alice"), ("password", Password));
        var busyGuest = await NewDevice().PostAsync(Paths.Guest);
        var busyCode = await NewDevice().PostAsync(Paths.Redeem, ("username", "alice"), ("code", "X"));
        // Letting the stalled body end frees the place; the guest request at the end shows that
        // the server accepts work again.
        stalled.SetResult();
        using var done = await first;

        // Each route keeps its own refusal text under 503: "1" for login, nothing for a guest
        // name, "is_no" for a code.
        Assert.Equal((HttpStatusCode.ServiceUnavailable, "1"), busyLogin);
        Assert.Equal((HttpStatusCode.ServiceUnavailable, ""), busyGuest);
        Assert.Equal((HttpStatusCode.ServiceUnavailable, "is_no"), busyCode);
        Assert.Equal(HttpStatusCode.OK, done.StatusCode);
        Assert.Matches("^guest", await NewDevice().GuestAsync());
    }

    [Fact]
    public async Task Guest_names_are_limited_per_address_and_idle_guests_can_be_pruned()
    {
        if (!Available) return;
        var saver = NewDevice();
        var kept = await saver.GuestAsync();
        // One save is enough to keep this guest off the idle list.
        Assert.Equal("1", await saver.CloudSaveAsync(kept, Records.WithMoney(1)));
        for (var i = 1; i < 10; i++)
        {
            Assert.Matches("^guest", await NewDevice().GuestAsync());
        }

        // One guest before the loop and nine in it use up the ten allowed per minute, so the
        // eleventh request is refused. Moving the clock 61 seconds opens a new allowance.
        Assert.Equal((HttpStatusCode.TooManyRequests, ""), await NewDevice().PostAsync(Paths.Guest));
        Time.Advance(TimeSpan.FromSeconds(61));
        var idle = NewDevice();
        var idleName = await idle.GuestAsync();
        Assert.Matches("^guest", idleName);
        await RegisteredAsync("henry", 2);

        var (listed, listing) = await AdminAsync("accounts", "guests", "--older-than", "1");
        Assert.Equal(0, listed);
        // The nine guests from the loop and the idle one make 10. The guest with a save and the
        // registered account are not counted.
        Assert.Contains("10 guest account(s)", listing);
        Assert.Contains(idleName, listing);
        Assert.DoesNotContain(kept, listing);

        Assert.Contains("removed 10 guest", (await AdminAsync("accounts", "prune-guests", "--older-than", "1")).Output);
        Assert.Contains("0 guest account(s)", (await AdminAsync("accounts", "guests")).Output);
        // A pruned guest's name no longer takes saves: the reply is empty instead of "1".
        Assert.Equal("", await idle.CloudSaveAsync(idleName, Records.WithMoney(3)));
        Assert.Equal("1", await saver.CloudSaveAsync(kept, Records.WithMoney(4)));
        Assert.Equal(Records.WithMoney(2), await LoginRecordAsync("henry"));
    }

    [Fact]
    public async Task An_answered_save_is_already_stored()
    {
        if (!Available) return;
        var players = new List<(Device Device, string Name)>();
        for (var i = 0; i < 8; i++)
        {
            players.Add(await RegisteredAsync("saver" + i, 0));
        }

        // All 64 saves are started together. The amount money * 10 + index is unique to each
        // request, for example 23 for the second save of player 3, so a mixed-up record would
        // show.
        var answers = await Task.WhenAll(players.SelectMany(player =>
            Enumerable.Range(1, 8).Select(money => player.Device.CloudSaveAsync(player.Name, Records.WithMoney(money * 10 + players.IndexOf(player))))));

        // Straight to the store, without waiting for anything: every save answered "1" is there, each exactly the
        // record its own request carried (records sent at once never share or mix their buffers).
        Assert.All(answers, answer => Assert.Equal("1", answer));
        await using var store = GameStores.Create(Options);
        foreach (var (index, (_, name)) in players.Index())
        {
            var saves = await store.ListSavesAsync(name, 20, CancellationToken.None);
            // The record sent at registration plus eight saves.
            Assert.Equal(9, saves.Count);
            // Concurrent saves may be stored in any order, so both sides are sorted before
            // comparing. Take(8) relies on the list being newest first, which leaves the
            // registration record last.
            Assert.Equal(Enumerable.Range(1, 8).Select(money => Records.WithMoney(money * 10 + index)).Order(StringComparer.Ordinal),
                saves.Take(8).Select(save => save.Record).Order(StringComparer.Ordinal));
        }
    }

    [Fact]
    public async Task Behind_a_trusted_proxy_limits_count_the_forwarded_address_per_name_and_address()
    {
        if (!Available) return;
        // The test's client connects over loopback, so the server sees it as the proxy and takes
        // the address from X-Forwarded-For.
        await RestartAsync(options => options.TrustedProxies.Add("127.0.0.1"));
        var (owner, name) = await RegisteredAsync("carol", 9);
        // Uses a new device unless one is given, so that the exception for bound devices does not
        // hide a lock.
        async Task<(HttpStatusCode, string)> LoginFrom(string address, string password, Device? device = null)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, Paths.Login)
            {
                Content = new FormUrlEncodedContent([new("username", name), new("password", password), new("device", (device ?? NewDevice()).Key)]),
            };
            request.Headers.Add("X-Forwarded-For", address);
            using var response = await Http.SendAsync(request);
            return (response.StatusCode, await response.Content.ReadAsStringAsync());
        }

        // An attacker at one address locks out only that address for that name.
        for (var i = 0; i < 10; i++)
        {
            Assert.Equal((HttpStatusCode.OK, "1"), await LoginFrom("203.0.113.7", "wrong-password"));
        }

        // The right password is refused as well, since the ten failures have used up this pair of
        // name and address. A second address still gets in.
        Assert.Equal((HttpStatusCode.TooManyRequests, "1"), await LoginFrom("203.0.113.7", Password));
        Assert.Equal(Records.WithMoney(9), (await LoginFrom("198.51.100.1", Password)).Item2);

        // Many addresses together lock the name, but not for a device bound to the account.
        for (var i = 0; i < 30; i++)
        {
            // i / 5 spreads the 30 failures over six addresses, five each. That is below the ten
            // one address may make, so the refusal that follows must come from the count for the
            // name.
            await LoginFrom("192.0.2." + (i / 5), "wrong-password");
        }

        Assert.Equal((HttpStatusCode.TooManyRequests, "1"), await LoginFrom("198.51.100.2", Password));
        Assert.Equal(Records.WithMoney(9), (await LoginFrom("198.51.100.3", Password, owner)).Item2);
    }

    [Fact]
    public async Task Forwarded_addresses_are_ignored_unless_the_proxy_is_trusted()
    {
        if (!Available) return;
        // Eleven different forwarded addresses still share one allowance of ten, because without a
        // trusted proxy only the connection's own address counts.
        for (var i = 0; i < 11; i++)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, Paths.Guest) { Content = new FormUrlEncodedContent([]) };
            request.Headers.Add("X-Forwarded-For", "203.0.113." + i);
            using var response = await Http.SendAsync(request);
            Assert.Equal(i < 10 ? HttpStatusCode.OK : HttpStatusCode.TooManyRequests, response.StatusCode);
        }
    }

    /// <summary>A form body that sends its first bytes, then waits until let go.</summary>
    private sealed class StalledContent(Task release) : HttpContent
    {
        /// <summary>
        /// Continuations run asynchronously so that the waiting test does not resume inside
        /// SetResult, on the path that is still sending the body.
        /// </summary>
        private readonly TaskCompletionSource _started = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public Task Started => _started.Task;

        public StalledContent Form()
        {
            Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/x-www-form-urlencoded");
            return this;
        }

        protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context)
        {
            await stream.WriteAsync("a=1"u8.ToArray());
            // Flushed before signalling, so the first bytes are not left in a buffer while the
            // test believes the request has begun.
            await stream.FlushAsync();
            _started.SetResult();
            await release;
        }

        /// <summary>
        /// Reporting no length makes the client send the body as it is produced, instead of
        /// announcing a size it would then have to match.
        /// </summary>
        protected override bool TryComputeLength(out long length)
        {
            length = 0;
            return false;
        }
    }
}
