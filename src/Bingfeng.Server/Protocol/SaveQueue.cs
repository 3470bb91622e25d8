using System.Collections.Concurrent;
using System.Threading.Channels;
using Bingfeng.Server.Storage;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Bingfeng.Server.Protocol;

/// <summary>
/// Checked saves wait here for the store, so that a save is answered as soon as it is checked. The game never looks
/// at the answer and never repeats a save, so a store fault costs the same save either way; it sends its whole
/// record again at every start. One writer stores the saves in the order they came in; until a save is stored,
/// a login of its account is answered with it. Stopping the server stores everything still waiting.
/// </summary>
internal sealed class SaveQueue(IGameStore store, ServerOptions options, ILogger<SaveQueue> log) : IHostedService
{
    private const int Capacity = 1024;

    private readonly Channel<PendingSave> _channel = Channel.CreateBounded<PendingSave>(
        new BoundedChannelOptions(Capacity) { SingleReader = true, FullMode = BoundedChannelFullMode.Wait });

    private readonly ConcurrentDictionary<string, PendingSave> _newest = new(StringComparer.Ordinal);
    private Task _writer = Task.CompletedTask;
    private long _sequence;
    private int _waiting;

    /// <summary>Queues the checked record as the account's newest save; waits only when the queue is full.</summary>
    public async ValueTask EnqueueAsync(string account, string record, long now, CancellationToken cancellationToken)
    {
        var save = new PendingSave(account, record, now, Interlocked.Increment(ref _sequence));
        _newest[account] = save;
        Interlocked.Increment(ref _waiting);
        if (_channel.Writer.TryWrite(save))
        {
            return;
        }

        try
        {
            await _channel.Writer.WriteAsync(save, cancellationToken);
        }
        catch (ChannelClosedException)
        {
            // The server is stopping: store it here and now.
            await StoreAsync(save);
        }
        catch (OperationCanceledException)
        {
            Forget(save);
            throw;
        }
    }

    /// <summary>The account's newest save that is not stored yet, or null.</summary>
    public string? Waiting(string account) => _newest.TryGetValue(account, out var save) ? save.Record : null;

    /// <summary>Completes when every queued save is stored.</summary>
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
        while (await reader.WaitToReadAsync())
        {
            while (reader.TryRead(out var save))
            {
                await StoreAsync(save);
            }
        }
    }

    private async Task StoreAsync(PendingSave save)
    {
        try
        {
            await store.SaveRecordAsync(save.Account, save.Record, save.SavedAt, options.SavesKept, CancellationToken.None);
        }
        catch (Exception problem)
        {
            log.LogError(problem, "A save could not be stored");
        }
        finally
        {
            Forget(save);
        }
    }

    private void Forget(PendingSave save)
    {
        _newest.TryRemove(KeyValuePair.Create(save.Account, save));
        Interlocked.Decrement(ref _waiting);
    }

    private sealed record PendingSave(string Account, string Record, long SavedAt, long Sequence);
}
