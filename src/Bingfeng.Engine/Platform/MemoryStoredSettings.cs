/*
 * Keeps strings and boxed integers side by side in one dictionary, so a key has a single value and
 * writing the other kind replaces it. Reads and writes of that dictionary run under one lock,
 * after a check that the store is not disposed.
 */
namespace Bingfeng.Engine.Platform;

/// <summary>Stored settings held in memory only, for quick tests of game rules that need no disk.</summary>
public sealed class MemoryStoredSettings : IStoredSettings
{
    /// <summary>
    /// Ordinal keys are case-sensitive: "Gold" and "gold" are two settings.
    /// </summary>
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly Lock _gate = new();
    private bool _disposed;

    public string GetString(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            // The type test covers a missing key and an integer alike: after SetInt("a", 5) this
            // gives "".
            return _values.TryGetValue(key, out var value) && value is string text ? text : "";
        }
    }

    public int GetInt(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            // Text is not parsed: after SetString("a", "5") this gives 0.
            return _values.TryGetValue(key, out var value) && value is int number ? number : 0;
        }
    }

    public void SetStrings(IReadOnlyList<KeyValuePair<string, string>> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        foreach (var (key, value) in values)
        {
            // Pairs are written in list order, so the last one wins when a key repeats.
            SetString(key, value);
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (_gate)
        {
            ThrowIfDisposed();
            _values[key] = value;
        }
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            _values[key] = value;
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            return _values.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            _values.Remove(key);
        }
    }

    public IReadOnlyDictionary<string, object> Snapshot()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            // Copied under the lock, so later writes do not show in it; ordinal order puts "B"
            // before "a".
            return new SortedDictionary<string, object>(_values, StringComparer.Ordinal);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
        }
    }

    /// <summary>
    /// Call with the lock held, since Dispose sets the flag under it.
    /// </summary>
    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);
}
