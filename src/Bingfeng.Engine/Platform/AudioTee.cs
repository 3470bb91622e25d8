/*
 * Runs both sinks synchronously on the caller's thread with the same arguments, so an exception
 * from the first keeps that call from reaching the second.
 */
namespace Bingfeng.Engine.Platform;

/// <summary>Sends every call to two sinks, in order.</summary>
public sealed class AudioTee(IAudioSink first, IAudioSink second) : IAudioSink
{
    public void Play(AudioPlay play)
    {
        first.Play(play);
        second.Play(play);
    }

    public void Stop(int voice)
    {
        first.Stop(voice);
        second.Stop(voice);
    }

    public void SetVolume(int voice, float volume)
    {
        first.SetVolume(voice, volume);
        second.SetVolume(voice, volume);
    }

    /// <summary>
    /// Each sink gets the whole of `seconds`, not a share of it.
    /// </summary>
    public void Advance(float seconds)
    {
        first.Advance(seconds);
        second.Advance(seconds);
    }
}
