using System.Data;
using System.Data.Common;
using Bingfeng.Server.Accounts;

namespace Bingfeng.Server.Storage;

/// <summary>
/// The store's statements, shared by SQLite and PostgreSQL: both speak the same SQL for everything but the table
/// definitions. Every value goes in as a parameter.
/// </summary>
internal abstract class SqlGameStore : IGameStore
{
    /// <summary>A connection for reading; disposing the lease gives it back.</summary>
    protected abstract ValueTask<ConnectionLease> ReaderAsync(CancellationToken cancellationToken);

    /// <summary>
    /// A connection for writing. SQLite allows one writer at a time, so its store hands out one connection in turn,
    /// which is cheaper and fairer than letting writers collide on the file lock; PostgreSQL takes any connection.
    /// </summary>
    protected abstract ValueTask<ConnectionLease> WriterAsync(CancellationToken cancellationToken);

    /// <summary>Creates the tables; runs once at start.</summary>
    public abstract Task InitializeAsync(CancellationToken cancellationToken);

    public abstract ValueTask DisposeAsync();

    public async Task<bool> CreateAccountAsync(NewAccount account, byte[]? deviceHash, long now, CancellationToken cancellationToken)
    {
        var packed = account.Record is null ? null : RecordPacking.Pack(account.Record);
        await using var lease = await WriterAsync(cancellationToken);
        var connection = lease.Connection;
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken);
        var created = await ExecuteAsync(connection, transaction,
            "INSERT INTO accounts (name, name_key, password_salt, password_hash, password_iterations, created_at) " +
            "VALUES (@name, @key, @salt, @hash, @iterations, @now) ON CONFLICT DO NOTHING",
            cancellationToken,
            ("@name", account.Name), ("@key", AccountName.Key(account.Name)), ("@salt", Bytes(account.Password?.Salt)), ("@hash", Bytes(account.Password?.Hash)),
            ("@iterations", (long)(account.Password?.Iterations ?? 0)), ("@now", now));
        if (created == 0)
        {
            return false;
        }

        if (account.Record is not null)
        {
            await using var statements = SaveStatementsFor(connection, transaction);
            await InsertCurrentAsync(statements, account.Name, packed is null ? account.Record : null, packed, now, cancellationToken);
        }

        if (deviceHash is not null)
        {
            await BindAsync(connection, transaction, deviceHash, account.Name, now, cancellationToken);
        }

