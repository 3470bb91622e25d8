using Bingfeng.Engine.Platform;
using Bingfeng.Server;
using Bingfeng.Server.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;

namespace Bingfeng.Game.Tests.Net;

/// <summary>The real game server on a free loopback port with its SQLite store in a temporary folder.</summary>
sealed class LoopbackServer : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "bingfeng-server-" + Guid.NewGuid().ToString("N"));
    readonly WebApplication app;

    public LoopbackServer()
    {
        app = GameServer.Build(new ServerOptions { DataDir = folder, Urls = "http://127.0.0.1:0" });
        app.StartAsync().GetAwaiter().GetResult();
        Url = GameServer.Address(app).ToString().TrimEnd('/');
    }

    public string Url { get; }

    public IGameStore Store => app.Services.GetRequiredService<IGameStore>();

    /// <summary>A client of this server, as the game makes one.</summary>
    public HttpFormService Client() => new(Url);

    /// <summary>A client of a port where nothing listens.</summary>
    public static HttpFormService Dead() => new("http://127.0.0.1:9");

    public void Dispose()
    {
        app.StopAsync().GetAwaiter().GetResult();
        ((IDisposable)app).Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
