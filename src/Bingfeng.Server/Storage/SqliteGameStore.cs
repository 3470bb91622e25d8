using Microsoft.Data.Sqlite;

namespace Bingfeng.Server.Storage;

/// <summary>The store in one SQLite file (WAL), for a single server instance and for the server inside the game.</summary>
internal sealed class SqliteGameStore : SqlGameStore
{
    /// <summary>The file's name inside the data folder.</summary>
    public const string FileName = "bingfeng-server.db";

    // Writes without records (bindings, codes) between passive checkpoints.
    private const int WritesPerCheckpoint = 1024;

    /// <summary>
    /// The WAL's bound: past it, the writer itself copies the WAL into the main file and starts it again from its
    /// beginning at the next write. A passive checkpoint beside a busy writer never reaches the end of the WAL, so without this it grows
    /// for as long as saves keep coming. Each such reset holds the writer for the two flushes to the disk of a
    /// checkpoint (2–5 ms on our VM), however little is left to copy; under saturated saves a 16 MB bound made that
    /// every thousand saves or so, more than one round in a hundred of sixteen clients, and so the P99; at 64 MB it
    /// is one in some three hundred.
    /// </summary>
    public const long MaxWalBytes = 64 * 1024 * 1024;

    // Bytes of stored records between passive checkpoints (at most a sixteenth of the bound): what a reset finds
    // left to copy, whatever the bound.
    private const long RecordBytesPerCheckpoint = 1024 * 1024;

    private readonly string _connectionString;
    private readonly long _maxWalBytes;
    private readonly SemaphoreSlim _writer = new(1, 1);
    private SqliteConnection? _writeConnection;

    // The save statements on the write connection, prepared once: preparing them again for every group took
    // about a fifth of the writer's time per save. The same for a group's BEGIN, COMMIT and ROLLBACK.
    private SaveStatements? _saveStatements;
    private SqliteCommand[]? _groupCommands;
    private int _writesSinceCheckpoint;
    private long _recordBytesSinceCheckpoint;
    private Task _checkpoint = Task.CompletedTask;

    public SqliteGameStore(string dataDir, long maxWalBytes = MaxWalBytes)
    {
        _maxWalBytes = maxWalBytes;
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

        // Files made before names had keys, or before saves were packed, get the column here.
        await AddColumnAsync(connection, transaction, "accounts", "name_key", "TEXT", cancellationToken);
        await AddColumnAsync(connection, transaction, "saves", "packed", "BLOB", cancellationToken);

        await KeyNamesAsync(connection, transaction, cancellationToken);
        await transaction.CommitAsync(cancellationToken);
    }

    private static async Task AddColumnAsync(System.Data.Common.DbConnection connection, System.Data.Common.DbTransaction transaction,
        string table, string column, string type, CancellationToken cancellationToken)
    {
        await using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = $"SELECT COUNT(*) FROM pragma_table_info('{table}') WHERE name = '{column}'";
        if (Convert.ToInt64(await command.ExecuteScalarAsync(cancellationToken), System.Globalization.CultureInfo.InvariantCulture) == 0)
        {
            await ExecuteAsync(connection, transaction, $"ALTER TABLE {table} ADD COLUMN {column} {type}", cancellationToken);
        }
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
                // A save is answered only once its transaction is committed, so a crash or kill of the server never
                // loses an answered save. NORMAL in WAL mode never corrupts the file and flushes to the disk at each
                // checkpoint rather than at each commit: a power cut of the machine may take the last moments of
                // saves, which every game sends again at its next start. Passive checkpoints run beside the writer
                // (below), so that a save seldom waits for the copy into the main file.
                await ExecuteAsync(connection, null,
                    "PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL; PRAGMA foreign_keys = ON; " +
                    "PRAGMA wal_autocheckpoint = 0; PRAGMA journal_size_limit = " + _maxWalBytes + "; " +
                    // The bounding checkpoint waits this long for readers (SQLite's own wait: without it, the
                    // checkpoint gives up at once whenever a reader is busy, which under load is always).
                    "PRAGMA busy_timeout = 10000", cancellationToken);
                _writeConnection = connection;
            }