        await transaction.CommitAsync(cancellationToken);
        return true;
    }

    public async Task<StoredAccount?> FindAccountAsync(string name, CancellationToken cancellationToken)
    {
        await using var lease = await ReaderAsync(cancellationToken);
        var connection = lease.Connection;
        // By the name's key; an account of the same key made before keys existed is found by its exact name.
        await using var command = Command(connection, null,
            "SELECT password_salt, password_hash, password_iterations, saves.id, saves.record, saves.packed, accounts.name " +
            "FROM accounts LEFT JOIN saves ON saves.id = " +
            "(SELECT id FROM saves WHERE saves.account = accounts.name ORDER BY id DESC LIMIT 1) " +
            "WHERE accounts.name = @name OR accounts.name_key = @key " +
            "ORDER BY CASE WHEN accounts.name = @name THEN 0 ELSE 1 END LIMIT 1",
            ("@name", name), ("@key", AccountName.Key(name)));
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        if (!await reader.ReadAsync(cancellationToken))
        {
            return null;
        }

        var storedName = reader.GetString(6);

        PasswordHash? password = reader.IsDBNull(0) || reader.IsDBNull(1)
            ? null
            : new PasswordHash((byte[])reader.GetValue(0), (byte[])reader.GetValue(1), checked((int)reader.GetInt64(2)));
        var record = reader.IsDBNull(3) ? null : StoredText(reader, 3);
        return new StoredAccount(storedName, password, record);
    }

    public async Task BindDeviceAsync(byte[] deviceHash, string account, long now, CancellationToken cancellationToken)
    {
        await using var lease = await WriterAsync(cancellationToken);
        var connection = lease.Connection;
        // A single statement commits on its own, so no transaction is opened.
        await BindAsync(connection, null, deviceHash, account, now, cancellationToken);
    }

    public async Task<string?> FindDeviceAccountAsync(byte[] deviceHash, CancellationToken cancellationToken)
    {
        await using var lease = await ReaderAsync(cancellationToken);
        var connection = lease.Connection;
        await using var command = Command(connection, null,
            "SELECT account FROM devices WHERE device_hash = @device", ("@device", deviceHash));
        // With no matching row the scalar is null, and so is the result.
        return await command.ExecuteScalarAsync(cancellationToken) as string;
    }

    public async Task<bool> SaveRecordAsync(string account, string record, long now, int keep, CancellationToken cancellationToken)
    {
        var save = new RecordToSave(account, record, now);
        await using var lease = await WriterAsync(cancellationToken);
        var connection = lease.Connection;
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken);
        if (!await StoreCurrentAsync(connection, transaction, save, keep, cancellationToken))
        {
            return false;
        }

        await transaction.CommitAsync(cancellationToken);
        return true;
    }

    public async Task<bool[]> SaveRecordsAsync(IReadOnlyList<RecordToSave> saves, int keep, CancellationToken cancellationToken)
    {
        var stored = new bool[saves.Count];
        await using var lease = await WriterAsync(cancellationToken);
        var connection = lease.Connection;
        await using var transaction = await BeginGroupAsync(connection, cancellationToken);
        var accounts = new HashSet<string>(StringComparer.Ordinal);
        // The same statements for the whole group, run for each save with its values.
        await using var statements = SaveStatementsFor(connection, transaction.Transaction);
        await statements.PrepareAsync(saves.Count, cancellationToken);

        for (var i = 0; i < saves.Count; i++)
        {
            var save = saves[i];
            stored[i] = await InsertCurrentAsync(statements, save, cancellationToken);
            if (stored[i])
            {
                accounts.Add(save.Account);
            }
        }

        foreach (var account in accounts)
        {
            await PruneSavesAsync(statements, account, keep, cancellationToken);
        }

        await transaction.CommitAsync(cancellationToken);
        return stored;
    }

    public async Task<IReadOnlyList<StoredAccount>> ListIdleGuestsAsync(long createdBefore, CancellationToken cancellationToken)
    {
        await using var lease = await ReaderAsync(cancellationToken);
        var connection = lease.Connection;
        await using var command = Command(connection, null,
            "SELECT name, created_at FROM accounts WHERE " + IdleGuest + " ORDER BY created_at, name",
            ("@before", createdBefore));
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        var guests = new List<StoredAccount>();
        while (await reader.ReadAsync(cancellationToken))
        {
            guests.Add(new StoredAccount(reader.GetString(0), null, null) { CreatedAt = reader.GetInt64(1) });
        }

        return guests;
    }

    public async Task<int> PruneIdleGuestsAsync(long createdBefore, CancellationToken cancellationToken)
    {
        await using var lease = await WriterAsync(cancellationToken);
        var connection = lease.Connection;
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken);
        await ExecuteAsync(connection, transaction,
            "DELETE FROM devices WHERE account IN (SELECT name FROM accounts WHERE " + IdleGuest + ")",
            cancellationToken, ("@before", createdBefore));
        var pruned = await ExecuteAsync(connection, transaction, "DELETE FROM accounts WHERE " + IdleGuest,
            cancellationToken, ("@before", createdBefore));
        await transaction.CommitAsync(cancellationToken);
        return pruned;
    }

    /// <summary>A guest account (no password) made before @before that never stored a save.</summary>
    private const string IdleGuest =
        "password_hash IS NULL AND created_at < @before AND NOT EXISTS (SELECT 1 FROM saves WHERE saves.account = accounts.name)";

    public async Task<IReadOnlyList<SavedRecord>> ListSavesAsync(string account, int keep, CancellationToken cancellationToken)
    {
        await using var lease = await ReaderAsync(cancellationToken);
        var connection = lease.Connection;
        await using var command = Command(connection, null,
            "SELECT id, saved_at, id, record, packed FROM saves WHERE account = @account ORDER BY id DESC LIMIT @keep",
            ("@account", account), ("@keep", (long)Math.Max(1, keep)));
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        var saves = new List<SavedRecord>();
        while (await reader.ReadAsync(cancellationToken))
        {
            try
            {
                saves.Add(new SavedRecord(reader.GetInt64(0), reader.GetInt64(1), StoredText(reader, 2)));
            }
            catch (UnreadableRecordException problem)
            {
                saves.Add(new SavedRecord(reader.GetInt64(0), reader.GetInt64(1), null, problem.Message));
            }
        }

        return saves;
    }

    public async Task<bool> RestoreSaveAsync(string account, long saveId, long now, int keep, CancellationToken cancellationToken)
    {
        await using var lease = await WriterAsync(cancellationToken);
        var connection = lease.Connection;
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken);
        string? record = null;
        await using (var command = Command(connection, transaction,
                         "SELECT id, record, packed FROM (SELECT id, record, packed FROM saves WHERE account = @account " +
                         "ORDER BY id DESC LIMIT @keep) AS kept WHERE id = @id",
                         ("@account", account), ("@keep", (long)Math.Max(1, keep)), ("@id", saveId)))
        await using (var reader = await command.ExecuteReaderAsync(cancellationToken))
        {
            if (await reader.ReadAsync(cancellationToken))
            {
                record = StoredText(reader, 0);
            }
        }

        if (record is null ||
            !await StoreCurrentAsync(connection, transaction, new RecordToSave(account, record, now), keep, cancellationToken))
        {
            return false;
        }

        await transaction.CommitAsync(cancellationToken);
        return true;
    }

    public async Task<bool> AddCodeAsync(string code, string reward, int uses, long now, CancellationToken cancellationToken)
    {
        await using var lease = await WriterAsync(cancellationToken);
        var connection = lease.Connection;
        // One affected row means the code was added; zero means it exists, and its reward and
        // counts stay as they were.
        return await ExecuteAsync(connection, null,
            "INSERT INTO codes (code, reward, uses, used, created_at) VALUES (@code, @reward, @uses, 0, @now) " +
            "ON CONFLICT (code) DO NOTHING",
            cancellationToken, ("@code", code), ("@reward", reward), ("@uses", (long)uses), ("@now", now)) == 1;
    }

    public async Task<IReadOnlyList<RedeemCode>> ListCodesAsync(CancellationToken cancellationToken)
    {
        await using var lease = await ReaderAsync(cancellationToken);
        var connection = lease.Connection;
        // Times are whole seconds, so codes added within the same second are ordered by their
        // text.
        await using var command = Command(connection, null,
            "SELECT code, reward, uses, used, created_at FROM codes ORDER BY created_at, code");
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        var codes = new List<RedeemCode>();
        while (await reader.ReadAsync(cancellationToken))
        {
            codes.Add(new RedeemCode(reader.GetString(0), reader.GetString(1), checked((int)reader.GetInt64(2)),
                checked((int)reader.GetInt64(3)), reader.GetInt64(4)));
        }

        return codes;
    }

    /// <summary>
    /// The steps run from the code's existence to this account's redemption to the use count, and
    /// the order decides the answer. On a code with uses 1 and used 1, the account that redeemed it
    /// gets AlreadyRedeemed, while another account gets Unavailable.
    /// </summary>
    public async Task<RedeemResult> RedeemAsync(string code, string account, long now, CancellationToken cancellationToken)
    {
        await using var lease = await WriterAsync(cancellationToken);
        var connection = lease.Connection;
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken);
        string? reward;
        await using (var command = Command(connection, transaction,
                         "SELECT reward FROM codes WHERE code = @code", ("@code", code)))
        {
            reward = await command.ExecuteScalarAsync(cancellationToken) as string;
        }

        if (reward is null)
        {
            return RedeemResult.Unavailable;
        }

        // The key on code and account admits one row per pair, so a repeated redeem inserts
        // nothing and never reaches the count.
        var first = await ExecuteAsync(connection, transaction,
            "INSERT INTO redemptions (code, account, redeemed_at) VALUES (@code, @account, @now) " +
            "ON CONFLICT (code, account) DO NOTHING",
            cancellationToken, ("@code", code), ("@account", account), ("@now", now));
        if (first == 0)
        {
            return RedeemResult.AlreadyRedeemed;
        }

        // The condition on the count makes the last use safe against two accounts redeeming at the same moment.
        var counted = await ExecuteAsync(connection, transaction,
            "UPDATE codes SET used = used + 1 WHERE code = @code AND used < uses", cancellationToken, ("@code", code));
        if (counted == 0)
        {
            // Leaving without a commit also undoes the redemption row inserted above, so the
            // account is not marked as having redeemed a code it got nothing for.
            return RedeemResult.Unavailable;
        }

        await transaction.CommitAsync(cancellationToken);
        return new RedeemResult(RedeemStatus.Granted, reward);
    }

    /// <summary>The account's current record is its newest save; older ones beyond the kept number go.</summary>
    private async Task<bool> StoreCurrentAsync(DbConnection connection, DbTransaction transaction, RecordToSave save,
        int keep, CancellationToken cancellationToken)
    {
        await using var statements = SaveStatementsFor(connection, transaction);
        await statements.PrepareAsync(1, cancellationToken);
        if (!await InsertCurrentAsync(statements, save, cancellationToken))
        {
            return false;
        }

        await PruneSavesAsync(statements, save.Account, keep, cancellationToken);
        return true;
    }

    /// <summary>
    /// The statements that store saves, made for the connection and ready for the transaction (none: one begun by
    /// <see cref="BeginGroupAsync"/> on a kept connection). Here new ones for each use, given up when disposed; a
    /// store that keeps one writing connection keeps them with it, prepared.
    /// </summary>
    protected virtual SaveStatements SaveStatementsFor(DbConnection connection, DbTransaction? transaction) =>
        SaveStatements.Create(connection, transaction, kept: false);

    /// <summary>Begins the transaction of a group of saves; here the connection's own.</summary>
    protected virtual async Task<GroupTransaction> BeginGroupAsync(DbConnection connection, CancellationToken cancellationToken) =>
        GroupTransaction.Of(await connection.BeginTransactionAsync(cancellationToken));

    /// <summary>
    /// The transaction of a group of saves: the connection's own, or one begun, committed and rolled back through
    /// statements kept prepared on the connection. Disposed before it is committed, it is rolled back.
    /// </summary>
    protected sealed class GroupTransaction : IAsyncDisposable
    {
        private readonly DbCommand? _commit;
        private readonly DbCommand? _rollback;
        private bool _ended;

        private GroupTransaction(DbTransaction? transaction, DbCommand? commit, DbCommand? rollback)
        {
            Transaction = transaction;
            _commit = commit;
            _rollback = rollback;
        }

        /// <summary>The connection's transaction, or null for one run through kept statements.</summary>
        public DbTransaction? Transaction { get; }

        public static GroupTransaction Of(DbTransaction transaction) => new(transaction, null, null);

        /// <summary>Runs <paramref name="begin"/>; the transaction ends with <paramref name="commit"/> or <paramref name="rollback"/>.</summary>
        public static async Task<GroupTransaction> BeginAsync(DbCommand begin, DbCommand commit, DbCommand rollback,
            CancellationToken cancellationToken)
        {
            await begin.ExecuteNonQueryAsync(cancellationToken);
            return new GroupTransaction(null, commit, rollback);
        }

        public async Task CommitAsync(CancellationToken cancellationToken)
        {
            if (Transaction is not null)
            {
                await Transaction.CommitAsync(cancellationToken);
            }
            else
            {
                await _commit!.ExecuteNonQueryAsync(cancellationToken);
            }

            _ended = true;
        }

        public async ValueTask DisposeAsync()
        {
            if (Transaction is not null)
            {
                await Transaction.DisposeAsync();
                return;
            }

            if (_ended)
            {
                return;
            }

            _ended = true;
            try
            {
                await _rollback!.ExecuteNonQueryAsync();
            }
            catch (DbException)
            {
                // The database already rolled it back itself (it does after some failures): nothing is left open.
            }
        }
    }

    private Task<bool> InsertCurrentAsync(SaveStatements statements, RecordToSave save, CancellationToken cancellationToken) =>
        InsertCurrentAsync(statements, save.Account, save.Plain, save.Packed, save.SavedAt, cancellationToken);

    /// <summary>
    /// Adds the record as the account's newest save: packed when it could be packed (the text column then empty),
    /// else as plain text. False when the account does not exist.
    /// </summary>
    private async Task<bool> InsertCurrentAsync(SaveStatements statements, string account, string? plain, byte[]? packed,
        long now, CancellationToken cancellationToken)
    {
        RecordWritten(packed?.Length ?? plain!.Length);
        var insert = statements.Insert;
        insert.Parameters[0].Value = packed is null ? plain : "";
        insert.Parameters[1].Value = packed is null ? DBNull.Value : packed;
        insert.Parameters[2].Value = now;
        insert.Parameters[3].Value = account;
        return await insert.ExecuteNonQueryAsync(cancellationToken) > 0;
    }

    /// <summary>The text of the save whose id, text and packed columns start at <paramref name="column"/>.</summary>
    private static string StoredText(DbDataReader reader, int column) =>
        RecordPacking.Unpack(reader.GetString(column + 1),
            reader.IsDBNull(column + 2) ? null : (byte[])reader.GetValue(column + 2), reader.GetInt64(column));

    /// <summary>Told of the stored size of every record written, inside the writer's turn.</summary>
    protected virtual void RecordWritten(int length)
    {
    }

    private static async Task PruneSavesAsync(SaveStatements statements, string account, int keep, CancellationToken cancellationToken)
    {
        // Only the newest `keep` are ever listed or restored. One old save goes with each new one: deleting them ten
        // at a time cost as much in all and held up every save behind it by a few hundred microseconds each time.
        statements.Prune.Parameters[0].Value = account;
        statements.Prune.Parameters[1].Value = (long)Math.Max(1, keep);
        await statements.Prune.ExecuteNonQueryAsync(cancellationToken);
    }

    /// <summary>
    /// The two statements that store a save: the insert of the account's newest save (only if the account exists)
    /// and the delete of its saves older than the newest ones kept. Kept statements outlive the transaction and are
    /// disposed with their connection.
    /// </summary>
    protected sealed class SaveStatements : IAsyncDisposable
    {
        private readonly bool _kept;
        private bool _prepared;

        private SaveStatements(DbCommand insert, DbCommand prune, bool kept)
        {
            Insert = insert;
            Prune = prune;
            _kept = kept;
        }

        /// <summary>Values: @record, @packed, @now, @account.</summary>
        public DbCommand Insert { get; }

        /// <summary>Values: @account, @keep.</summary>
        public DbCommand Prune { get; }

        public static SaveStatements Create(DbConnection connection, DbTransaction? transaction, bool kept) => new(
            Command(connection, transaction,
                "INSERT INTO saves (account, record, packed, saved_at) SELECT name, @record, @packed, @now FROM accounts WHERE name = @account",
                ("@record", ""), ("@packed", Bytes(null)), ("@now", 0L), ("@account", "")),
            // Through the index on (account, id): the id of the newest save not kept, and all of the account's up to it.
            Command(connection, transaction,
                "DELETE FROM saves WHERE account = @account AND id <= " +
                "(SELECT id FROM saves WHERE account = @account ORDER BY id DESC LIMIT 1 OFFSET @keep)",
                ("@account", ""), ("@keep", 0L)),
            kept);

        /// <summary>Runs the statements inside this transaction from now on.</summary>
        public SaveStatements For(DbTransaction? transaction)
        {
            Insert.Transaction = transaction;
            Prune.Transaction = transaction;
            return this;
        }

        /// <summary>Prepares the statements when they will run more than once: kept ones, or for a group of saves.</summary>
        public async Task PrepareAsync(int saves, CancellationToken cancellationToken)
        {
            if (_prepared || (!_kept && saves <= 1))
            {
                return;
            }

            _prepared = true;
            await Insert.PrepareAsync(cancellationToken);
            await Prune.PrepareAsync(cancellationToken);
        }

        /// <summary>Gives the statements up, kept ones too.</summary>
        public async ValueTask CloseAsync()
        {
            await Insert.DisposeAsync();
            await Prune.DisposeAsync();
        }

        /// <summary>Gives up statements made for one use; kept ones stay.</summary>
        public ValueTask DisposeAsync() => _kept ? ValueTask.CompletedTask : CloseAsync();
    }

    /// <summary>
    /// Gives every account its name key, for databases made before keys existed: in the order the accounts were
    /// made, so of two old accounts whose names differ only in case the first keeps the key and the later one is
    /// found by its exact name only. Then makes keys unique.
    /// </summary>
    protected static async Task KeyNamesAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancellationToken)
    {
        var names = new List<string>();
        await using (var command = Command(connection, transaction,
                         "SELECT name FROM accounts WHERE name_key IS NULL ORDER BY created_at, name"))
        await using (var reader = await command.ExecuteReaderAsync(cancellationToken))
        {
            while (await reader.ReadAsync(cancellationToken))
            {
                names.Add(reader.GetString(0));
            }
        }

        var taken = new HashSet<string>(StringComparer.Ordinal);
        foreach (var name in names)
        {
            var key = AccountName.Key(name);
            if (taken.Add(key))
            {
                await ExecuteAsync(connection, transaction,
                    "UPDATE accounts SET name_key = @key WHERE name = @name AND NOT EXISTS " +
                    "(SELECT 1 FROM accounts AS other WHERE other.name_key = @key)",
                    cancellationToken, ("@key", key), ("@name", name));
            }
        }

        await ExecuteAsync(connection, transaction,
            "CREATE UNIQUE INDEX IF NOT EXISTS accounts_by_key ON accounts (name_key)", cancellationToken);
    }

    /// <summary>
    /// The device hash is the key, so binding a known device moves its row to the new account. One
    /// device has one account, while an account may have several devices.
    /// </summary>
    private static Task<int> BindAsync(DbConnection connection, DbTransaction? transaction, byte[] deviceHash,
        string account, long now, CancellationToken cancellationToken) =>
        ExecuteAsync(connection, transaction,
            "INSERT INTO devices (device_hash, account, bound_at) VALUES (@device, @account, @now) " +
            "ON CONFLICT (device_hash) DO UPDATE SET account = excluded.account, bound_at = excluded.bound_at",
            cancellationToken, ("@device", deviceHash), ("@account", account), ("@now", now));

    /// <summary>Runs one statement on the connection.</summary>
    protected static async Task<int> ExecuteAsync(DbConnection connection, DbTransaction? transaction, string sql,
        CancellationToken cancellationToken, params (string Name, object? Value)[] parameters)
    {
        await using var command = Command(connection, transaction, sql, parameters);
        // The affected-row count is how callers tell an insert or update that took effect from one
        // that a conflict or condition stopped.
        return await command.ExecuteNonQueryAsync(cancellationToken);
    }

    /// <summary>Bytes or a null that still says it is bytes (PostgreSQL will not put a text null into a bytea column).</summary>
    private static object Bytes(byte[]? value) => value is null ? new SqlNull(DbType.Binary) : value;

    /// <summary>
    /// Carries the column type for a null, which has no type of its own and would be sent as text.
    /// </summary>
    private sealed record SqlNull(DbType Type);

    /// <summary>
    /// The caller owns the returned command and disposes it. A null transaction leaves the
    /// statement to commit by itself.
    /// </summary>
    private static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql,
        params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        // Must be the transaction open on this connection; some ADO.NET providers refuse a command
        // that leaves it out.
        command.Transaction = transaction;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            // Only byte arrays, longs and SqlNull get their own type; anything else is sent as
            // text. That is why callers cast int values such as uses and keep to long: an int
            // would fall through to String.
            parameter.DbType = value switch
            {
                byte[] => DbType.Binary,
                long => DbType.Int64,
                SqlNull typed => typed.Type,
                _ => DbType.String,
            };
            parameter.Value = value is null or SqlNull ? DBNull.Value : value;
            command.Parameters.Add(parameter);
        }

        return command;
    }
}
