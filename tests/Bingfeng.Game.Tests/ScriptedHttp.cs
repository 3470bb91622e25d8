using Bingfeng.Engine.Platform;

namespace Bingfeng.Game.Tests;

/// <summary>
/// A game server on a script: replies queued per path are handed out in order; a path with nothing queued answers
/// with a network error. Every post is recorded with its path and fields.
/// </summary>
sealed class ScriptedHttp : IHttpService
{
    readonly Dictionary<string, Queue<HttpReply>> replies = [];
    readonly Dictionary<string, TaskCompletionSource<HttpReply>> held = [];

    public string BaseUrl => "https://scripted.invalid";

    public List<(string Path, Dictionary<string, string> Fields)> Posts { get; } = [];

    /// <summary>Queues a received body (with its HTTP status) for the next post to <paramref name="path"/>.</summary>
    public ScriptedHttp Reply(string path, string body, int status = 200) => Queue(path, HttpReply.FromBody(body, status));

    /// <summary>Queues a network error for the next post to <paramref name="path"/>.</summary>
    public ScriptedHttp Fail(string path) => Queue(path, HttpReply.NetworkError);

    /// <summary>Holds the answer to every post to <paramref name="path"/> until the test sets the returned source.</summary>
    public TaskCompletionSource<HttpReply> Hold(string path) => held[path] = new TaskCompletionSource<HttpReply>();

    public IEnumerable<Dictionary<string, string>> PostsTo(string path) => Posts.Where(p => p.Path == path).Select(p => p.Fields);

    public Task<HttpReply> PostFormAsync(string path, IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        Posts.Add((path, fields.ToDictionary(f => f.Key, f => f.Value)));
        if (held.TryGetValue(path, out var pending))
        {
            return pending.Task;
        }
        return Task.FromResult(replies.TryGetValue(path, out var queue) && queue.Count > 0 ? queue.Dequeue() : HttpReply.NetworkError);
    }

    ScriptedHttp Queue(string path, HttpReply reply)
    {
        if (!replies.TryGetValue(path, out var queue))
        {
            replies[path] = queue = new Queue<HttpReply>();
        }
        queue.Enqueue(reply);
        return this;
    }
}
