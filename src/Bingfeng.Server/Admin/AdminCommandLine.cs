/*
 * Builds a tree of commands, parses the arguments against it and runs the action of the command
 * that matched; the number the action returns is the process's exit code. Each action turns the
 * shared options into a ServerOptions through one delegate. `serve` then hands these to GameServer
 * and waits until the server stops, while the administration commands open the store themselves
 * for a single operation and dispose it. Results go to the output writer passed down from
 * RunAsync, refusals to the error writer of the invocation. Times are handled as Unix seconds in
 * UTC throughout.
 */
using System.CommandLine;
using System.Globalization;
using Bingfeng.Server.Codes;
using Bingfeng.Server.Storage;

namespace Bingfeng.Server.Admin;

/// <summary>
/// The server's command line: run the server (the default) or manage redeem codes and an account's saves.
/// Every command works on the SQLite file in --data-dir or on the PostgreSQL database of --postgres.
/// </summary>
public static class AdminCommandLine
{
    /// <summary>The environment variable read when --postgres is not given (keeps the password out of process lists).</summary>
    public const string PostgresVariable = "BINGFENG_SERVER_POSTGRES";

    /// <summary>Runs the command line; the text output goes to <paramref name="output"/> (the console when null).</summary>
    public static Task<int> RunAsync(string[] args, TextWriter? output = null, TextWriter? error = null,
        CancellationToken cancellationToken = default)
    {
        // No command means serve: `bingfeng-server --data-dir X` runs the server with that data folder.
        if (!args.Any(arg => arg is "serve" or "codes" or "saves" or "accounts" or "-h" or "--help" or "-?" or "--version"))
        {
            // Options such as --urls belong to `serve` alone, so `--urls X` without a command
            // parses only once `serve` stands in front. The test above looks at every argument,
            // not just the first, so `--data-dir X codes list` is left as typed.
            args = ["serve", .. args];
        }

        // The writer is passed twice: the actions write their results to the one Build receives,
        // while the library prints help and version text to the one in the configuration. Both
        // must be the same for a caller to capture everything.
        var root = Build(output ?? Console.Out);
        var configuration = new InvocationConfiguration { Output = output ?? Console.Out, Error = error ?? Console.Error };
        return root.Parse(args).InvokeAsync(configuration, cancellationToken);
    }

    private static RootCommand Build(TextWriter output)
    {
        // Recursive makes the option valid after any subcommand as well as before it. The object
        // is also the key its value is read by, so the Options function below must use this same
        // instance.
        var dataDir = new Option<string?>("--data-dir")
        {
            Description = "folder of the SQLite file (default: " + ServerOptions.DefaultDataDir() + ")",
            Recursive = true,
        };
        var postgres = new Option<string?>("--postgres")
        {
            Description = "PostgreSQL connection string (default: $" + PostgresVariable + "; without it SQLite is used)",
            Recursive = true,
        };

        // Runs inside an action, after parsing, so the environment variable is read at that
        // moment. The variable counts only when --postgres is absent: an empty value given on the
        // command line is not null and therefore still wins over it.
        ServerOptions Options(ParseResult parse) => new()
        {
            DataDir = parse.GetValue(dataDir),
            PostgresConnection = parse.GetValue(postgres) ?? Environment.GetEnvironmentVariable(PostgresVariable),
        };

        var serve = ServeCommand(Options);
        var root = new RootCommand("Bingfeng game server and its administration") { dataDir, postgres };
        root.Subcommands.Add(serve);
        root.Subcommands.Add(CodesCommand(Options, output));
        root.Subcommands.Add(SavesCommand(Options, output));
        root.Subcommands.Add(AccountsCommand(Options, output));
        return root;
    }

