namespace Bingfeng.Engine.Platform;

/// <summary>Where sound sources send their clips. Voices are ids the caller picks, one sound source each.</summary>
public interface IAudioSink
{
    /// <summary>Starts <paramref name="clip"/> on <paramref name="voice"/>, replacing whatever that voice was playing.</summary>
    void Play(string clip, float volume, bool loop, int voice);

    /// <summary>Stops <paramref name="voice"/>; nothing happens when it is silent.</summary>
    void Stop(int voice);
}
