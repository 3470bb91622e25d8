namespace Bingfeng.Engine.Animation;

/// <summary>One clip of an animation set: <see cref="Frames"/> pictures shown at <see cref="Fps"/>; a clip that does not
/// loop holds its last frame and reports its end once.</summary>
public sealed record AnimationClip(string Name, int Frames, float Fps, bool Loop);
