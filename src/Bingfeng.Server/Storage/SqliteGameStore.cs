using Microsoft.Data.Sqlite;

namespace Bingfeng.Server.Storage;

/// <summary>The store in one SQLite file (WAL), for a single server instance and for the server inside the game.</summary>
internal sealed class SqliteGameStore : SqlGameStore
{
    /// <summary>The file's name inside the data folder.</summary>
    public const string FileName = "bingfeng-server.db";

    // About 100 pages of WAL per 20 KB save and history row: a checkpoint every few megabytes.
    private const int WritesPerCheckpoint = 64;

    private readonly string _connectionString;
    private readonly SemaphoreSlim _writer = new(1, 1);
    private SqliteConnection? _writeConnection;
    private int _writesSinceCheckpoint;
    private Task _checkpoint = Task.CompletedTask;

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
        await using var lease = await WriterAsync(cancellationToken);
        var connection = lease.Connection;
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken);
        foreach (var statement in Schema)
        {
            await ExecuteAsync(connection, transaction, statement, cancellationToken);
        }

        await transaction.CommitAsync(cancellationToken);
    }

    protected override async ValueTask<ConnectionLease> ReaderAsync(CancellationToken cancellationToken)
    {
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync(cancellationToken);
        return ConnectionLease.Owned(connection);
    }

    protected override async ValueTask<ConnectionLease> WriterAsync(CancellationToken cancellationToken)
    {
        await _writer.WaitAsync(cancellationToken);
        try
        {
            if (_writeConnection is null)
            {
                var connection = new SqliteConnection(_connectionString);
                await connection.OpenAsync(cancellationToken);
                // NORMAL in WAL mode never corrupts the file; a power cut may lose the saves since the last
                // checkpoint, and the game sends its record again at its next start. Checkpoints run beside the
                // writer (below), so that no save waits for the copy into the main file.
                await ExecuteAsync(connection, null,
                    "PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL; PRAGMA foreign_keys = ON; " +
                    "PRAGMA wal_autocheckpoint = 0", cancellationToken);
                _writeConnection = connection;
            }

            return new ConnectionLease(_writeConnection, _ =>
            {
                if (++_writesSinceCheckpoint >= WritesPerCheckpoint && _checkpoint.IsCompleted)
                {
                    _writesSinceCheckpoint = 0;
                    _checkpoint = Task.Run(CheckpointAsync);
                }

                _writer.Release();
                return ValueTask.CompletedTask;
            });
        }
        catch
        {
            _writer.Release();
            throw;
        }
    }

    /// <summary>Copies the WAL into the main file without holding up the writer (a passive checkpoint).</summary>
    private async Task CheckpointAsync()
    {
        try
        {
            await using var connection = new SqliteConnection(_connectionString);
            await connection.OpenAsync();
            await ExecuteAsync(connection, null, "PRAGMA wal_checkpoint(PASSIVE)", CancellationToken.None);
        }
        catch (SqliteException)
        {
            // The next round tries again; the WAL only grows a little meanwhile.
        }
    }

    public override async ValueTask DisposeAsync()
    {
        await _writer.WaitAsync();
        await _checkpoint;
        if (_writeConnection is not null)
        {
            try
            {
                await ExecuteAsync(_writeConnection, null, "PRAGMA wal_checkpoint(TRUNCATE)", CancellationToken.None);
            }
            catch (SqliteException)
            {
                // Left for the next start: SQLite replays the WAL when it opens the file.
            }

            await _writeConnection.DisposeAsync();
            _writeConnection = null;
        }

        using (var connection = new SqliteConnection(_connectionString))
        {
            SqliteConnection.ClearPool(connection);
        }

        _writer.Release();
    }

    private static readonly string[] Schema =
    [
        "CREATE TABLE IF NOT EXISTS accounts (name TEXT PRIMARY KEY NOT NULL, password_salt BLOB, password_hash BLOB, " +
        "password_iterations INTEGER NOT NULL, created_at INTEGER NOT NULL)",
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

}
