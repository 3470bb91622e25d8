using Bingfeng.Engine.Audio;

namespace Bingfeng.Engine.Platform;

/// <summary>One sound to start: the clip, its volume (0 to 1), whether it loops, the voice (one per sound source)
/// and the channel it is mixed into.</summary>
public readonly record struct AudioPlay(string Clip, float Volume, bool Loop, int Voice, SoundChannel Channel = SoundChannel.Effect);
