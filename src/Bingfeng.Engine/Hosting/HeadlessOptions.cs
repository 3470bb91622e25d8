using Bingfeng.Engine.Platform;
using Bingfeng.Engine.Runtime;

namespace Bingfeng.Engine.Hosting;

/// <summary>How a headless game is set up. Everything has a test-friendly default.</summary>
public sealed class HeadlessOptions
{
    /// <summary>Folder of the stored-settings database; null makes a fresh temporary folder, removed on dispose.</summary>
    public string? DataDir { get; init; }

    /// <summary>The stored settings; null opens a SQLite database in <see cref="DataDir"/>. The host disposes it.
    /// A <see cref="MemoryStoredSettings"/> spares every write its disk sync, for runs that keep nothing.</summary>
    public IStoredSettings? Settings { get; init; }

    /// <summary>The backup copies; null keeps them in <see cref="DataDir"/>/backup with a SQLite store, none in memory.</summary>
    public IBackupFiles? Backups { get; init; }

    /// <summary>Folder that holds the game's data files (its "Json/…" tables).</summary>
    public string? ContentRoot { get; init; }

    /// <summary>The data files; null reads them from <see cref="ContentRoot"/> whenever the game asks.</summary>
    public IDataFiles? DataFiles { get; init; }

    public IHttpService? Http { get; init; }

    /// <summary>The clock; by default a manual clock at noon on 2026-12-23, which tests move by hand.</summary>
    public IClock? Clock { get; init; }

    public int Seed { get; init; } = 1;

    public float FrameTime { get; init; } = 1f / 60f;

    /// <summary>Registers the scenes, templates and animation sets of the game.</summary>
    public Action<GameRuntime>? Setup { get; init; }

    /// <summary>Scene loaded when the host starts; none when null.</summary>
    public string? StartScene { get; init; }

    public IRewardedVideo? RewardedVideo { get; init; }

    /// <summary>Also hears every line the game logs (the scripted mode prints them); they are kept in the host's list either way.</summary>
    public Action<string>? Log { get; init; }

    /// <summary>A sink that hears the game besides the host's recording one (a mixer writing a sound file).</summary>
    public IAudioSink? Audio { get; init; }
}
