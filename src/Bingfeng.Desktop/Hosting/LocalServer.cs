using Bingfeng.Server;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Logging;

namespace Bingfeng.Desktop.Hosting;

/// <summary>The game server inside the game, on a free loopback port, its SQLite store beside the player's data:
/// what the game talks to when no server is named.</summary>
public sealed class LocalServer : IDisposable
{
    readonly WebApplication app;
    bool disposed;

    LocalServer(WebApplication app, string baseUrl)
    {
        this.app = app;
        BaseUrl = baseUrl;
    }

    public string BaseUrl { get; }

    /// <summary>Starts the server; null (after logging why) when it cannot, and the game then plays offline.</summary>
    public static LocalServer? TryStart(string dataDir, ILoggerProvider logs, ILogger log)
    {
        WebApplication? app = null;
        try
        {
            app = GameServer.Build(new ServerOptions
            {
                DataDir = Path.Combine(dataDir, "server"),
                Urls = "http://127.0.0.1:0",
                Logging = b => b.ClearProviders().AddProvider(logs).SetMinimumLevel(LogLevel.Warning),
            });
            app.StartAsync().GetAwaiter().GetResult();
            var url = GameServer.Address(app).ToString().TrimEnd('/');
            log.LogInformation("game server running in the game at {Url}", url);
            return new LocalServer(app, url);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or System.Data.Common.DbException or UnauthorizedAccessException)
        {
            log.LogWarning("the game server could not start inside the game ({Error}); playing offline", e.Message);
            (app as IDisposable)?.Dispose();
            return null;
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        app.StopAsync().GetAwaiter().GetResult();
        ((IDisposable)app).Dispose();
    }
}
