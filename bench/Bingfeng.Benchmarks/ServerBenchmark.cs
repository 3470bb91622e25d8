using System.Net.Http.Headers;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using Perfolizer.Mathematics.OutlierDetection;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Bingfeng.Server;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Bingfeng.Benchmarks;

/// <summary>
/// Cloud saves through the real game server (SQLite in a temp folder, a 20 KB record, device check, record check,
/// save with its history, answered once committed) against a bare Kestrel endpoint that only reads the same
/// body and answers a constant. One iteration is one request from each of <see cref="Clients"/> clients at once
/// (each its own account and device), so Median and P99 are the time until the slowest of them is answered, and
/// Op/s × Clients the rate. The load is bounded: a fixed number of requests, each with a 5 s timeout, to 127.0.0.1
/// only. The long warm-up (the server settles only after some thousand saves: JIT tiers, GC sizing) measures a
/// server that has run for a while.
/// Goal: CloudSave at least half the bare rate (Ratio ≤ 2) and P99 under 5 ms.
/// </summary>
[Config(typeof(LoopbackConfig))]
public class ServerBenchmark
{
    private string _folder = "";
    private WebApplication? _server;
    private WebApplication? _bare;
    private HttpClient? _toServer;
    private HttpClient? _toBare;
    private byte[][] _saveBodies = [];

    /// <summary>How many clients send at once.</summary>
    [Params(1, 16)]
    public int Clients { get; set; }

    [GlobalSetup]
    public async Task Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "bingfeng-bench-server-" + Guid.NewGuid().ToString("N"));
        _server = GameServer.Build(new ServerOptions
        {
            DataDir = _folder,
            GuestsPerMinute = 1000,
            Logging = logging => logging.ClearProviders(),
        });
        await _server.StartAsync();
        _toServer = Client(GameServer.Address(_server), Clients);

        _bare = BareEndpoint();
        await _bare.StartAsync();
        _toBare = Client(new Uri(_bare.Urls.First()), Clients);

        var record = LongGameRecord();
        _saveBodies = new byte[Clients][];
        for (var client = 0; client < Clients; client++)
        {
            var device = "bench-device-0123456789abcdef-" + client;
            using var guestForm = new FormUrlEncodedContent([new("device", device)]);
            using var guestReply = await _toServer.PostAsync("/api/approve/qvgettap", guestForm);
            var account = await guestReply.Content.ReadAsStringAsync();
            using var form = new FormUrlEncodedContent([new("username", account), new("usersave", record), new("device", device)]);
            _saveBodies[client] = await form.ReadAsByteArrayAsync();
        }

        if ((await AllAsync(_toServer, "/api/Approve/qvsave")).Any(reply => reply != "1"))
        {
            throw new InvalidOperationException("the server did not take the benchmark's saves");
        }
    }

    /// <summary>
    /// The drill's first-start record with its bag grown to about 20 KB of items that differ as a long game's do
    /// (ids, qualities, attributes, prices; a fixed seed), so that it packs about as well as a real record (about
    /// fivefold, where the drill's copies of one item pack thirtyfold).
    /// </summary>
    private static string LongGameRecord()
    {
        var start = ServerDrill.Records.WithMoney(1000);
        var bag = start.IndexOf("\"equips\":[", StringComparison.Ordinal) + "\"equips\":[".Length;
        var text = new System.Text.StringBuilder(start, 0, bag, 24 * 1024);
        var random = new Random(18);
        string[] names = ["铁剑", "青铜盾", "皮甲", "长枪", "弓", "战马", "玉佩", "兵书"];
        for (var item = 0; text.Length < 20 * 1024 - 200; item++)
        {
            text.Append(item == 0 ? "" : ",")
                .Append(System.Globalization.CultureInfo.InvariantCulture, $"{{\"id\":\"{100 + random.Next(400)}\",\"quality\":{random.Next(1, 6)},")
                .Append(System.Globalization.CultureInfo.InvariantCulture, $"\"attributes\":[{{\"type\":{random.Next(1, 9)},\"num\":{random.Next(1000) / 10.0}}},")
                .Append(System.Globalization.CultureInfo.InvariantCulture, $"{{\"type\":{random.Next(1, 9)},\"num\":{random.Next(100)}}}],")
                .Append(System.Globalization.CultureInfo.InvariantCulture, $"\"money\":{random.Next(50, 5000)},\"name\":\"{names[random.Next(names.Length)]}\",\"type\":{random.Next(1, 6)}}}");
        }

        return text.Append("]}").ToString();
    }

    [GlobalCleanup]
    public async Task Cleanup()
    {
        _toServer?.Dispose();
        _toBare?.Dispose();
        foreach (var app in new[] { _server, _bare })
        {
            if (app is not null)
            {
                await app.StopAsync();
                await app.DisposeAsync();
            }
        }

        // Deleted last, because the server keeps its data in this folder until it has been stopped
        // and disposed.
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public Task<string[]> BareEndpoint20KB() => AllAsync(_toBare!, "/");

    [Benchmark]
    public async Task<string[]> CloudSave20KB()
    {
        var replies = await AllAsync(_toServer!, "/api/Approve/qvsave");
        return replies.All(reply => reply == "1") ? replies : throw new InvalidOperationException("a save was refused");
    }

    private Task<string[]> AllAsync(HttpClient client, string path) =>
        Clients == 1
            ? PostOneAsync(client, path, 0)
            : Task.WhenAll(Enumerable.Range(0, Clients).Select(at => PostAsync(client, path, _saveBodies[at])));

    private async Task<string[]> PostOneAsync(HttpClient client, string path, int at) => [await PostAsync(client, path, _saveBodies[at])];

    private static async Task<string> PostAsync(HttpClient client, string path, byte[] body)
    {
        using var content = new ByteArrayContent(body);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/x-www-form-urlencoded");
        using var response = await client.PostAsync(path, content);
        return await response.Content.ReadAsStringAsync();
    }

    private static HttpClient Client(Uri address, int connections)
    {
        if (!address.IsLoopback)
        {
            throw new InvalidOperationException("the benchmark talks to 127.0.0.1 only, not " + address);
        }

        return new HttpClient(new SocketsHttpHandler { UseProxy = false, MaxConnectionsPerServer = connections })
        {
            BaseAddress = address,
            Timeout = TimeSpan.FromSeconds(5),
        };
    }

    private static WebApplication BareEndpoint()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free port, so the run does not collide with other
        // listeners.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var app = builder.Build();
        app.Run(async context =>
        {
            // The body is drained although nothing uses it, so the baseline also pays for
            // receiving the full upload.
            await context.Request.Body.CopyToAsync(Stream.Null);
            context.Response.ContentType = "text/plain; charset=utf-8";
            await context.Response.WriteAsync("1");
        });
        return app;
    }

    private sealed class LoopbackConfig : ManualConfig
    {
        public LoopbackConfig()
        {
            AddJob(Job.Default
                .WithStrategy(RunStrategy.Throughput)
                .WithInvocationCount(1)
                .WithUnrollFactor(1)
                .WithWarmupCount(8000)
                .WithIterationCount(3000)
                .WithGcForce(false)
                .WithGcServer(true)
                .WithOutlierMode(OutlierMode.DontRemove));
            AddColumn(StatisticColumn.Median, StatisticColumn.P95, new PercentileColumn(99), new PercentileColumn(99.9), StatisticColumn.OperationsPerSecond);
        }
    }
}
