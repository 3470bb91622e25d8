using Bingfeng.Server.Protocol;
using Bingfeng.Server.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Bingfeng.Server;

/// <summary>
/// Builds the game server as a web application: standalone (see the command line) or inside the game on a loopback
/// port. Start it with <c>StartAsync</c> or <c>RunAsync</c>; the store's tables are created as it starts.
/// </summary>
public static class GameServer
{
    public static WebApplication Build(ServerOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = [],
            ApplicationName = typeof(GameServer).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.WebHost.UseKestrelHttpsConfiguration();
        builder.WebHost.UseUrls(options.Urls);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = options.MaxRequestBodyBytes;
        });

        // Request lines are logged by the framework only at Information; keep it to warnings so that nothing a
        // client puts into a URL lands in the log.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        options.Logging?.Invoke(builder.Logging);

        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(_ => GameStores.Create(options));
        builder.Services.AddSingleton<GameProtocol>();
        builder.Services.AddSingleton<SaveQueue>();
        builder.Services.AddHostedService<StoreSchema>();
        builder.Services.AddHostedService(services => services.GetRequiredService<SaveQueue>());

        var forwarded = ForwardedHeaders(options.TrustedProxies);
        var app = builder.Build();
        if (forwarded is not null)
        {
            app.UseForwardedHeaders(forwarded);
        }

        var protocol = app.Services.GetRequiredService<GameProtocol>();
        app.Run(protocol.HandleAsync);
        return app;
    }

    /// <summary>
    /// Believes X-Forwarded-For (and -Proto) only from the proxies named, and only the address the nearest proxy
    /// adds; null when none is named. A proxy is an address or a network ("10.0.0.0/8").
    /// </summary>
    private static ForwardedHeadersOptions? ForwardedHeaders(IEnumerable<string> proxies)
    {
        var list = proxies.Where(proxy => !string.IsNullOrWhiteSpace(proxy)).ToList();
        if (list.Count == 0)
        {
            return null;
        }

        var forwarded = new ForwardedHeadersOptions
        {
            ForwardedHeaders = Microsoft.AspNetCore.HttpOverrides.ForwardedHeaders.XForwardedFor |
                               Microsoft.AspNetCore.HttpOverrides.ForwardedHeaders.XForwardedProto,
            ForwardLimit = 1,
        };
        forwarded.KnownIPNetworks.Clear();
        forwarded.KnownProxies.Clear();
        foreach (var proxy in list)
        {
            if (proxy.Contains('/', StringComparison.Ordinal) && System.Net.IPNetwork.TryParse(proxy.Trim(), out var network))
            {
                forwarded.KnownIPNetworks.Add(network);
            }
            else if (System.Net.IPAddress.TryParse(proxy.Trim(), out var address))
            {
                forwarded.KnownProxies.Add(address);
            }
            else
            {
                throw new ArgumentException($"not an address or network: {proxy}", nameof(proxies));
            }
        }

        return forwarded;
    }

    /// <summary>The first address the started server listens on (with the real port when it was 0).</summary>
    public static Uri Address(WebApplication app)
    {
        ArgumentNullException.ThrowIfNull(app);
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses;
        var first = addresses?.FirstOrDefault()
                    ?? throw new InvalidOperationException("the server is not listening yet: start it first");
        return new Uri(first);
    }

    /// <summary>Creates the tables before the server takes its first request.</summary>
    private sealed class StoreSchema(IGameStore store) : IHostedLifecycleService
    {
        public Task StartingAsync(CancellationToken cancellationToken) => store.InitializeAsync(cancellationToken);

        public Task StartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StartedAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StoppingAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StoppedAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
