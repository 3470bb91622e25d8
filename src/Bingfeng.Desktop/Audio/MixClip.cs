namespace Bingfeng.Desktop.Audio;

/// <summary>A sound ready to mix: float samples at <see cref="Mixer.Rate"/>, mono, and how many copies of it may
/// ring at once.</summary>
public sealed class MixClip(string name, float[] samples, int limit)
{
    public string Name { get; } = name;
    public float[] Samples { get; } = samples;

    /// <summary>Copies that may ring at once; one more is not started, so a volley does not pile up.</summary>
    public int Limit { get; } = limit;
}
