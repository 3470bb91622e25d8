#pragma warning disable RS0030 // The settings store owns its database file: it creates the folder and moves a broken file aside.
using System.Diagnostics.CodeAnalysis;
using Microsoft.Data.Sqlite;

namespace Bingfeng.Engine.Platform;

/// <summary>
/// Stored settings in one SQLite file in the player's data folder. The database runs in WAL mode with
/// <c>synchronous=FULL</c> and every call is its own transaction, so a value is on disk when the call returns.
/// </summary>
public sealed class SqliteStoredSettings : IStoredSettings
{
    private const int KindInt = 1;
    private const int KindText = 2;

    // Primary result codes of SQLite for a damaged file and for a file that is not a database at all.
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;
    private const int SqliteError = 1;
    private const int SqliteIoError = 10;

    private const string Schema = """
        CREATE TABLE IF NOT EXISTS settings (
            key        TEXT    PRIMARY KEY NOT NULL,
            kind       INTEGER NOT NULL,
            int_value  INTEGER,
            text_value TEXT,
            CHECK ((kind = 1 AND int_value IS NOT NULL AND text_value IS NULL)
                OR (kind = 2 AND text_value IS NOT NULL AND int_value IS NULL))
        ) WITHOUT ROWID;
        """;

    private const string UpsertSql = """
        INSERT INTO settings (key, kind, int_value, text_value) VALUES ($key, $kind, $int, $text)
        ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, int_value = excluded.int_value, text_value = excluded.text_value;
        """;

    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _getText;
    private readonly SqliteCommand _getInt;
    private readonly SqliteCommand _hasKey;
    private readonly SqliteCommand _upsert;
    private readonly SqliteCommand _delete;
    private readonly SqliteCommand _all;
    private readonly Lock _gate = new();

    // Values read or written so far (a missing key as null). Only this store writes the file, so the cache is
    // always what the file holds; battle units read their switches every frame and need not go to SQLite for it.
    private readonly Dictionary<string, object?> _cache = new(StringComparer.Ordinal);
    private bool _disposed;

    private SqliteStoredSettings(SqliteConnection connection, string path)
    {
        _connection = connection;
        Path = path;
        _getText = Prepare("SELECT text_value FROM settings WHERE key = $key AND kind = 2;", "$key");
        _getInt = Prepare("SELECT int_value FROM settings WHERE key = $key AND kind = 1;", "$key");
        _hasKey = Prepare("SELECT 1 FROM settings WHERE key = $key;", "$key");
        _upsert = Prepare(UpsertSql, "$key", "$kind", "$int", "$text");
        _delete = Prepare("DELETE FROM settings WHERE key = $key;", "$key");
        _all = Prepare("SELECT key, kind, int_value, text_value FROM settings ORDER BY key;");
    }

    /// <summary>Full path of the database file.</summary>
    public string Path { get; }

    /// <summary>
    /// Opens (or creates) the store at <paramref name="path"/>, creating its folder when missing. A file that SQLite
    /// reports as damaged or as no database, or whose settings table has another shape, is closed and moved aside to
    /// <c>&lt;name&gt;.corrupt-&lt;n&gt;</c> (with its -wal and -shm files, first free n, nothing deleted), and a fresh
    /// store is opened in its place. A folder standing where the file belongs is left alone and the store opens at
    /// <c>&lt;name&gt;-recovered</c> beside it. An existing file without any settings (0 bytes, say) opens as it is.
    /// <see cref="StoreOpenResult.Problem"/> says what was found in each of these cases. Throws
    /// <see cref="InvalidDataException"/> naming the path when no store can be opened at all.
    /// </summary>
    public static StoreOpenResult Open(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var fullPath = System.IO.Path.GetFullPath(path);
        var folder = System.IO.Path.GetDirectoryName(fullPath);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        string? blocked = null;
        if (Directory.Exists(fullPath))
        {
            blocked = $"'{fullPath}' is a folder, not a settings database; it was left as it is and the game keeps its settings in '{fullPath}-recovered'";
            fullPath += "-recovered";
            if (Directory.Exists(fullPath))
            {
                throw new InvalidDataException($"Neither '{path}' nor '{fullPath}' can hold the settings database: both are folders.");
            }
        }

        // Look at an existing file read-only first: a read-only connection never checkpoints or removes the
        // -wal file, so a damaged database is moved aside exactly as it was found.
        var existed = File.Exists(fullPath);
        var problem = existed ? Probe(fullPath) : null;
        string? asidePath = problem is null ? null : MoveAside(fullPath);
        var hadSettings = existed && problem is null && HasSettingsTable(fullPath);
        if (TryOpen(fullPath, out var store, out var openProblem))
        {
            return new StoreOpenResult(store, asidePath, Describe(blocked, problem, asidePath, existed && asidePath is null && !hadSettings, fullPath));
        }

        if (asidePath is null)
        {
            problem = openProblem;
            asidePath = MoveAside(fullPath);
            if (TryOpen(fullPath, out store, out openProblem))
            {
                return new StoreOpenResult(store, asidePath, Describe(blocked, problem, asidePath, false, fullPath));
            }
        }

        throw new InvalidDataException(
            $"The settings database '{fullPath}' is still unreadable after the old file was moved to '{asidePath}': {openProblem}");
    }