    /// <summary>
    /// Values refused by this action end with exit code 2, whereas the administration commands
    /// return 1 through FailAsync.
    /// </summary>
    private static Command ServeCommand(Func<ParseResult, ServerOptions> options)
    {
        var urls = new Option<string>("--urls")
        {
            Description = "where to listen, separated by ';'",
            DefaultValueFactory = _ => "http://127.0.0.1:5080",
        };
        var zone = new Option<string?>("--time-zone")
        {
            Description = "time zone of the day check (default: this machine's zone), e.g. Asia/Shanghai",
        };
        var proxies = new Option<string[]>("--trusted-proxy")
        {
            Description = "address or network (e.g. 10.0.0.0/8) of a proxy whose X-Forwarded-For is believed; repeat for several",
            DefaultValueFactory = _ => [],
        };
        // The default is read from a fresh ServerOptions, so the number is kept in one place and
        // the help text follows it.
        var maxRequests = new Option<int>("--max-requests")
        {
            Description = "the most requests handled at once; more are answered 503",
            DefaultValueFactory = _ => new ServerOptions().MaxConcurrentRequests,
        };
        var serve = new Command("serve", "run the game server (the default command)") { urls, zone, proxies, maxRequests };
        serve.SetAction(async (parse, cancellationToken) =>
        {
            var settings = options(parse);
            settings.Urls = parse.GetValue(urls) ?? settings.Urls;
            foreach (var proxy in parse.GetValue(proxies) ?? [])
            {
                if (!System.Net.IPAddress.TryParse(proxy, out _) && !System.Net.IPNetwork.TryParse(proxy, out _))
                {
                    await parse.InvocationConfiguration.Error.WriteLineAsync($"not an address or network: {proxy}");
                    return 2;
                }

                settings.TrustedProxies.Add(proxy);
            }

            var most = parse.GetValue(maxRequests);
            if (most < 1)
            {
                await parse.InvocationConfiguration.Error.WriteLineAsync("--max-requests must be at least 1");
                return 2;
            }

            settings.MaxConcurrentRequests = most;

            // An absent or empty zone skips this block and leaves the default of ServerOptions in
            // place.
            if (parse.GetValue(zone) is { Length: > 0 } zoneId)
            {
                if (!TimeZoneInfo.TryFindSystemTimeZoneById(zoneId, out var found))
                {
                    await parse.InvocationConfiguration.Error.WriteLineAsync($"unknown time zone: {zoneId}");
                    return 2;
                }

                settings.Zone = found;
            }

            // RunAsync completes only after the server has shut down, by cancellation or a stop
            // signal, so 0 reports an orderly end.
            await using var app = GameServer.Build(settings);
            await app.RunAsync(cancellationToken);
            return 0;
        });
        return serve;
    }

    private static Command CodesCommand(Func<ParseResult, ServerOptions> options, TextWriter output)
    {
        var code = new Argument<string>("CODE") { Description = "the code the player types" };
        var reward = new Argument<string>("REWARD")
        {
            Description = "KIND_VALUE[_NAME]: 1 gold, 2 gems, 3 privilege tier (1-3), 4 gems; e.g. 1_5000 or 3_2",
        };
        var uses = new Option<int>("--uses")
        {
            Description = "how many accounts may redeem it",
            DefaultValueFactory = _ => 1,
        };
        var add = new Command("add", "add a redeem code") { code, reward, uses };
        add.SetAction(async (parse, cancellationToken) =>
        {
            var text = parse.GetRequiredValue(code);
            var rewardText = parse.GetRequiredValue(reward);
            var count = parse.GetValue(uses);
            // Length counts UTF-16 units. IsWhiteSpace also catches tabs and line breaks, which
            // would split the tab-separated lines that `codes list` prints.
            if (text.Length is 0 or > 64 || text.Any(char.IsWhiteSpace))
            {
                return await FailAsync(parse, "a code is 1 to 64 characters without spaces");
            }

            // Problem returns null for a usable reward: 1_5000 passes, while 3_4 is refused
            // because a tier is 1 to 3. This and the other checks come before OpenAsync, so a
            // refused command never touches the database.
            if (RewardText.Problem(rewardText) is { } problem)
            {
                return await FailAsync(parse, problem);
            }

            if (count < 1)
            {
                return await FailAsync(parse, "--uses must be at least 1");
            }

            await using var store = await OpenAsync(options(parse), cancellationToken);
            if (!await store.AddCodeAsync(text, rewardText, count, Now(), cancellationToken))
            {
                return await FailAsync(parse, $"the code {text} exists already");
            }

            await output.WriteLineAsync($"added {text}: {rewardText}, {count} use(s)");
            return 0;
        });

        var list = new Command("list", "list the redeem codes");
        list.SetAction(async (parse, cancellationToken) =>
        {
            await using var store = await OpenAsync(options(parse), cancellationToken);
            foreach (var entry in await store.ListCodesAsync(cancellationToken))
            {
                await output.WriteLineAsync($"{entry.Code}\t{entry.Reward}\t{entry.Used}/{entry.Uses} used\tadded {Time(entry.CreatedAt)}");
            }

            return 0;
        });

        return new Command("codes", "manage redeem codes") { add, list };
    }

