#pragma warning disable RS0030 // This is the game's one network client: all server traffic goes through it.
namespace Bingfeng.Engine.Platform;

/// <summary>
/// Posts url-encoded forms to the game server. One attempt per call, no retries: the caller decides what a failed
/// save or login means. An HTTP error status that carries a body is a reply (the server explains itself in text);
/// an error status with an empty body, a refused connection, a timeout or a reply longer than
/// <see cref="MaxReplyBytes"/> is a network error.
/// </summary>
public sealed class HttpFormService : IHttpService, IDisposable
{
    private readonly HttpClient _client;
    private readonly string _base;

    public HttpFormService(string baseUrl, HttpMessageHandler? handler = null)
    {
        ArgumentNullException.ThrowIfNull(baseUrl);
        if (!Uri.TryCreate(baseUrl, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            throw new ArgumentException($"The server address '{baseUrl}' is not an http:// or https:// URL.", nameof(baseUrl));
        }

        BaseUrl = baseUrl;
        _base = baseUrl.TrimEnd('/');
        // A caller-supplied handler stays the caller's; the timeout is ours per request, so the client never times out.
        _client = handler is null ? new HttpClient() : new HttpClient(handler, disposeHandler: false);
        _client.Timeout = System.Threading.Timeout.InfiniteTimeSpan;
        _client.MaxResponseContentBufferSize = MaxReplyBytes;
    }

    /// <summary>
    /// The longest reply read, in bytes: the longest the game server sends is a cloud save (at most 1 MB of record);
    /// anything longer is not a reply of ours and is dropped, as a network error, before it fills the game's memory.
    /// </summary>
    public const int MaxReplyBytes = 4 * 1024 * 1024;

    public string BaseUrl { get; }

    /// <summary>How long one post may take, connect and reading the whole reply included. Ten seconds by default.</summary>
    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(10);

    public async Task<HttpReply> PostFormAsync(string path, IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(fields);
        var url = _base + "/" + path.TrimStart('/');

        using var timeout = new CancellationTokenSource(Timeout);
        try
        {
            using var content = new FormUrlEncodedContent(fields);
            using var response = await _client.PostAsync(url, content, timeout.Token).ConfigureAwait(false);
            var body = await response.Content.ReadAsStringAsync(timeout.Token).ConfigureAwait(false);
            return response.IsSuccessStatusCode || body.Length > 0 ? HttpReply.FromBody(body, (int)response.StatusCode) : HttpReply.NetworkError;
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException)
        {
            // Refused, reset, cut off mid-reply or out of time: to the game it is all "no network".
            return HttpReply.NetworkError;
        }
    }

    public void Dispose() => _client.Dispose();
}
