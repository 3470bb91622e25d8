namespace Bingfeng.Desktop.Audio;

/// <summary>A sound ready to mix: mono samples at <see cref="Mixer.Rate"/>, kept in 16 bits (a minute of music is
/// 5 MB, not 10), and how many copies of it may ring at once.</summary>
public sealed class MixClip
{
    public const float Scale = 1f / 32767;

    public MixClip(string name, float[] samples, int limit)
    {
        Name = name;
        Limit = limit;
        Samples = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            Samples[i] = WavWriter.ToPcm(samples[i]);
        }
    }

    public string Name { get; }

    /// <summary>The samples; times <see cref="Scale"/> they run from −1 to 1.</summary>
    public short[] Samples { get; }

    /// <summary>Copies that may ring at once; one more is not started, so a volley does not pile up.</summary>
    public int Limit { get; }
}
