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
    /// reports as damaged or as no database is closed and moved aside to <c>&lt;name&gt;.corrupt-&lt;n&gt;</c> (with its
    /// -wal and -shm files, first free n, nothing deleted), and a fresh store is opened in its place.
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

        // Look at an existing file read-only first: a read-only connection never checkpoints or removes the
        // -wal file, so a damaged database is moved aside exactly as it was found.
        var problem = File.Exists(fullPath) ? Probe(fullPath) : null;
        string? asidePath = problem is null ? null : MoveAside(fullPath);
        if (TryOpen(fullPath, out var store, out problem))
        {
            return new StoreOpenResult(store, asidePath);
        }

        if (asidePath is null)
        {
            asidePath = MoveAside(fullPath);
            if (TryOpen(fullPath, out store, out problem))
            {
                return new StoreOpenResult(store, asidePath);
            }
        }

        throw new InvalidDataException(
            $"The settings database '{fullPath}' is still unreadable after the old file was moved to '{asidePath}': {problem}");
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
            return QuickCheck(connection);
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            return e.Message;
        }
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
            store = new SqliteStoredSettings(connection, fullPath);
            return true;
        }
        catch (SqliteException e) when (IsDamage(e))
        {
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