            return new ConnectionLease(_writeConnection, async connection =>
            {
                try
                {
                    await BoundWalAsync(connection, WalBytes());
                    // A passive checkpoint beside the writer copies the WAL into the main file every megabyte or so
                    // of records as stored (a packed record's page, with the row's and index's pages, comes to a few
                    // times its stored size in WAL; a plain one's pages to about twice its length), so that
                    // the bounding one has little left to copy. Under load it never reaches the WAL's end (the
                    // writer goes on adding), so only the bounding one starts the WAL again from its beginning;
                    // a quiet moment lets a passive one finish, and the next commit starts the WAL again (and waits
                    // for the disk to flush the WAL's header, a few milliseconds, which is why passive ones are not
                    // run more often). The WAL file's size cannot time them: it stays as large as it once grew.
                    if ((++_writesSinceCheckpoint >= WritesPerCheckpoint ||
                         _recordBytesSinceCheckpoint >= Math.Min(_maxWalBytes / 16, RecordBytesPerCheckpoint)) &&
                        _checkpoint.IsCompleted)
                    {
                        _writesSinceCheckpoint = 0;
                        _recordBytesSinceCheckpoint = 0;
                        _checkpoint = Task.Run(CheckpointAsync);
                    }
                }
                finally
                {
                    _writer.Release();
                }
            });
        }
        catch
        {
            _writer.Release();
            throw;
        }
    }

    protected override void RecordWritten(int length) => _recordBytesSinceCheckpoint += length;

    protected override async Task<GroupTransaction> BeginGroupAsync(System.Data.Common.DbConnection connection, CancellationToken cancellationToken)
    {
        if (!ReferenceEquals(connection, _writeConnection))
        {
            return await base.BeginGroupAsync(connection, cancellationToken);
        }

        // Only ever used by the writer, who holds the write connection.
        if (_groupCommands is null)
        {
            var commands = new[] { "BEGIN", "COMMIT", "ROLLBACK" }.Select(sql => new SqliteCommand(sql, _writeConnection)).ToArray();
            foreach (var command in commands)
            {
                command.Prepare();
            }

            _groupCommands = commands;
        }

        return await GroupTransaction.BeginAsync(_groupCommands[0], _groupCommands[1], _groupCommands[2], cancellationToken);
    }

    protected override SaveStatements SaveStatementsFor(System.Data.Common.DbConnection connection, System.Data.Common.DbTransaction? transaction)
    {
        if (!ReferenceEquals(connection, _writeConnection))
        {
            return base.SaveStatementsFor(connection, transaction);
        }

        // Only ever used by the writer, who holds the write connection.
        _saveStatements ??= SaveStatements.Create(connection, transaction, kept: true);
        return _saveStatements.For(transaction);
    }

    /// <summary>The WAL file's size now (0 when there is none).</summary>
    public long WalBytes()
    {
        try
        {
            return new FileInfo(Path + "-wal").Length;
        }
        catch (FileNotFoundException)
        {
            return 0;
        }
    }

    /// <summary>
    /// Once the WAL passes its bound, the writer (holding the only write connection) waits for the readers of the
    /// moment to finish and copies everything into the main file; the next commit starts the WAL again from its
    /// beginning and cuts the file back to the bound. Readers are single short statements, so this completes under
    /// any load. (Emptying the file as well, a truncating checkpoint, makes the writer wait half as long again.)
    /// </summary>
    private async Task BoundWalAsync(System.Data.Common.DbConnection connection, long wal)
    {
        if (wal <= _maxWalBytes)
        {
            return;
        }

        await _checkpoint;
        try
        {
            await ExecuteAsync(connection, null, "PRAGMA wal_checkpoint(RESTART)", CancellationToken.None);
        }
        catch (SqliteException)
        {
            // A reader held on past the busy timeout: the next write tries again.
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

            if (_saveStatements is not null)
            {
                await _saveStatements.CloseAsync();
                _saveStatements = null;
            }

            foreach (var command in _groupCommands ?? [])
            {
                await command.DisposeAsync();
            }

            _groupCommands = null;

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
        "CREATE TABLE IF NOT EXISTS accounts (name TEXT PRIMARY KEY NOT NULL, name_key TEXT, password_salt BLOB, password_hash BLOB, " +
        "password_iterations INTEGER NOT NULL, created_at INTEGER NOT NULL)",
        "CREATE TABLE IF NOT EXISTS devices (device_hash BLOB PRIMARY KEY NOT NULL, " +
        "account TEXT NOT NULL REFERENCES accounts (name), bound_at INTEGER NOT NULL)",
        "CREATE TABLE IF NOT EXISTS saves (id INTEGER PRIMARY KEY AUTOINCREMENT, " +
        "account TEXT NOT NULL REFERENCES accounts (name), record TEXT NOT NULL, packed BLOB, saved_at INTEGER NOT NULL)",
        "CREATE INDEX IF NOT EXISTS saves_by_account ON saves (account, id)",
        "CREATE TABLE IF NOT EXISTS codes (code TEXT PRIMARY KEY NOT NULL, reward TEXT NOT NULL, " +
        "uses INTEGER NOT NULL, used INTEGER NOT NULL, created_at INTEGER NOT NULL)",
        "CREATE TABLE IF NOT EXISTS redemptions (code TEXT NOT NULL REFERENCES codes (code), account TEXT NOT NULL, " +
        "redeemed_at INTEGER NOT NULL, PRIMARY KEY (code, account))",
    ];

}
