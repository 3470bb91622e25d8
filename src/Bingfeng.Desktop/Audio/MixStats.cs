namespace Bingfeng.Desktop.Audio;

/// <summary>What the mixer did, counted while it mixed: what a sound check reports.</summary>
public sealed record MixStats
{
    /// <summary>Effects started.</summary>
    public int EffectsStarted { get; init; }

    /// <summary>Effects that rang to their end.</summary>
    public int EffectsCompleted { get; init; }

    /// <summary>Effects cut short to make room for another (every voice was busy).</summary>
    public int EffectsCut { get; init; }

    /// <summary>Effects not started: that sound was already ringing as often as it may, or began a moment before.</summary>
    public int EffectsSkipped { get; init; }

    /// <summary>The most effects that rang at once.</summary>
    public int MostVoices { get; init; }

    /// <summary>Runs of at least a millisecond of digital silence while music was playing.</summary>
    public int MusicGaps { get; init; }

    /// <summary>The longest such run, in samples.</summary>
    public int LongestMusicGap { get; init; }

    /// <summary>Samples mixed.</summary>
    public long Samples { get; init; }

    /// <summary>The music and ambience pieces started, in order, with the sample they started at.</summary>
    public IReadOnlyList<(string Clip, long At)> Pieces { get; init; } = [];
}
