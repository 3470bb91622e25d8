using Bingfeng.Engine.Platform;

namespace Bingfeng.Desktop.Audio;

/// <summary>
/// The mixer on the game's clock: at the end of every frame it mixes exactly that frame's share of samples and
/// writes them to a .wav file, so the file holds what the mixer produced, sample for sample, the same on every run
/// of a script. It measures as it goes (loudness and peak of the mix and of the effect and music stems) for the
/// sound check. When a sound card is attached it plays the same samples a moment later.
/// </summary>
public sealed class AudioRecorder : IAudioSink, IDisposable
{
    readonly Mixer mixer;
    readonly WavWriter? file;
    readonly SampleRing monitor = new(Mixer.Rate);
    float[] mix = new float[2048];
    float[] effects = new float[2048];
    float[] music = new float[2048];
    double seconds;
    long rendered;

    /// <param name="path">The .wav file to write, or null to measure only.</param>
    public AudioRecorder(ClipBank bank, string? path, MixLevels? levels = null)
    {
        mixer = new Mixer(bank, waitForClips: true, levels);
        file = path is null ? null : new WavWriter(path, Mixer.Rate);
        Path = path;
    }

    public Mixer Mixer => mixer;

    /// <summary>What the sound card plays while recording: the recorded samples as they come.</summary>
    public ISampleSource Monitor => monitor;

    public LoudnessMeter Mix { get; } = new(Mixer.Rate);
    public LoudnessMeter Effects { get; } = new(Mixer.Rate);
    public LoudnessMeter Music { get; } = new(Mixer.Rate);
    public LowEndMeter MusicLowEnd { get; } = new(Mixer.Rate);
    public LowEndMeter EffectsLowEnd { get; } = new(Mixer.Rate);

    /// <summary>Where the recording is written, or null.</summary>
    public string? Path { get; }

    /// <summary>Every recorded sample of the music stem and of the effect stem, when asked to keep them.</summary>
    public List<float>? MusicSamples { get; init; }
    public List<float>? EffectSamples { get; init; }
    public List<float>? MixSamples { get; init; }

    public void Play(AudioPlay play) => mixer.Play(play);

    public void Stop(int voice) => mixer.Stop(voice);

    public void SetVolume(int voice, float volume) => mixer.SetVolume(voice, volume);

    public void Advance(float frame)
    {
        seconds += frame;
        var due = (long)Math.Round(seconds * Mixer.Rate);
        var n = (int)(due - rendered);
        if (n <= 0)
        {
            return;
        }
        if (mix.Length < n)
        {
            mix = new float[n];
            effects = new float[n];
            music = new float[n];
        }
        var m = mix.AsSpan(0, n);
        var e = effects.AsSpan(0, n);
        var u = music.AsSpan(0, n);
        var began = System.Diagnostics.Stopwatch.GetTimestamp();
        mixer.Render(m, e, u);
        var took = System.Diagnostics.Stopwatch.GetElapsedTime(began);
        MixingTime += took;
        if (took > LongestMix)
        {
            LongestMix = took;
        }
        rendered = due;
        file?.Write(m);
        Mix.Add(m);
        Effects.Add(e);
        Music.Add(u);
        MusicLowEnd.Add(u);
        EffectsLowEnd.Add(e);
        MixSamples?.AddRange(m);
        EffectSamples?.AddRange(e);
        MusicSamples?.AddRange(u);
        monitor.Write(m);
    }

    /// <summary>Time spent mixing (not writing or measuring), and the longest one frame's share took.</summary>
    public TimeSpan MixingTime { get; private set; }
    public TimeSpan LongestMix { get; private set; }

    /// <summary>Seconds recorded.</summary>
    public double Seconds => (double)rendered / Mixer.Rate;

    public void Dispose() => file?.Dispose();
}
