namespace Bingfeng.Engine.Platform;

/// <summary>
/// Where sound sources send their sounds. Voices are ids the caller picks, one per sound source: an effect started on
/// a voice rings to its end beside the earlier ones; music and ambience replace what their voice played.
/// All calls come from the game's frame loop.
/// </summary>
public interface IAudioSink
{
    void Play(AudioPlay play);

    /// <summary>Stops <paramref name="voice"/> with a short fade; nothing happens when it is silent.</summary>
    void Stop(int voice);

    /// <summary>Changes the volume (0 to 1) of what <paramref name="voice"/> is playing, smoothly and at once.</summary>
    void SetVolume(int voice, float volume);

    /// <summary>The end of a frame of <paramref name="seconds"/>. A sink that renders on the game's clock (a recording)
    /// mixes that much sound now; a sink on a sound card keeps its own time and ignores it.</summary>
    void Advance(float seconds)
    {
    }
}
