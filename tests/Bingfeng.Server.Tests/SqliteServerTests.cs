/*
 * Runs the tests inherited from ServerContractTests against a store in a temporary folder, which
 * the overrides pass to the base class and later delete, and adds two tests for unqueued saves and
 * the database file.
 */
using Microsoft.Extensions.Logging;

namespace Bingfeng.Server.Tests;

/// <summary>The server on its default store, a SQLite file in a temporary data folder.</summary>
public sealed class SqliteServerTests : ServerContractTests
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the GUID gives every test its own folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "bingfeng-server-test-" + Guid.NewGuid().ToString("N"));

    protected override string[] StoreArguments => ["--data-dir", _folder];

    protected override Task<ServerOptions?> CreateStoreAsync() =>
        Task.FromResult<ServerOptions?>(new ServerOptions { DataDir = _folder });

    protected override Task DeleteStoreAsync()
    {
        // Directory.Delete throws on a missing folder, so a test that never created it must skip
        // the call.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }

        return Task.CompletedTask;
    }

    [Fact]
    public async Task Without_the_queue_a_save_is_stored_before_it_is_answered()
    {
        var options = new ServerOptions { DataDir = _folder, QueueSaves = false, Logging = logging => logging.ClearProviders() };
        await using var app = GameServer.Build(options);
        await app.StartAsync();
        using var http = new HttpClient { BaseAddress = GameServer.Address(app) };
        var device = new Device(http);
        Assert.Equal("1", await device.RegisterAsync("queueless", "password-1", Records.WithMoney(1)));

        Assert.Equal("1", await device.CloudSaveAsync("queueless", Records.WithMoney(2)));
        // This second Device has not registered; its 3 must not displace the stored 2 checked
        // below.
        Assert.Equal("", await new Device(http).CloudSaveAsync("queueless", Records.WithMoney(3)));

        // Reading through a separate store before StopAsync means a save written only at shutdown
        // would fail here.
        await using var store = Storage.GameStores.Create(options);
        Assert.Equal(Records.WithMoney(2), (await store.ListSavesAsync("queueless", 20, CancellationToken.None))[0].Record);
        await app.StopAsync();
    }

    [Fact]
    public async Task The_store_is_one_file_in_the_data_folder()
    {
        await NewDevice().GuestAsync();

        Assert.True(File.Exists(Path.Combine(_folder, "bingfeng-server.db")));
    }
}
