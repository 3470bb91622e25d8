using Bingfeng.Engine.Platform;

namespace Bingfeng.Engine.Runtime;

/// <summary>The platform services a runtime works with: one real set in the window, test doubles on the headless host.</summary>
public sealed class GameServices
{
    public required IStoredSettings Settings { get; init; }
    public required IDataFiles DataFiles { get; init; }
    public required IHttpService Http { get; init; }
    public required IClock Clock { get; init; }
    public IAudioSink Audio { get; init; } = new NullAudioSink();

    /// <summary>Seed of the runtime's one random generator.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>The rewarded-video service; null means the runtime's own full-screen countdown overlay.</summary>
    public IRewardedVideo? RewardedVideo { get; init; }

    /// <summary>Backup copies kept apart from the settings database; null when there are none (tests in memory).</summary>
    public IBackupFiles? Backups { get; init; }

    /// <summary>What was wrong with the settings database when it was opened (moved aside, a folder in its place,
    /// no settings in it), so the game can tell the player; null when it opened as it was left.</summary>
    public string? SettingsProblem { get; init; }

    /// <summary>Where the runtime writes its log lines (a logger in the window, a list in tests).</summary>
    public Action<string> Log { get; init; } = _ => { };
}
