/*
 * Runs the inherited suite on SQLite and adds tests for what only this store has: its file, its
 * write-ahead log, its grouped writes and the upgrade of an older file. The base class calls
 * CreateStoreAsync before each test and DeleteStoreAsync after it, and both work on the one folder
 * named in _folder. Tests that need a store apart from the running server open it in a subfolder,
 * so the same cleanup removes it.
 */
using Microsoft.Extensions.Logging;

namespace Bingfeng.Server.Tests;

/// <summary>The server on its default store, a SQLite file in a temporary data folder.</summary>
public sealed class SqliteServerTests : ServerContractTests
{
    /// <summary>
    /// xUnit creates an instance for each test, so the new GUID gives every test its own folder.
    /// Nothing is created on disk here.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "bingfeng-server-test-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Points the admin command at the folder the server uses, so both work on the same database.
    /// </summary>
    protected override string[] StoreArguments => ["--data-dir", _folder];

    protected override Task<ServerOptions?> CreateStoreAsync() =>
        Task.FromResult<ServerOptions?>(new ServerOptions { DataDir = _folder });

    /// <summary>
    /// Deleting recursively also takes the files SQLite keeps beside the database and the
    /// subfolders some tests add. The check covers a folder that was never created.
    /// </summary>
    protected override Task DeleteStoreAsync()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }

        return Task.CompletedTask;
    }

    /// <summary>
    /// Goes to the database file directly, past the store class. The connection is returned
    /// unopened, so the caller has to open it.
    /// </summary>
    protected override System.Data.Common.DbConnection StoreConnection() =>
        new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + Path.Combine(_folder, "bingfeng-server.db"));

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
        // An unbound device is refused here as well. The check below would find 3 instead of 2 if
        // its save had been stored.
        Assert.Equal("", await new Device(http).CloudSaveAsync("queueless", Records.WithMoney(3)));

        await using var store = Storage.GameStores.Create(options);
        // Read while the server is still running and without waiting for anything, so the save
        // must have been written before its answer. Stopping first would prove less, because a
        // stop also writes out pending saves.
        Assert.Equal(Records.WithMoney(2), (await store.ListSavesAsync("queueless", 20, CancellationToken.None))[0].Record);
        await app.StopAsync();
    }

    [Fact]
    public async Task A_group_of_saves_that_fails_midway_leaves_none_of_them_and_the_next_group_is_stored()
    {
        var folder = Path.Combine(_folder, "group");
        await using var store = new Storage.SqliteGameStore(folder);
        await store.InitializeAsync(CancellationToken.None);
        foreach (var name in new[] { "first", "second" })
        {
            // The accounts start without a record, so the lists below hold nothing but what the
            // two groups store.
            Assert.True(await store.CreateAccountAsync(new Storage.NewAccount(name, null, null), null, 1, CancellationToken.None));
        }

        // The database refuses one save of the group (as a full disk would), after another one went in.
        await using (var connection = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + store.Path))
        {
            await connection.OpenAsync();
            await using var command = connection.CreateCommand();
            // The save at time 12 goes in and the one at 13 is refused. ABORT undoes only the
            // failing statement and leaves the transaction open, so the store itself must roll
            // back the first save.
            command.CommandText = "CREATE TRIGGER refuse BEFORE INSERT ON saves WHEN NEW.saved_at = 13 BEGIN SELECT RAISE(ABORT, 'refused'); END";
            await command.ExecuteNonQueryAsync();
        }

        await Assert.ThrowsAnyAsync<System.Data.Common.DbException>(() => store.SaveRecordsAsync(
            [new Storage.RecordToSave("first", Records.WithMoney(1), 12), new Storage.RecordToSave("second", Records.WithMoney(2), 13)],
            20, CancellationToken.None));
        Assert.Empty(await store.ListSavesAsync("first", 20, CancellationToken.None));

        // The trigger is still there but does not match times 14 and 15. Success here shows that
        // the failed group left no half-open transaction behind; the result holds one flag for
        // each save, in order.
        Assert.Equal(new[] { true, true }, await store.SaveRecordsAsync(
            [new Storage.RecordToSave("first", Records.WithMoney(3), 14), new Storage.RecordToSave("second", Records.WithMoney(4), 15)],
            20, CancellationToken.None));
        Assert.Equal(Records.WithMoney(3), Assert.Single(await store.ListSavesAsync("first", 20, CancellationToken.None)).Record);
        Assert.Equal(Records.WithMoney(4), Assert.Single(await store.ListSavesAsync("second", 20, CancellationToken.None)).Record);
    }

    [Fact]
    public async Task The_store_is_one_file_in_the_data_folder()
    {
        await NewDevice().GuestAsync();

        Assert.True(File.Exists(Path.Combine(_folder, "bingfeng-server.db")));
    }

    [Fact]
    public async Task The_wal_stays_bounded_while_saves_keep_coming_and_readers_keep_reading()
    {
        // One mebibyte, handed to the store as the size at which it empties its write-ahead log.
        const long bound = 1024 * 1024;
        await using var store = new Storage.SqliteGameStore(Path.Combine(_folder, "wal"), bound);
        await store.InitializeAsync(CancellationToken.None);
        Assert.True(await store.CreateAccountAsync(new Storage.NewAccount("walker", null, null), null, 1, CancellationToken.None));
        // Saves are stored packed: random letters keep these about as large in the store as they are as text.
        var random = new Random(7);
        // A random letter out of 26 carries about 4.7 bits, so packing can only bring 20 KB down
        // to about 12 KB. The fixed seed gives the same text on every run.
        var letters = string.Concat(Enumerable.Range(0, 20 * 1024).Select(_ => (char)('a' + random.Next(26))));
        // Relies on the record holding an empty ToDay field written exactly like this; without a
        // match the record would stay small and hardly fill the log.
        var big = Records.WithMoney(1).Replace("\"ToDay\":\"\"", "\"ToDay\":\"" + letters + "\"", StringComparison.Ordinal);
        using var stop = new CancellationTokenSource();
        // Four loops keep reads going throughout, because in SQLite a reader that still uses the
        // log can keep it from being reset.
        var readers = Enumerable.Range(0, 4).Select(_ => Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                await store.FindAccountAsync("walker", CancellationToken.None);
            }
        })).ToList();

        long peak = 0;
        for (var group = 0; group < 150; group++)
        {
            // The group number serves as the save time. Each group writes the same large record
            // four times, 600 saves in all, of which twenty are kept.
            await store.SaveRecordsAsync([.. Enumerable.Repeat(new Storage.RecordToSave("walker", big, group), 4)], 20, CancellationToken.None);
            peak = Math.Max(peak, store.WalBytes());
        }

        // The readers loop until this is cancelled, so it must come before waiting for them. The
        // wait also brings out any error a reader met.
        await stop.CancelAsync();
        await Task.WhenAll(readers);

        // 150 groups of four 20 KB saves (12 KB packed) write about 10 MB of WAL; it is emptied whenever it passes the bound, so it
        // never holds more than the bound and one group.
        Assert.InRange(peak, 1, bound + 512 * 1024);
    }

    [Fact]
    public async Task A_file_from_before_name_keys_keeps_its_look_alike_accounts_apart_by_exact_name()
    {
        var folder = Path.Combine(_folder, "old");
        // The old file is written before any store opens the folder, so the folder has to be made
        // by hand.
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, "bingfeng-server.db");
        await using (var connection = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + file))
        {
            await connection.OpenAsync();
            await using var command = connection.CreateCommand();
            // In this older layout the name alone is the key and case counts, so bob01 and Bob01
            // are two accounts with a save each. InitializeAsync has to bring the file up to date
            // without merging them.
            command.CommandText =
                "CREATE TABLE accounts (name TEXT PRIMARY KEY NOT NULL, password_salt BLOB, password_hash BLOB, " +
                "password_iterations INTEGER NOT NULL, created_at INTEGER NOT NULL);" +
                "CREATE TABLE saves (id INTEGER PRIMARY KEY AUTOINCREMENT, account TEXT NOT NULL REFERENCES accounts (name), " +
                "record TEXT NOT NULL, saved_at INTEGER NOT NULL);" +
                "INSERT INTO accounts VALUES ('bob01', NULL, NULL, 0, 1), ('Bob01', NULL, NULL, 0, 2);" +
                "INSERT INTO saves (account, record, saved_at) VALUES ('bob01', 'first', 1), ('Bob01', 'second', 2);";
            await command.ExecuteNonQueryAsync();
        }

        // Disposed connections go back to a pool that may keep the file open; this closes them
        // before the store opens it.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        await using var store = new Storage.SqliteGameStore(folder);
        await store.InitializeAsync(CancellationToken.None);

        Assert.Equal("first", (await store.FindAccountAsync("bob01", CancellationToken.None))?.Record);
        Assert.Equal("second", (await store.FindAccountAsync("Bob01", CancellationToken.None))?.Record);
        // With other case and a trailing space this matches neither name exactly, so the lookup
        // falls back to the looser comparison and finds bob01.
        Assert.Equal("bob01", (await store.FindAccountAsync("BOB01 ", CancellationToken.None))?.Name);
        // Old look-alikes are kept, but a third spelling of the same name cannot be added.
        Assert.False(await store.CreateAccountAsync(new Storage.NewAccount("bOb01", null, null), null, 3, CancellationToken.None));
    }
}
