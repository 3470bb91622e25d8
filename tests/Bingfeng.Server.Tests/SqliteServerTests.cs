namespace Bingfeng.Server.Tests;

/// <summary>The server on its default store, a SQLite file in a temporary data folder.</summary>
public sealed class SqliteServerTests : ServerContractTests
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "bingfeng-server-test-" + Guid.NewGuid().ToString("N"));

    protected override string[] StoreArguments => ["--data-dir", _folder];

    protected override Task<ServerOptions?> CreateStoreAsync() =>
        Task.FromResult<ServerOptions?>(new ServerOptions { DataDir = _folder });

    protected override Task DeleteStoreAsync()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }

        return Task.CompletedTask;
    }

    [Fact]
    public async Task The_store_is_one_file_in_the_data_folder()
    {
        await NewDevice().GuestAsync();

        Assert.True(File.Exists(Path.Combine(_folder, "bingfeng-server.db")));
    }
}
