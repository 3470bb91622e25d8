using Bingfeng.Engine.Core;

namespace Bingfeng.Engine.Audio;

/// <summary>Plays a named clip through the runtime's audio sink. A looping sound stops when its node is switched off or destroyed.</summary>
public sealed class SoundSource : Component
{
    int voice;

    public string Clip { get; set; } = "";

    /// <summary>0 to 1.</summary>
    public float Volume { get; set; } = 1f;

    public bool Loop { get; set; }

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
        Runtime.Audio.Play(Clip, Math.Clamp(Volume, 0, 1), Loop, voice);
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
