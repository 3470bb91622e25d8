using System.Collections.Concurrent;
using Bingfeng.Server.Storage;

namespace Bingfeng.Server.Accounts;

/// <summary>
/// Which account each device is bound to, kept in memory for a few seconds so that a save does not ask the store
/// every time. Bindings this server makes replace the remembered one at once; a binding changed elsewhere (the
/// admin command, another server on the same PostgreSQL) shows once the remembered one expires, after
/// <see cref="Lifetime"/> at most. Only bindings found are remembered, and at most <see cref="MaxEntries"/> of them.
/// </summary>
internal sealed class BoundDevices(IGameStore store, TimeProvider time)
{
    /// <summary>How long a binding read from the store is believed.</summary>
    public static readonly TimeSpan Lifetime = TimeSpan.FromSeconds(5);

    /// <summary>The most devices remembered; past it, all are forgotten and asked again.</summary>
    public const int MaxEntries = 65_536;

    private readonly ConcurrentDictionary<string, Entry> _entries = new(StringComparer.Ordinal);

    /// <summary>The account the device is bound to, or null when it is bound to none.</summary>
    public async Task<string?> AccountAsync(byte[] deviceHash, CancellationToken cancellationToken)
    {
        var key = Convert.ToBase64String(deviceHash);
        var now = time.GetUtcNow();
        var known = _entries.GetValueOrDefault(key);
        if (known is not null && known.Expires > now)
        {
            return known.Account;
        }

        var account = await store.FindDeviceAccountAsync(deviceHash, cancellationToken);
        if (account is null)
        {
            if (known is not null)
            {
                _entries.TryRemove(KeyValuePair.Create(key, known));
            }

            return null;
        }

        // Counting takes every lock of the table: only when a new device would be added.
        if (known is null && _entries.Count >= MaxEntries)
        {
            _entries.Clear();
        }

        // Only in place of what was there before the store was asked: a binding made meanwhile stays.
        var entry = new Entry(account, now + Lifetime);
        if (known is null ? !_entries.TryAdd(key, entry) : !_entries.TryUpdate(key, entry, known))
        {
            return _entries.GetValueOrDefault(key)?.Account ?? account;
        }

        return account;
    }

    /// <summary>Remembers a binding this server has just stored.</summary>
    public void Bound(byte[] deviceHash, string account) =>
        _entries[Convert.ToBase64String(deviceHash)] = new Entry(account, time.GetUtcNow() + Lifetime);

    // A class, so that an entry is replaced only by the one who read it (reference equality).
    private sealed class Entry(string account, DateTimeOffset expires)
    {
        public string Account { get; } = account;

        public DateTimeOffset Expires { get; } = expires;
    }
}
