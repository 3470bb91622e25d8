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

    /// <summary>Login attempts per minute allowed per account name and, separately, per client address.</summary>
    public int LoginAttemptsPerMinute { get; set; } = 10;

    /// <summary>Registrations and redeem attempts per minute allowed per client address.</summary>
    public int OtherAttemptsPerMinute { get; set; } = 10;

    /// <summary>
    /// True (the default): a checked save is answered at once and stored right after by one background writer
    /// (stopping the server stores all that wait). False: a save is answered only once it is stored.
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
