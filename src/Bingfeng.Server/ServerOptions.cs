using Microsoft.Extensions.Logging;

namespace Bingfeng.Server;

/// <summary>How to run the game server: where it stores, where it listens, whose clock and calendar it uses.</summary>
public sealed class ServerOptions
{
    /// <summary>The folder of the SQLite file; null means the per-user data folder (see <see cref="DefaultDataDir"/>).</summary>
    public string? DataDir { get; set; }

    /// <summary>A PostgreSQL connection string; when set, the server stores there instead of in SQLite.</summary>
    public string? PostgresConnection { get; set; }

    /// <summary>Where to listen, separated by ";". Port 0 picks a free port (read it with <see cref="GameServer.Address"/>).</summary>
    public string Urls { get; set; } = "http://127.0.0.1:0";

    /// <summary>The server's clock (server time, rate-limit windows, timestamps of saves).</summary>
    public TimeProvider Time { get; set; } = TimeProvider.System;

    /// <summary>The time zone of the day check's date.</summary>
    public TimeZoneInfo Zone { get; set; } = TimeZoneInfo.Local;

    /// <summary>The largest request body accepted; larger ones get 413.</summary>
    public long MaxRequestBodyBytes { get; set; } = 1024 * 1024;

    /// <summary>Failed logins per minute allowed per client address and, separately, per account name and address.</summary>
    public int LoginAttemptsPerMinute { get; set; } = 10;

    /// <summary>
    /// Failed logins per minute allowed per account name from all addresses together; a device bound to the account
    /// is not held to it.
    /// </summary>
    public int LoginFailuresPerNamePerMinute { get; set; } = 30;

    /// <summary>Registrations and redeem attempts per minute allowed per client address.</summary>
    public int OtherAttemptsPerMinute { get; set; } = 10;

    /// <summary>Guest accounts per minute handed out per client address.</summary>
    public int GuestsPerMinute { get; set; } = 10;

    /// <summary>The most keys each login or request limiter holds in memory (see AttemptLimiter).</summary>
    public int LimiterEntries { get; set; } = 50_000;

    /// <summary>The most requests handled at once; more get 503 with a short text until one ends.</summary>
    public int MaxConcurrentRequests { get; set; } = 64;

    /// <summary>
    /// Addresses (or networks such as 10.0.0.0/8) of proxies whose X-Forwarded-For and X-Forwarded-Proto are
    /// believed; the limits then count the client address the proxy names. Empty: forwarded headers are ignored.
    /// </summary>
    public IList<string> TrustedProxies { get; } = new List<string>();

    /// <summary>
    /// True (the default): saves are stored by one writer that takes every save waiting and stores them in one
    /// transaction (group commit). False: each request stores its own save. Either way a save is answered only once
    /// it is stored.
    /// </summary>
    public bool QueueSaves { get; set; } = true;

    /// <summary>How many saves per account are kept.</summary>
    public int SavesKept { get; set; } = 20;

    /// <summary>
    /// Sets up logging; null keeps the default (console). The server itself logs no passwords, device keys or records.
    /// </summary>
    public Action<ILoggingBuilder>? Logging { get; set; }

    /// <summary>The per-user data folder: $XDG_DATA_HOME/bingfeng-server (or the platform's local application data).</summary>
    public static string DefaultDataDir()
    {
        var root = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrWhiteSpace(root))
        {
            root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        }

        if (string.IsNullOrWhiteSpace(root))
        {
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }

        return Path.Combine(root, "bingfeng-server");
    }

    /// <summary>The data folder to use.</summary>
    public string ResolveDataDir() => string.IsNullOrWhiteSpace(DataDir) ? DefaultDataDir() : DataDir;
}
