using System.Threading.Channels;
using Bingfeng.Server.Storage;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Bingfeng.Server.Protocol;

/// <summary>
/// Group commit of checked saves: one writer takes every save that is waiting, stores them all in one transaction,
/// then answers each of them. A save is answered only once it is stored, so no answered save is lost when the
/// server is killed, and under load many saves share one transaction and one flush to the disk. A group that fails
/// as a whole is tried again save by save, so that one bad save costs only itself. Stopping the server stores every
/// save still waiting.
/// </summary>
internal sealed class SaveQueue(IGameStore store, ServerOptions options, ILogger<SaveQueue> log) : IHostedService
{
    /// <summary>The most saves in one transaction.</summary>
    public const int MaxGroup = 256;

    /// <summary>The most record characters in one transaction (a group of big records is split).</summary>
    private const long MaxGroupChars = 16 * 1024 * 1024;

    // Waiting saves are bounded by the requests the server takes at once, each waiting for its answer.
    private readonly Channel<PendingSave> _channel = Channel.CreateUnbounded<PendingSave>(
        new UnboundedChannelOptions { SingleReader = true });

    private Task _writer = Task.CompletedTask;
    private int _waiting;

    /// <summary>Stores the checked record as the account's newest save; true once stored, false when the account is gone or the store failed.</summary>
    public async Task<bool> SaveAsync(string account, string record, long now, CancellationToken cancellationToken)
    {
        var save = new PendingSave(new RecordToSave(account, record, now));
        Interlocked.Increment(ref _waiting);
        if (!_channel.Writer.TryWrite(save))
        {
            // The server is stopping and its writer has finished: store it here and now.
            await StoreGroupAsync([save]);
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

    public Task StartAsync(CancellationToken cancellationToken)
    {
        _writer = Task.Run(WriteAllAsync, CancellationToken.None);
        return Task.CompletedTask;
    }

    public async Task StopAsync(CancellationToken cancellationToken)
    {
        _channel.Writer.TryComplete();
        await _writer;
    }

    private async Task WriteAllAsync()
    {
        var reader = _channel.Reader;
        var group = new List<PendingSave>(MaxGroup);
        while (await reader.WaitToReadAsync())
        {
            long chars = 0;
            while (group.Count < MaxGroup && chars < MaxGroupChars && reader.TryRead(out var save))
            {
                group.Add(save);
                chars += save.Save.Record.Length;
            }

            await StoreGroupAsync(group);
            group.Clear();
        }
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
        public TaskCompletionSource<bool> Stored { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
