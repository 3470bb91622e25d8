namespace Bingfeng.Engine.Platform;

/// <summary>
/// What the game server answered: the reply text, or <paramref name="IsNetworkError"/> when no usable reply came
/// (no connection, timeout, or an error status without a body). <paramref name="Body"/> is "" on a network error.
/// <paramref name="Status"/> is the HTTP status the body came with (0 on a network error): the text is what the game
/// reads, the status only tells a refusal for now (too many attempts, a busy server) from a plain "no".
/// </summary>
public readonly record struct HttpReply(bool IsNetworkError, string Body, int Status = 0)
{
    public static HttpReply NetworkError => new(true, "");

    public static HttpReply FromBody(string body, int status = 200) => new(false, body, status);

    /// <summary>
    /// True when the server asked to come back later or failed itself: 429 (too many attempts), 503 (busy) or another
    /// 5xx (a fault on its side, e.g. a stored save it cannot read). Such a reply's text is the path's refusal, which
    /// reads like an ordinary "no" and must not be taken for one.
    /// </summary>
    public bool IsTryLater => !IsNetworkError && Status is 429 or >= 500;
}
