using Bingfeng.Engine.Core;
using Bingfeng.Engine.Platform;

namespace Bingfeng.Engine.Audio;

/// <summary>
/// Plays a named clip through the runtime's audio sink. A looping sound (music, ambience) stops with a fade when its
/// node is switched off or destroyed; a changed volume reaches what is playing at once.
/// </summary>
public sealed class SoundSource : Component
{
    int voice;
    float volume = 1f;

    public string Clip { get; set; } = "";

    /// <summary>0 to 1. Setting it while the source plays changes the playing sound smoothly.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            var clamped = Math.Clamp(value, 0, 1);
            if (clamped == volume)
            {
                return;
            }
            volume = clamped;
            if (voice != 0)
            {
                Runtime.Audio.SetVolume(voice, volume);
            }
        }
    }

    public bool Loop { get; set; }

    public SoundChannel Channel { get; set; } = SoundChannel.Effect;

    /// <summary>Starts playing when the node becomes active (background music).</summary>
    public bool PlayOnActivate { get; set; }

    public bool IsPlaying { get; private set; }

    public void Play()
    {
        if (Clip.Length == 0)
        {
            return;
        }
        if (voice == 0)
        {
            voice = Runtime.NextVoice();
        }
        Runtime.Audio.Play(new AudioPlay(Clip, volume, Loop, voice, Channel));
        IsPlaying = Loop;
    }

    public void Stop()
    {
        if (voice != 0)
        {
            Runtime.Audio.Stop(voice);
        }
        IsPlaying = false;
    }

    protected internal override void OnNodeActivated()
    {
        if (PlayOnActivate)
        {
            Play();
        }
    }

    protected internal override void OnNodeDeactivated()
    {
        if (IsPlaying)
        {
            Stop();
        }
    }

    protected internal override void OnNodeDestroyed()
    {
        if (IsPlaying)
        {
            Stop();
        }
    }
}
