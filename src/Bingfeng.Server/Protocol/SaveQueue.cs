using System.Collections.Concurrent;
using Bingfeng.Server.Storage;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Bingfeng.Server.Protocol;

/// <summary>
/// Group commit of checked saves: one writer at a time takes every save that is waiting, stores them all in one
/// transaction, then answers each of them. A save is answered only once it is stored, so no answered save is lost
/// when the server is killed, and under load many saves share one transaction.
/// There is no writer thread of its own: a save that finds no one storing stores the waiting group itself, on its
/// own request, so that a save on a quiet server costs no hand-over between threads. Once its own save is stored it
/// answers at once and leaves any saves that came meanwhile to a writer on the thread pool, which stores until none
/// is waiting; so no request stores for others for long. A group that fails as a whole is tried again save by save,
/// so that one bad save costs only itself. Stopping the server waits until every save taken is stored.
/// </summary>
internal sealed class SaveQueue(IGameStore store, ServerOptions options, ILogger<SaveQueue> log) : IHostedService
{
    /// <summary>The most saves in one transaction.</summary>
    public const int MaxGroup = 256;

    /// <summary>The most stored bytes of records in one transaction (a group of big records is split).</summary>
    private const long MaxGroupBytes = 16 * 1024 * 1024;

    // Waiting saves are bounded by the requests the server takes at once, each waiting for its answer.
    private readonly ConcurrentQueue<PendingSave> _waitingSaves = new();
    private int _writing;
    private int _waiting;
    private Task _writer = Task.CompletedTask;

    /// <summary>
    /// Stores the checked record (its UTF-8, packed here on the request) as the account's newest save; true once
    /// stored, false when the account is gone or the store failed.
    /// </summary>
    public async Task<bool> SaveAsync(string account, ReadOnlyMemory<byte> record, long now, CancellationToken cancellationToken)
    {
        var save = new PendingSave(new RecordToSave(account, record.Span, now));
        Interlocked.Increment(ref _waiting);
        _waitingSaves.Enqueue(save);
        if (TryTakeWriting())
        {
            await WriteAsync(save);
        }

        // The save is stored whether or not its client waits on: the game never sends a save twice.
        return await save.Stored.Task.WaitAsync(cancellationToken);
    }

    /// <summary>Completes when every save taken so far is stored.</summary>
    public async Task WhenStoredAsync()
    {
        while (Volatile.Read(ref _waiting) > 0)
        {
            await Task.Delay(1);
        }
    }

    public Task StartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public async Task StopAsync(CancellationToken cancellationToken)
    {
        await WhenStoredAsync();
        await Volatile.Read(ref _writer);
    }

    private bool TryTakeWriting() => Interlocked.CompareExchange(ref _writing, 1, 0) == 0;

    /// <summary>
    /// Stores waiting groups while this one holds the writing: until <paramref name="own"/> is stored (then hands
    /// the rest to the thread pool), or, with no save of its own, until none is waiting.
    /// </summary>
    private async Task WriteAsync(PendingSave? own)
    {
        var group = new List<PendingSave>();
        while (true)
        {
            while (TakeGroup(group))
            {
                await StoreGroupAsync(group);
                group.Clear();
                if (own is not null && own.Stored.Task.IsCompleted && !_waitingSaves.IsEmpty)
                {
                    // Still holding the writing: the thread pool's writer takes over from here.
                    Volatile.Write(ref _writer, Task.Run(() => WriteAsync(null)));
                    return;
                }
            }

            // Let go, then look once more: a save that came just before saw the writing taken and left it to us.
            Interlocked.Exchange(ref _writing, 0);
            if (_waitingSaves.IsEmpty || !TryTakeWriting())
            {
                return;
            }
        }
    }

    private bool TakeGroup(List<PendingSave> group)
    {
        long bytes = 0;
        while (group.Count < MaxGroup && bytes < MaxGroupBytes && _waitingSaves.TryDequeue(out var save))
        {
            group.Add(save);
            bytes += save.Save.StoredLength;
        }

        return group.Count > 0;
    }

    private async Task StoreGroupAsync(IReadOnlyList<PendingSave> group)
    {
        try
        {
            var stored = await store.SaveRecordsAsync([.. group.Select(save => save.Save)], options.SavesKept, CancellationToken.None);
            for (var i = 0; i < group.Count; i++)
            {
                Answer(group[i], stored[i]);
            }

            return;
        }
        catch (Exception problem) when (group.Count > 1)
        {
            log.LogWarning("A group of {Count} saves could not be stored together ({Error}); storing them one by one",
                group.Count, problem.GetType().Name);
        }
        catch (Exception problem)
        {
            log.LogError("A save could not be stored: {Error}", problem.Message);
            Answer(group[0], false);
            return;
        }

        foreach (var save in group)
        {
            await StoreGroupAsync([save]);
        }
    }

    private void Answer(PendingSave save, bool stored)
    {
        Interlocked.Decrement(ref _waiting);
        save.Stored.TrySetResult(stored);
    }

    private sealed record PendingSave(RecordToSave Save)
    {
        // Others' answers go on on the thread pool, not on the request that stored them.
        public TaskCompletionSource<bool> Stored { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
