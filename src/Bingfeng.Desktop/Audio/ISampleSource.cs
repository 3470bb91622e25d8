namespace Bingfeng.Desktop.Audio;

/// <summary>What the sound card's callback asks for the next samples (mono, at <see cref="Mixer.Rate"/>).</summary>
public interface ISampleSource
{
    void Render(Span<float> output);
}
