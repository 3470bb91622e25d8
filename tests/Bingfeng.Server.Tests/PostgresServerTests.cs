using Microsoft.Extensions.Logging;
using Npgsql;

namespace Bingfeng.Server.Tests;

/// <summary>
/// The server on PostgreSQL, when BINGFENG_TEST_PG names a database. Each test works in a schema of its own that is
/// dropped afterwards. Without the variable the inherited tests end at once and the test below shows as skipped.
/// </summary>
public sealed class PostgresServerTests : ServerContractTests
{
    private readonly string? _server = Environment.GetEnvironmentVariable(PostgresFactAttribute.Variable);
    private readonly string _schema = "bingfeng_test_" + Guid.NewGuid().ToString("N");

    private string Connection => new NpgsqlConnectionStringBuilder(_server) { SearchPath = _schema }.ConnectionString;

    protected override string[] StoreArguments => ["--postgres", Connection];

    protected override async Task<ServerOptions?> CreateStoreAsync()
    {
        if (string.IsNullOrWhiteSpace(_server))
        {
            return null;
        }

        await RunAsync($"CREATE SCHEMA {_schema}");
        return new ServerOptions { PostgresConnection = Connection };
    }

    protected override System.Data.Common.DbConnection StoreConnection() => new NpgsqlConnection(Connection);

    protected override async Task DeleteStoreAsync()
    {
        if (!string.IsNullOrWhiteSpace(_server))
        {
            NpgsqlConnection.ClearAllPools();
            await RunAsync($"DROP SCHEMA IF EXISTS {_schema} CASCADE");
        }
    }

    [PostgresFact]
    public async Task Two_server_instances_on_one_database_share_accounts_devices_and_saves()
    {
        var other = new ServerOptions { PostgresConnection = Connection, Logging = logging => logging.ClearProviders() };
        await using var second = GameServer.Build(other);
        await second.StartAsync();
        using var secondHttp = new HttpClient { BaseAddress = GameServer.Address(second) };
        var device = NewDevice();
        var name = await device.GuestAsync();

        var onSecond = new Device(secondHttp);
        Assert.Equal("", await onSecond.CloudSaveAsync(name, Records.WithMoney(1)));
        Assert.Equal("1", await new Device(secondHttp).RegisterAsync("shared", "password-1", Records.WithMoney(2)));
        Assert.Equal(Records.WithMoney(2), await device.LoginAsync("shared", "password-1"));
        Assert.Equal("1", await device.CloudSaveAsync("shared", Records.WithMoney(3)));
        await SavesStoredAsync();
        Assert.Equal(Records.WithMoney(3), await onSecond.LoginAsync("shared", "password-1"));
        await second.StopAsync();
    }

    private async Task RunAsync(string sql)
    {
        // The schema name is made here from a GUID, never from input; DDL takes no parameters.
        await using var connection = new NpgsqlConnection(_server);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}
