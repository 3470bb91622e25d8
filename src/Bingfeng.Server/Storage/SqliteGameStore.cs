using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Bingfeng.Server.Storage;

/// <summary>The store in one SQLite file (WAL), for a single server instance and for the server inside the game.</summary>
internal sealed class SqliteGameStore : SqlGameStore
{
    /// <summary>The file's name inside the data folder.</summary>
    public const string FileName = "bingfeng-server.db";

    private readonly string _connectionString;
    private readonly SemaphoreSlim _writer = new(1, 1);

    public SqliteGameStore(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        Path = System.IO.Path.Combine(dataDir, FileName);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    /// <summary>The database file.</summary>
    public string Path { get; }

    public override async Task InitializeAsync(CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        await ExecuteAsync(connection, null, "PRAGMA journal_mode = WAL", cancellationToken);
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken);
        foreach (var statement in Schema)
        {
            await ExecuteAsync(connection, transaction, statement, cancellationToken);
        }

        await transaction.CommitAsync(cancellationToken);
    }

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken cancellationToken)
    {
        var connection = new SqliteConnection(_connectionString);
        try
        {
            await connection.OpenAsync(cancellationToken);
            // NORMAL in WAL mode never corrupts the file; a power cut may lose the last saves before a checkpoint,
            // which the game sends again at its next start.
            await ExecuteAsync(connection, null, "PRAGMA synchronous = NORMAL; PRAGMA foreign_keys = ON", cancellationToken);
            return connection;
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
    }

    protected override async ValueTask<IDisposable?> EnterWriteAsync(CancellationToken cancellationToken)
    {
        await _writer.WaitAsync(cancellationToken);
        return new Release(_writer);
    }

    public override ValueTask DisposeAsync()
    {
        using (var connection = new SqliteConnection(_connectionString))
        {
            SqliteConnection.ClearPool(connection);
        }

        _writer.Dispose();
        return ValueTask.CompletedTask;
    }

    private static readonly string[] Schema =
    [
        "CREATE TABLE IF NOT EXISTS accounts (name TEXT PRIMARY KEY NOT NULL, password_salt BLOB, password_hash BLOB, " +
        "password_iterations INTEGER NOT NULL, record TEXT, created_at INTEGER NOT NULL, updated_at INTEGER NOT NULL)",
        "CREATE TABLE IF NOT EXISTS devices (device_hash BLOB PRIMARY KEY NOT NULL, " +
        "account TEXT NOT NULL REFERENCES accounts (name), bound_at INTEGER NOT NULL)",
        "CREATE TABLE IF NOT EXISTS saves (id INTEGER PRIMARY KEY AUTOINCREMENT, " +
        "account TEXT NOT NULL REFERENCES accounts (name), record TEXT NOT NULL, saved_at INTEGER NOT NULL)",
        "CREATE INDEX IF NOT EXISTS saves_by_account ON saves (account, id)",
        "CREATE TABLE IF NOT EXISTS codes (code TEXT PRIMARY KEY NOT NULL, reward TEXT NOT NULL, " +
        "uses INTEGER NOT NULL, used INTEGER NOT NULL, created_at INTEGER NOT NULL)",
        "CREATE TABLE IF NOT EXISTS redemptions (code TEXT NOT NULL REFERENCES codes (code), account TEXT NOT NULL, " +
        "redeemed_at INTEGER NOT NULL, PRIMARY KEY (code, account))",
    ];

    private sealed class Release(SemaphoreSlim semaphore) : IDisposable
    {
        public void Dispose() => semaphore.Release();
    }
}