    private static Command SavesCommand(Func<ParseResult, ServerOptions> options, TextWriter output)
    {
        var account = new Argument<string>("ACCOUNT") { Description = "the account name" };
        var list = new Command("list", "list the kept saves of an account, newest first") { account };
        list.SetAction(async (parse, cancellationToken) =>
        {
            var settings = options(parse);
            await using var store = await OpenAsync(settings, cancellationToken);
            // SavesKept caps how many saves are asked for, the same setting that `restore` passes
            // to the store.
            var saves = await store.ListSavesAsync(parse.GetRequiredValue(account), settings.SavesKept, cancellationToken);
            foreach (var save in saves)
            {
                // A save without a Record is still listed, with its Problem in place of the
                // length, so the operator can see which numbers cannot be restored.
                await output.WriteLineAsync(save.Record is { } record
                    ? $"{save.Id}\t{Time(save.SavedAt)}\t{record.Length} characters"
                    : $"{save.Id}\t{Time(save.SavedAt)}\t{save.Problem}");
            }

            return 0;
        });

        var restoreAccount = new Argument<string>("ACCOUNT") { Description = "the account name" };
        var id = new Argument<long>("N") { Description = "the save's number as `saves list` shows it" };
        var restore = new Command("restore", "make a kept save the account's record again") { restoreAccount, id };
        restore.SetAction(async (parse, cancellationToken) =>
        {
            var name = parse.GetRequiredValue(restoreAccount);
            var number = parse.GetRequiredValue(id);
            var settings = options(parse);
            await using var store = await OpenAsync(settings, cancellationToken);
            try
            {
                // There are two expected failures: false means the account has no save of that
                // number, and UnreadableRecordException means the save exists but cannot be used.
                // Both end with exit code 1; other exceptions are not caught here.
                if (!await store.RestoreSaveAsync(name, number, Now(), settings.SavesKept, cancellationToken))
                {
                    return await FailAsync(parse, $"{name} has no save {number}");
                }
            }
            catch (UnreadableRecordException problem)
            {
                return await FailAsync(parse, problem.Message);
            }

            await output.WriteLineAsync($"restored save {number} of {name}");
            return 0;
        });

        return new Command("saves", "look at and restore an account's saves") { list, restore };
    }

    private static Command AccountsCommand(Func<ParseResult, ServerOptions> options, TextWriter output)
    {
        // Makes a new option on each call, so `guests` and `prune-guests` each own one and read
        // their value through that instance.
        Option<int> OlderThan() => new("--older-than")
        {
            Description = "only guest accounts made more than DAYS days ago",
            DefaultValueFactory = _ => 30,
        };

        var listAge = OlderThan();
        var list = new Command("guests", "list guest accounts that never saved: name, when made") { listAge };
        list.SetAction(async (parse, cancellationToken) =>
        {
            // A negative age would move the cutoff into the future: -1 gives now plus 86,400
            // seconds, which takes in accounts made just now. 0 puts the cutoff at the present
            // moment.
            if (parse.GetValue(listAge) is < 0)
            {
                return await FailAsync(parse, "--older-than must be 0 or more days");
            }

            await using var store = await OpenAsync(options(parse), cancellationToken);
            var guests = await store.ListIdleGuestsAsync(Before(parse.GetValue(listAge)), cancellationToken);
            foreach (var guest in guests)
            {
                await output.WriteLineAsync($"{guest.Name}\tmade {Time(guest.CreatedAt)}");
            }

            await output.WriteLineAsync($"{guests.Count} guest account(s) that never saved");
            return 0;
        });

        var pruneAge = OlderThan();
        var prune = new Command("prune-guests", "remove guest accounts that never saved, with their device bindings") { pruneAge };
        prune.SetAction(async (parse, cancellationToken) =>
        {
            if (parse.GetValue(pruneAge) is < 0)
            {
                return await FailAsync(parse, "--older-than must be 0 or more days");
            }

            await using var store = await OpenAsync(options(parse), cancellationToken);
            // Deletes without asking. The cutoff is worked out afresh on each run, so accounts
            // that passed the age since `guests` was last run are removed too, even though that
            // list did not show them.
            var pruned = await store.PruneIdleGuestsAsync(Before(parse.GetValue(pruneAge)), cancellationToken);
            await output.WriteLineAsync($"removed {pruned} guest account(s) that never saved");
            return 0;
        });

        return new Command("accounts", "look at and prune accounts") { list, prune };
    }

    /// <summary>
    /// The cast comes first so that the product is computed in 64 bits; as an int it would overflow
    /// from 24,856 days on. For 30 days it subtracts 2,592,000 seconds.
    /// </summary>
    private static long Before(int days) => Now() - (long)days * 24 * 60 * 60;

    /// <summary>
    /// The caller owns the returned store and must dispose it. Initializing on every open lets a
    /// command work on a database that no server has started on yet.
    /// </summary>
    private static async Task<IGameStore> OpenAsync(ServerOptions options, CancellationToken cancellationToken)
    {
        var store = GameStores.Create(options);
        try
        {
            await store.InitializeAsync(cancellationToken);
            return store;
        }
        catch
        {
            // The caller never receives a store whose initialization failed, so it has to be
            // disposed here; the bare throw then passes on the first exception with its stack
            // trace.
            await store.DisposeAsync();
            throw;
        }
    }

    /// <summary>
    /// Returns the exit code so that an action can report and leave in one statement.
    /// </summary>
    private static async Task<int> FailAsync(ParseResult parse, string message)
    {
        await parse.InvocationConfiguration.Error.WriteLineAsync(message);
        return 1;
    }

    private static long Now() => DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    /// <summary>
    /// Expects seconds: a present-day value in milliseconds is out of range and throws. The offset
    /// is zero, so the literal UTC is true: 86400 gives 1970-01-02 00:00:00 UTC.
    /// </summary>
    private static string Time(long seconds) =>
        DateTimeOffset.FromUnixTimeSeconds(seconds).ToString("yyyy-MM-dd HH:mm:ss 'UTC'", CultureInfo.InvariantCulture);
}
