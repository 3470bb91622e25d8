namespace Bingfeng.Engine.Platform;

/// <summary>
/// Backup files written by a worker thread, one after another in the order they were asked for, so a frame never
/// waits for the disk (a copy made safe on the disk takes 5–15 ms, and every scene start makes one). The database
/// already holds what is copied, and each file is still replaced whole and atomically by <paramref name="inner"/>.
/// A read first waits for the writes asked before it; <see cref="Dispose"/> waits for the last ones, so a game that
/// closes leaves its newest copy behind. A write that failed on the worker is reported by the next call to
/// <see cref="Write"/> (false), which the caller then tries again like any failed write.
/// </summary>
public sealed class BackgroundBackupFiles(IBackupFiles inner) : IBackupFiles, IDisposable
{
    readonly Lock gate = new();
    Task tail = Task.CompletedTask;
    int failures;

    public string Location => inner.Location;

    public string? Read(string name)
    {
        Drain();
        return inner.Read(name);
    }

    public bool Write(string name, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var failedBefore = Interlocked.Exchange(ref failures, 0) > 0;
        lock (gate)
        {
            tail = tail.ContinueWith(_ =>
            {
                bool written;
                try
                {
                    written = inner.Write(name, text);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
                {
                    written = false;
                }
                if (!written)
                {
                    Interlocked.Increment(ref failures);
                }
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
        return !failedBefore;
    }

    /// <summary>Waits until every write asked for so far is done.</summary>
    public void Drain()
    {
        Task last;
        lock (gate)
        {
            last = tail;
        }
        // Reads come at start-up or when a record has to come back, and the end after the last frame: the wait
        // is for writes already under way, a few milliseconds at most.
#pragma warning disable RS0030
        last.Wait();
#pragma warning restore RS0030
    }

    public void Dispose() => Drain();
}
