namespace Bingfeng.Engine.Platform;

/// <summary>
/// What the game server answered: the reply text, or <paramref name="IsNetworkError"/> when no usable reply came
/// (no connection, timeout, or an error status without a body). <paramref name="Body"/> is "" on a network error.
/// </summary>
public readonly record struct HttpReply(bool IsNetworkError, string Body)
{
    public static HttpReply NetworkError => new(true, "");

    public static HttpReply FromBody(string body) => new(false, body);
}
