namespace Bingfeng.Engine.Audio;

/// <summary>Which part of the mix a sound belongs to. Each channel has its own gain in the mixer.</summary>
public enum SoundChannel
{
    /// <summary>Short sounds (taps, blows, shots). Many ring at once; a new one never cuts an older one short.</summary>
    Effect,

    /// <summary>The scene's music: one piece at a time; a new piece fades the old one out, a stop fades it away.</summary>
    Music,

    /// <summary>A steady background of the place (wind, a camp); like music, one at a time, with fades.</summary>
    Ambience,
}
