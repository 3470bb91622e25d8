using System.Collections.Concurrent;

namespace Bingfeng.Server.Accounts;

/// <summary>
/// Counts attempts per key (an account name, a client address, or both) in fixed one-minute windows and says when a
/// key has used up its attempts. Held in memory, each server instance counting on its own, and bounded: keys are at
/// most <see cref="MaxKeyLength"/> characters, at most <c>maxEntries</c> are held, and a key whose window has passed
/// is dropped within a minute. While the table is full of keys still in their window, a new key is refused until
/// room is made (a flood from that many names or addresses at once is an attack, not a busy day).
/// </summary>
internal sealed class AttemptLimiter(TimeProvider time, int attemptsPerMinute, int maxEntries = AttemptLimiter.DefaultEntries)
{
    /// <summary>The longest key counted: an account name and an IPv6 address fit with room to spare.</summary>
    public const int MaxKeyLength = 96;

    public const int DefaultEntries = 50_000;

    private static readonly TimeSpan Window = TimeSpan.FromMinutes(1);

    private readonly ConcurrentDictionary<string, Counter> _counters = new(StringComparer.Ordinal);
    private readonly Lock _pruning = new();
    private DateTimeOffset _lastPrune = time.GetUtcNow();

    /// <summary>How many keys are held now.</summary>
    public int Count => _counters.Count;

    /// <summary>Counts one attempt for the key; false when the key had used all attempts of its window already.</summary>
    public bool TryAttempt(string key)
    {
        if (key.Length > MaxKeyLength)
        {
            return false;
        }

        var now = time.GetUtcNow();
        if (now - _lastPrune >= Window || _counters.Count >= maxEntries)
        {
            Prune(now);
        }

        if (!_counters.TryGetValue(key, out var counter))
        {
            if (_counters.Count >= maxEntries)
            {
                return false;
            }

            counter = _counters.GetOrAdd(key, _ => new Counter());
        }

        lock (counter)
        {
            if (now - counter.WindowStart >= Window || now < counter.WindowStart)
            {
                counter.WindowStart = now;
                counter.Count = 0;
            }

            counter.Count++;
            return counter.Count <= attemptsPerMinute;
        }
    }

    /// <summary>Takes back one attempt of the key's window (an attempt that turned out well does not count).</summary>
    public void Refund(string key)
    {
        if (_counters.TryGetValue(key, out var counter))
        {
            lock (counter)
            {
                counter.Count = Math.Max(0, counter.Count - 1);
            }
        }
    }

    private void Prune(DateTimeOffset now)
    {
        // One pruner at a time; the others go on counting meanwhile.
        if (!_pruning.TryEnter())
        {
            return;
        }

        try
        {
            // When full, pruning again and again within one second would cost a scan per attempt.
            if (now - _lastPrune < TimeSpan.FromSeconds(1))
            {
                return;
            }

            _lastPrune = now;
            foreach (var (key, counter) in _counters)
            {
                if (now - counter.WindowStart >= Window)
                {
                    _counters.TryRemove(key, out _);
                }
            }
        }
        finally
        {
            _pruning.Exit();
        }
    }

    private sealed class Counter
    {
        public DateTimeOffset WindowStart { get; set; } = DateTimeOffset.MinValue;

        public int Count { get; set; }
    }
}
