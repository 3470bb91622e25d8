using System.Collections.Concurrent;

namespace Bingfeng.Server.Accounts;

/// <summary>
/// Counts attempts per key (an account name or a client address) in fixed one-minute windows and says when a key
/// has used up its attempts. Held in memory: each server instance counts on its own.
/// </summary>
internal sealed class AttemptLimiter(TimeProvider time, int attemptsPerMinute)
{
    private const int PruneAbove = 10_000;
    private static readonly TimeSpan Window = TimeSpan.FromMinutes(1);

    private readonly ConcurrentDictionary<string, Counter> _counters = new(StringComparer.Ordinal);

    /// <summary>Counts one attempt for the key; false when the key had used all attempts of its window already.</summary>
    public bool TryAttempt(string key)
    {
        var now = time.GetUtcNow();
        if (_counters.Count > PruneAbove)
        {
            Prune(now);
        }

        var counter = _counters.GetOrAdd(key, _ => new Counter());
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

    private void Prune(DateTimeOffset now)
    {
        foreach (var (key, counter) in _counters)
        {
            if (now - counter.WindowStart >= Window)
            {
                _counters.TryRemove(key, out _);
            }
        }
    }

    private sealed class Counter
    {
        public DateTimeOffset WindowStart { get; set; } = DateTimeOffset.MinValue;

        public int Count { get; set; }
    }
}
