using Bingfeng.Engine.Platform;

namespace Bingfeng.Engine.Hosting;

/// <summary>A network that is never there: every post is a network error. The default of the headless host.</summary>
public sealed class OfflineHttpService : IHttpService
{
    public string BaseUrl => "http://offline.invalid";

    public Task<HttpReply> PostFormAsync(string path, IReadOnlyList<KeyValuePair<string, string>> fields) =>
        Task.FromResult(HttpReply.NetworkError);
}
