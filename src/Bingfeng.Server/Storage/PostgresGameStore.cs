/*
 * Supplies a PostgreSQL connection for each operation and brings the database's tables up to date
 * at startup. Reads and writes both draw on one data source, which lives as long as the store, and
 * each caller gets its own lease to dispose. InitializeAsync takes a writer lease and runs the
 * whole setup in one transaction, so a failure part-way leaves the database as it was.
 */
using Npgsql;

namespace Bingfeng.Server.Storage;

/// <summary>The store in a PostgreSQL database, which any number of server instances may share.</summary>
internal sealed class PostgresGameStore(string connectionString) : SqlGameStore
{
    // Any fixed number: it makes instances that start together create the tables one after the other.
    private const long SchemaLock = 0x42696E67_66656E67;

    private readonly NpgsqlDataSource _dataSource = NpgsqlDataSource.Create(connectionString);

    public override async Task InitializeAsync(CancellationToken cancellationToken)
    {
        await using var lease = await WriterAsync(cancellationToken);
        var connection = lease.Connection;
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken);
        // The lock lasts until this transaction commits or rolls back, so it needs no release. It
        // must come before the schema statements: IF NOT EXISTS alone can still fail when two
        // sessions create the same table together.
        await using (var command = new NpgsqlCommand("SELECT pg_advisory_xact_lock(@key)", (NpgsqlConnection)connection,
                         (NpgsqlTransaction)transaction))
        {
            command.Parameters.AddWithValue("key", SchemaLock);
            await command.ExecuteNonQueryAsync(cancellationToken);
        }

        foreach (var statement in Schema)
        {
            await ExecuteAsync(connection, transaction, statement, cancellationToken);
        }

        // Runs after the loop, once name_key exists, and inside the lock and transaction.
        await KeyNamesAsync(connection, transaction, cancellationToken);

        await transaction.CommitAsync(cancellationToken);
    }

    protected override async ValueTask<ConnectionLease> ReaderAsync(CancellationToken cancellationToken) =>
        ConnectionLease.Owned(await _dataSource.OpenConnectionAsync(cancellationToken));

    /// <summary>
    /// No turn is taken here: writers run side by side on separate connections, in this process or
    /// others, so only the database's transactions and locks keep them apart.
    /// </summary>
    protected override ValueTask<ConnectionLease> WriterAsync(CancellationToken cancellationToken) =>
        ReaderAsync(cancellationToken);

    public override ValueTask DisposeAsync() => _dataSource.DisposeAsync();

    /// <summary>
    /// Order matters: accounts precedes devices and saves, and codes precedes redemptions, because
    /// of their foreign keys. Every statement runs at each start, so each must be harmless when
    /// repeated.
    /// </summary>
    private static readonly string[] Schema =
    [
        "CREATE TABLE IF NOT EXISTS accounts (name TEXT PRIMARY KEY, password_salt BYTEA, password_hash BYTEA, " +
        "password_iterations BIGINT NOT NULL, created_at BIGINT NOT NULL)",
        // Databases made before names had keys get the column here.
        "ALTER TABLE accounts ADD COLUMN IF NOT EXISTS name_key TEXT",
        "CREATE TABLE IF NOT EXISTS devices (device_hash BYTEA PRIMARY KEY, " +
        "account TEXT NOT NULL REFERENCES accounts (name), bound_at BIGINT NOT NULL)",
        "CREATE TABLE IF NOT EXISTS saves (id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY, " +
        "account TEXT NOT NULL REFERENCES accounts (name), record TEXT NOT NULL, saved_at BIGINT NOT NULL)",
        // Saves are packed (the record text then empty); ones stored before that are plain text.
        "ALTER TABLE saves ADD COLUMN IF NOT EXISTS packed BYTEA",
        "CREATE INDEX IF NOT EXISTS saves_by_account ON saves (account, id)",
        "CREATE TABLE IF NOT EXISTS codes (code TEXT PRIMARY KEY, reward TEXT NOT NULL, " +
        "uses BIGINT NOT NULL, used BIGINT NOT NULL, created_at BIGINT NOT NULL)",
        "CREATE TABLE IF NOT EXISTS redemptions (code TEXT NOT NULL REFERENCES codes (code), account TEXT NOT NULL, " +
        "redeemed_at BIGINT NOT NULL, PRIMARY KEY (code, account))",
    ];
}