    private static string? Describe(string? blocked, string? problem, string? asidePath, bool empty, string fullPath)
    {
        var parts = new List<string>();
        if (blocked is not null)
        {
            parts.Add(blocked);
        }
        if (asidePath is not null)
        {
            parts.Add($"the settings database was unreadable ({problem}) and was kept at '{asidePath}'");
        }
        else if (empty)
        {
            parts.Add($"the settings database '{fullPath}' held no settings");
        }
        return parts.Count == 0 ? null : string.Join("; ", parts);
    }

    /// <summary>True when the sound file at <paramref name="fullPath"/> has a settings table.</summary>
    private static bool HasSettingsTable(string fullPath)
    {
        using var connection = new SqliteConnection(ConnectionString(fullPath, SqliteOpenMode.ReadOnly));
        try
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT 1 FROM sqlite_master WHERE type = 'table' AND name = 'settings';";
            return command.ExecuteScalar() is not null;
        }
        catch (SqliteException)
        {
            return false;
        }
    }

    public string GetString(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            return Cached(key) as string ?? "";
        }
    }

    public int GetInt(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            return Cached(key) is int stored ? stored : 0;
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        Upsert(key, KindText, DBNull.Value, value);
    }

    public void SetStrings(IReadOnlyList<KeyValuePair<string, string>> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        lock (_gate)
        {
            ThrowIfDisposed();
            using var transaction = _connection.BeginTransaction();
            _upsert.Transaction = transaction;
            try
            {
                foreach (var (key, value) in values)
                {
                    ArgumentNullException.ThrowIfNull(key);
                    ArgumentNullException.ThrowIfNull(value);
                    _upsert.Parameters[0].Value = key;
                    _upsert.Parameters[1].Value = KindText;
                    _upsert.Parameters[2].Value = DBNull.Value;
                    _upsert.Parameters[3].Value = value;
                    _upsert.ExecuteNonQuery();
                }
                transaction.Commit();
                foreach (var (key, value) in values)
                {
                    _cache[key] = value;
                }
            }
            finally
            {
                _upsert.Transaction = null;
            }
        }
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Upsert(key, KindInt, value, DBNull.Value);
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            return Cached(key) is not null;
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            _delete.Parameters[0].Value = key;
            _delete.ExecuteNonQuery();
            _cache[key] = null;
        }
    }

    public IReadOnlyDictionary<string, object> Snapshot()
    {
        var result = new SortedDictionary<string, object>(StringComparer.Ordinal);
        lock (_gate)
        {
            ThrowIfDisposed();
            using var reader = _all.ExecuteReader();
            while (reader.Read())
            {
                var key = reader.GetString(0);
                result[key] = reader.GetInt64(1) == KindInt
                    ? ToInt(key, reader.GetInt64(2))
                    : reader.GetString(3);
            }
        }

        return result;
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            foreach (var command in new[] { _getText, _getInt, _hasKey, _upsert, _delete, _all })
            {
                command.Dispose();
            }

            _connection.Dispose();
        }
    }

    private void Upsert(string key, int kind, object intValue, object textValue)
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            _upsert.Parameters[0].Value = key;
            _upsert.Parameters[1].Value = kind;
            _upsert.Parameters[2].Value = intValue;
            _upsert.Parameters[3].Value = textValue;
            _upsert.ExecuteNonQuery();
            _cache[key] = kind == KindInt ? (int)intValue : (string)textValue;
        }
    }

    /// <summary>The value under <paramref name="key"/> (string or int), or null; read from the file once. Call under the lock.</summary>
    private object? Cached(string key)
    {
        if (_cache.TryGetValue(key, out var value))
        {
            return value;
        }
        _getText.Parameters[0].Value = key;
        if (_getText.ExecuteScalar() is string text)
        {
            value = text;
        }
        else
        {
            _getInt.Parameters[0].Value = key;
            value = _getInt.ExecuteScalar() is long stored ? ToInt(key, stored) : null;
        }
        _cache[key] = value;
        return value;
    }

    private SqliteCommand Prepare(string sql, params string[] parameterNames)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        foreach (var name in parameterNames)
        {
            command.Parameters.Add(new SqliteParameter { ParameterName = name });
        }

        command.Prepare();
        return command;
    }

    private static int ToInt(string key, long stored) =>
        stored is >= int.MinValue and <= int.MaxValue
            ? (int)stored
            : throw new InvalidDataException($"Stored setting '{key}' holds {stored}, which is not a 32-bit integer.");

    /// <summary>What is wrong with the file at <paramref name="fullPath"/>, or null when it reads as a sound database.</summary>
    private static string? Probe(string fullPath)
    {
        using var connection = new SqliteConnection(ConnectionString(fullPath, SqliteOpenMode.ReadOnly));
        try
        {
            connection.Open();
            return QuickCheck(connection) ?? ReadEveryRow(connection);
        }
        catch (SqliteException e) when (IsDamage(e) || (e.SqliteErrorCode & 0xFF) == SqliteIoError)
        {
            // A file cut short can pass the quick check and fail on its first read of a missing page.
            return e.Message;
        }
    }

    /// <summary>Reads every stored value once, so a page missing from a truncated file shows now, not in the middle of play.</summary>
    private static string? ReadEveryRow(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT 1 FROM sqlite_master WHERE type = 'table' AND name = 'settings';";
        if (command.ExecuteScalar() is null)
        {
            return null;
        }
        command.CommandText = "SELECT * FROM settings;";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            for (var i = 0; i < reader.FieldCount; i++)
            {
                _ = reader.GetValue(i);
            }
        }
        return null;
    }

    private static bool TryOpen(string fullPath, [NotNullWhen(true)] out SqliteStoredSettings? store, out string? problem)
    {
        store = null;
        var connection = new SqliteConnection(ConnectionString(fullPath, SqliteOpenMode.ReadWriteCreate));
        try
        {
            connection.Open();
            problem = QuickCheck(connection);
            if (problem is not null)
            {
                connection.Dispose();
                return false;
            }

            Execute(connection, "PRAGMA journal_mode = WAL;");
            Execute(connection, "PRAGMA synchronous = FULL;");
            Execute(connection, Schema);
            problem = ShapeProblem(connection);
            if (problem is not null)
            {
                connection.Dispose();
                return false;
            }
            store = new SqliteStoredSettings(connection, fullPath);
            return true;
        }
        catch (SqliteException e) when (IsDamage(e) || (e.SqliteErrorCode & 0xFF) == SqliteError)
        {
            // SQLITE_ERROR here is a file of another making: a settings table whose statements do not compile.
            problem = e.Message;
            connection.Dispose();
            return false;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    // Without pooling, Dispose really closes the file, so it can be reopened or moved aside at once.
    private static string ConnectionString(string fullPath, SqliteOpenMode mode) =>
        new SqliteConnectionStringBuilder { DataSource = fullPath, Mode = mode, Pooling = false }.ToString();

    private static readonly string[] Columns = ["key", "kind", "int_value", "text_value"];

    /// <summary>Null when the settings table has the columns this store reads and writes, otherwise what differs.</summary>
    private static string? ShapeProblem(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name FROM pragma_table_info('settings') ORDER BY cid;";
        using var reader = command.ExecuteReader();
        var names = new List<string>();
        while (reader.Read())
        {
            names.Add(reader.GetString(0));
        }
        return names.SequenceEqual(Columns, StringComparer.OrdinalIgnoreCase)
            ? null
            : "the settings table has the columns (" + string.Join(", ", names) + "), not (" + string.Join(", ", Columns) + ")";
    }

    private static bool IsDamage(SqliteException e) => (e.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase;

    /// <summary>Null when <c>PRAGMA quick_check</c> finds the file sound, otherwise what it found.</summary>
    private static string? QuickCheck(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check;";
        using var reader = command.ExecuteReader();
        var lines = new List<string>();
        while (reader.Read())
        {
            lines.Add(reader.GetString(0));
        }

        return lines is ["ok"] ? null : string.Join("; ", lines);
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static string MoveAside(string fullPath)
    {
        string[] suffixes = ["", "-wal", "-shm"];
        for (var n = 1; ; n++)
        {
            var aside = $"{fullPath}.corrupt-{n}";
            if (suffixes.Any(suffix => File.Exists(aside + suffix)))
            {
                continue;
            }

            foreach (var suffix in suffixes)
            {
                if (File.Exists(fullPath + suffix))
                {
                    File.Move(fullPath + suffix, aside + suffix);
                }
            }

            return aside;
        }
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);
}
