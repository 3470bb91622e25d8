using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;

namespace Bingfeng.ServerDrill;

/// <summary>
/// The server drill: a hostile-input fuzzer, a minute of saturated saves watching memory and the WAL, and SIGKILLs
/// under load counting answered saves against stored ones. The server runs as its own process on a loopback port
/// with its store in a fresh folder; every phase is bounded in requests and time and ends by itself.
/// Usage: Bingfeng.ServerDrill --server PATH/Bingfeng.Server.dll [--fuzz N] [--load-seconds S] [--kills K] [--work DIR]
/// </summary>
public static class Program
{
    private const int FuzzWorkers = 128;
    // With the four readers beside them, as many as the server takes at once by default: none is turned away busy.
    private const int LoadClients = 60;
    private const int KillClients = 32;

    public static async Task<int> Main(string[] args)
    {
        // Caught here so that every server process the drill started is disposed (killed) on the way out.
        try
        {
            return await RunAsync(args);
        }
        catch (Exception problem) when (problem is InvalidOperationException or HttpRequestException or IOException or ArgumentException)
        {
            Console.Error.WriteLine("drill stopped: " + problem.Message);
            return 2;
        }
    }

    private static async Task<int> RunAsync(string[] args)
    {
        var server = Arg(args, "--server") ?? throw new ArgumentException("--server PATH/Bingfeng.Server.dll is required");
        var fuzz = int.Parse(Arg(args, "--fuzz") ?? "12000", CultureInfo.InvariantCulture);
        var loadSeconds = int.Parse(Arg(args, "--load-seconds") ?? "60", CultureInfo.InvariantCulture);
        var kills = int.Parse(Arg(args, "--kills") ?? "3", CultureInfo.InvariantCulture);
        var work = Arg(args, "--work") ?? Path.Combine(Path.GetTempPath(), "bingfeng-drill-" + Guid.NewGuid().ToString("N"));
        var dataDir = Path.Combine(work, "data");
        Directory.CreateDirectory(dataDir);
        Console.WriteLine($"drill folder: {work}");

        var failed = false;
        using (var process = await ServerProcess.StartAsync(server, dataDir, "--trusted-proxy", "127.0.0.1"))
        {
            failed |= await FuzzAsync(process, fuzz);
            failed |= await LoadAsync(process, TimeSpan.FromSeconds(loadSeconds));
            var stop = process.Stop();
            Console.WriteLine($"stop after the load: {stop.TotalSeconds:0.0} s; WAL after stop {Mb(process.WalBytes())}");
        }

        for (var round = 1; round <= kills; round++)
        {
            failed |= await KillAsync(server, dataDir, round);
        }

        Console.WriteLine(failed ? "DRILL FAILED" : "drill passed");
        return failed ? 1 : 0;
    }

