namespace Bingfeng.Engine.Platform;

/// <summary>One call to <see cref="IAudioSink.Play"/>, as recorded by <see cref="NullAudioSink"/>.</summary>
public readonly record struct AudioPlay(string Clip, float Volume, bool Loop, int Voice);
