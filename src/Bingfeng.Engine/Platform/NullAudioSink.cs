namespace Bingfeng.Engine.Platform;

/// <summary>A silent sink for headless runs that remembers what would have sounded, so tests can ask.</summary>
public sealed class NullAudioSink : IAudioSink
{
    /// <summary>Every play, in call order.</summary>
    public List<AudioPlay> Plays { get; } = [];

    /// <summary>Every stopped voice, in call order.</summary>
    public List<int> Stops { get; } = [];

    public void Play(string clip, float volume, bool loop, int voice)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Plays.Add(new AudioPlay(clip, volume, loop, voice));
    }

    public void Stop(int voice) => Stops.Add(voice);
}
