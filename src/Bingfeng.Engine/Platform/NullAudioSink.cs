namespace Bingfeng.Engine.Platform;

/// <summary>A silent sink for headless runs that remembers what would have sounded, so tests can ask.</summary>
public sealed class NullAudioSink : IAudioSink
{
    /// <summary>Every play, in call order.</summary>
    public List<AudioPlay> Plays { get; } = [];

    /// <summary>Every stopped voice, in call order.</summary>
    public List<int> Stops { get; } = [];

    /// <summary>Every volume change of a voice, in call order.</summary>
    public List<(int Voice, float Volume)> Volumes { get; } = [];

    public void Play(AudioPlay play)
    {
        ArgumentNullException.ThrowIfNull(play.Clip);
        Plays.Add(play);
    }

    public void Stop(int voice) => Stops.Add(voice);

    public void SetVolume(int voice, float volume) => Volumes.Add((voice, volume));
}
