using System.Runtime.ExceptionServices;

namespace Bingfeng.Desktop.Simulation;

/// <summary>
/// Plays the battles of a balance check on several threads, each battle on its own host, and prints every battle's
/// line in the order of the list as soon as it and all before it are done, so the table reads the same however many
/// run at once. The campaigns' stages and the dungeon's floors both go through here.
/// </summary>
public static class ParallelTable
{
    /// <summary>Plays <paramref name="items"/> with <paramref name="play"/> on <paramref name="workers"/> threads and
    /// returns the results in list order; the first failure ends the run and is thrown here, as in a serial run.</summary>
    public static T[] Play<T>(IReadOnlyList<string> items, Func<string, T> play, Func<T, string> line, int workers, TextWriter output)
        where T : class
    {
        var results = new T?[items.Count];
        var printed = 0;
        var gate = new Lock();
        var next = -1;
        ExceptionDispatchInfo? failed = null;
        void Work()
        {
            int i;
            while ((i = Interlocked.Increment(ref next)) < items.Count)
            {
                T result;
                try
                {
                    result = play(items[i]);
                }
                catch (Exception e)
                {
                    // The first failure ends the run as it would end a serial one; the others stop taking battles.
                    Interlocked.CompareExchange(ref failed, ExceptionDispatchInfo.Capture(e), null);
                    Volatile.Write(ref next, items.Count);
                    return;
                }
                lock (gate)
                {
                    results[i] = result;
                    while (printed < results.Length && results[printed] is { } ready)
                    {
                        output.WriteLine(line(ready));
                        printed++;
                    }
                }
            }
        }
        if (workers == 1)
        {
            Work();
        }
        else
        {
            // Each thread takes the next battle nobody has taken yet.
            var threads = Enumerable.Range(0, workers).Select(n => new Thread(Work, 8 * 1024 * 1024) { Name = "battle " + n, IsBackground = true }).ToList();
            threads.ForEach(t => t.Start());
            threads.ForEach(t => t.Join());
        }
        failed?.Throw();
        return results.Select(r => r!).ToArray();
    }
}
