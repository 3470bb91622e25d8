namespace Bingfeng.Engine.Platform;

/// <summary>Form posts to the game server.</summary>
public interface IHttpService
{
    /// <summary>The server's base URL; request paths are joined onto it.</summary>
    string BaseUrl { get; }

    /// <summary>
    /// Posts <paramref name="fields"/> as an url-encoded form to <see cref="BaseUrl"/> + <paramref name="path"/>.
    /// Network failures come back as <see cref="HttpReply.IsNetworkError"/>, never as an exception.
    /// </summary>
    Task<HttpReply> PostFormAsync(string path, IReadOnlyList<KeyValuePair<string, string>> fields);
}
