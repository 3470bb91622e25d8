using System.Collections.Concurrent;

namespace Bingfeng.Engine.Platform;

/// <summary>
/// Data files read once and then handed out again as the same text: for batch runs that start many games over a data
/// folder that does not change while they run (the balance check plays hundreds of battles). Safe to share between
/// games on several threads. A file that could not be read is not remembered, so the next game tries again.
/// </summary>
public sealed class ReadOnceDataFiles(IDataFiles inner) : IDataFiles
{
    readonly ConcurrentDictionary<string, Task<string?>> read = new(StringComparer.Ordinal);

    public Task<string?> ReadTextAsync(string path)
    {
        if (read.TryGetValue(path, out var known))
        {
            return known;
        }
        var task = inner.ReadTextAsync(path);
        if (task.IsCompletedSuccessfully && Routines.Wait.ResultOf(task) is not null)
        {
            read.TryAdd(path, task);
        }
        return task;
    }
}
