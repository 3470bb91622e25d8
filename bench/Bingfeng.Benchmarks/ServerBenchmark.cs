using System.Net.Http.Headers;
using System.Text;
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
/// save with its history, answered once it is on the disk) against a bare Kestrel endpoint that only reads the same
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

        var record = Record(20 * 1024);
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
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var app = builder.Build();
        app.Run(async context =>
        {
            await context.Request.Body.CopyToAsync(Stream.Null);
            context.Response.ContentType = "text/plain; charset=utf-8";
            await context.Response.WriteAsync("1");
        });
        return app;
    }

    /// <summary>A first-start record grown to about the given size with items in the bag, as a long game has.</summary>
    private static string Record(int size)
    {
        var text = new StringBuilder(
            "{\"ad_vip\":0,\"hero\":{\"1001\":{\"debris_exp\":0,\"level\":1,\"debris_lv\":0,\"is_standby\":1," +
            "\"traits\":[\"4\",\"6\"],\"skill\":[\"21\",\"23\",\"5\"],\"skill_cmd\":[\"6\",\"11\"]}},\"spirit\":100," +
            "\"universal_exp\":0,\"battlefield_hero\":1,\"battlefield_user\":2,\"battlefield_hero_id\":0," +
            "\"user\":{\"1\":{\"lv\":1,\"is_standby\":1,\"skill\":[],\"traits\":[]},\"2\":{\"lv\":1,\"skill\":[],\"traits\":[],\"is_standby\":1}}," +
            "\"blacksmiths\":{\"att\":0,\"def\":0,\"life\":0,\"cri\":0,\"crs\":0},\"payUser\":[],\"money\":1000,\"masonry\":0," +
            "\"level\":1,\"level_num\":1,\"secret_level\":1,\"secret_level_num\":1,\"hero_level1\":1,\"hero_level2\":1," +
            "\"hero_level3\":1,\"hero_level4\":1,\"hero_level5\":1,\"hero_level6\":1,\"material1\":300,\"material_army\":50," +
            "\"material2\":200,\"material3\":200,\"material4\":200,\"material1_lv\":1,\"material2_lv\":1,\"material3_lv\":1," +
            "\"material4_lv\":1,\"material5_lv\":1,\"material2_people\":80,\"material3_people\":40,\"material4_people\":40," +
            "\"material5_people\":0,\"talent\":{},\"talent_num1\":0,\"talent_num2\":0,\"material1_balance_time\":1709812800," +
            "\"material1_balance\":0,\"material2_balance\":0,\"material3_balance\":0,\"material4_balance\":0," +
            "\"material5_balance\":0,\"material6_balance\":0,\"material1_hero_id\":0,\"material2_hero_id\":0," +
            "\"material3_hero_id\":0,\"material4_hero_id\":0,\"material5_hero_id\":0,\"vip_lv\":0,\"vip_exp\":0," +
            "\"knapsack\":{},\"ToDay\":\"2024-3-7\",\"equips\":[");
        for (var item = 0; text.Length < size - 200; item++)
        {
            text.Append(item == 0 ? "" : ",").Append("{\"id\":\"").Append(100 + item % 50)
                .Append("\",\"quality\":3,\"attributes\":[{\"type\":1,\"num\":12.5},{\"type\":4,\"num\":3}],")
                .Append("\"money\":120,\"name\":\"铁剑\",\"type\":1}");
        }

        return text.Append("]}").ToString();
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
            AddColumn(StatisticColumn.Median, StatisticColumn.P95, new P99Column(), StatisticColumn.OperationsPerSecond);
        }
    }
}