    private static async Task<bool> FuzzAsync(ServerProcess server, int count)
    {
        using var http = Client(server.Address, FuzzWorkers);
        var players = await PlayersAsync(http, 8, "fz");
        var statuses = new ConcurrentDictionary<int, int>();
        var networkErrors = 0;
        var next = -1;
        using var watch = new Watch(server);
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, FuzzWorkers).Select(_ => Task.Run(async () =>
        {
            for (var index = Interlocked.Increment(ref next); index < count; index = Interlocked.Increment(ref next))
            {
                try
                {
                    var status = await HostileRequests.SendAsync(http, index, players);
                    statuses.AddOrUpdate((int)status, 1, (_, n) => n + 1);
                }
                catch (Exception problem) when (problem is HttpRequestException or TaskCanceledException or IOException)
                {
                    // Kestrel may close the connection on a body past the limit before the client has sent it all.
                    Interlocked.Increment(ref networkErrors);
                }
            }
        })));
        var errors = statuses.Where(pair => pair.Key >= 500 && pair.Key != 503).Sum(pair => pair.Value);
        var busy = statuses.GetValueOrDefault(503);
        Console.WriteLine($"fuzz: {count} requests in {clock.Elapsed.TotalSeconds:0.0} s, {FuzzWorkers} at once; " +
                          $"server errors (5xx but 503) {errors}; busy (503) {busy}; connections cut {networkErrors}; " +
                          $"peak RSS {Mb(watch.PeakResident)}; RSS after {Mb(server.ResidentBytes())}; WAL peak {Mb(watch.PeakWal)}");
        Console.WriteLine("fuzz statuses: " + string.Join(", ", statuses.OrderBy(pair => pair.Key).Select(pair => $"{pair.Key}: {pair.Value}")));
        var alive = !server.HasExited && await AnswersAsync(http);
        Console.WriteLine($"fuzz: server still answering: {alive}");
        return errors > 0 || !alive || watch.PeakResident > 300L * 1024 * 1024;
    }

    private static async Task<bool> LoadAsync(ServerProcess server, TimeSpan duration)
    {
        using var http = Client(server.Address, LoadClients + 8);
        var players = await PlayersAsync(http, LoadClients, "ld");
        var latencies = new ConcurrentBag<double>();
        long saves = 0, refused = 0, logins = 0;
        using var watch = new Watch(server);
        var clock = Stopwatch.StartNew();
        var savers = players.Select(player => Task.Run(async () =>
        {
            for (long money = 1; clock.Elapsed < duration; money++)
            {
                var started = Stopwatch.GetTimestamp();
                var ok = await player.SaveAsync(money);
                latencies.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                Interlocked.Increment(ref ok ? ref saves : ref refused);
            }
        }));
        // Logins read while the saves are written: readers once kept the WAL from ever being emptied.
        var readers = players.Take(4).Select(player => Task.Run(async () =>
        {
            while (clock.Elapsed < duration)
            {
                await player.LoginAsync();
                Interlocked.Increment(ref logins);
                await Task.Delay(5);
            }
        }));
        await Task.WhenAll(savers.Concat(readers));
        var sorted = latencies.OrderBy(value => value).ToArray();
        Console.WriteLine($"load: {LoadClients} clients saving 20 KB records for {duration.TotalSeconds:0} s: {saves} saves " +
                          $"({saves / clock.Elapsed.TotalSeconds:0}/s), {refused} refused, {logins} logins beside; " +
                          $"latency median {Percentile(sorted, 0.5):0.0} ms, p99 {Percentile(sorted, 0.99):0.0} ms; " +
                          $"peak RSS {Mb(watch.PeakResident)}; WAL peak {Mb(watch.PeakWal)}, at the end {Mb(server.WalBytes())}");
        return refused > 0 || watch.PeakResident > 300L * 1024 * 1024 || watch.PeakWal > MaxWalBytes;
    }

    private static async Task<bool> KillAsync(string serverDll, string dataDir, int round)
    {
        var players = new List<Player>();
        var acknowledged = new ConcurrentDictionary<Player, long>();
        long answered = 0;
        using (var server = await ServerProcess.StartAsync(serverDll, dataDir, "--trusted-proxy", "127.0.0.1"))
        using (var http = Client(server.Address, KillClients))
        {
            players.AddRange(await PlayersAsync(http, KillClients, "k" + round));
            using var stop = new CancellationTokenSource();
            var savers = players.Select(player => Task.Run(async () =>
            {
                for (long money = 1; !stop.IsCancellationRequested; money++)
                {
                    try
                    {
                        if (await player.SaveAsync(money))
                        {
                            acknowledged[player] = money;
                            Interlocked.Increment(ref answered);
                        }
                    }
                    catch (Exception problem) when (problem is HttpRequestException or TaskCanceledException or IOException)
                    {
                        return;
                    }
                }
            })).ToList();
            await Task.Delay(TimeSpan.FromSeconds(3 + round));
            server.Kill();
            await stop.CancelAsync();
            await Task.WhenAll(savers);
        }

        long lost = 0, stored = 0;
        using (var server = await ServerProcess.StartAsync(serverDll, dataDir, "--trusted-proxy", "127.0.0.1"))
        using (var http = Client(server.Address, KillClients))
        {
            foreach (var player in players)
            {
                player.Http = http;
                var newest = Records.Money(await player.LoginAsync());
                var acked = acknowledged.GetValueOrDefault(player);
                // Each player saves one at a time, in order: a stored save covers every one answered before it.
                lost += Math.Max(0, acked - newest);
                stored += Math.Min(acked, Math.Max(0, newest));
            }

            server.Stop();
        }

        Console.WriteLine($"SIGKILL round {round}: {answered} saves answered \"1\" before the kill, {stored} of them stored, {lost} lost");
        return lost > 0;
    }

    private static async Task<List<Player>> PlayersAsync(HttpClient http, int count, string prefix)
    {
        var players = new List<Player>();
        for (var i = 0; i < count; i++)
        {
            // Each player behind the proxy has an address of its own, as players at home do.
            var player = new Player(http, $"10.{prefix.Length}.{i / 250}.{i % 250 + 1}");
            if (!await player.RegisterAsync(prefix + "player" + i + "x" + Environment.ProcessId))
            {
                throw new InvalidOperationException("the server refused to register a drill player");
            }

            players.Add(player);
        }

        return players;
    }

    private static async Task<bool> AnswersAsync(HttpClient http)
    {
        using var reply = await http.PostAsync("/api/Approve/gettime", new FormUrlEncodedContent([]));
        return reply.StatusCode == HttpStatusCode.OK;
    }

    private static HttpClient Client(Uri address, int connections)
    {
        if (!address.IsLoopback)
        {
            throw new InvalidOperationException("the drill talks to 127.0.0.1 only");
        }

        return new HttpClient(new SocketsHttpHandler { UseProxy = false, MaxConnectionsPerServer = connections })
        {
            BaseAddress = address,
            Timeout = TimeSpan.FromSeconds(30),
        };
    }

    private static double Percentile(double[] sorted, double share) =>
        sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(share * sorted.Length))];

    private static string Mb(long bytes) => (bytes / (1024.0 * 1024)).ToString("0.0", CultureInfo.InvariantCulture) + " MB";

    private static string? Arg(string[] args, string name)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }

    // The server keeps its WAL under 64 MB, past which it starts it again at the next write; the groups written
    // meanwhile may take it a little over. A WAL that grows with the load passes this within seconds.
    private const long MaxWalBytes = 72L * 1024 * 1024;

    /// <summary>Samples the server's resident memory and WAL every 20 ms while a phase runs.</summary>
    private sealed class Watch : IDisposable
    {
        private readonly CancellationTokenSource _stop = new();
        private readonly Task _sampling;

        public Watch(ServerProcess server)
        {
            _sampling = Task.Run(async () =>
            {
                while (!_stop.IsCancellationRequested)
                {
                    PeakResident = Math.Max(PeakResident, server.ResidentBytes());
                    PeakWal = Math.Max(PeakWal, server.WalBytes());
                    await Task.Delay(20);
                }
            });
        }

        public long PeakResident { get; private set; }

        public long PeakWal { get; private set; }

        public void Dispose()
        {
            _stop.Cancel();
            _sampling.Wait();
            _stop.Dispose();
        }
    }
}
