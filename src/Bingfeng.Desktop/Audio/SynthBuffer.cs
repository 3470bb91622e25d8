namespace Bingfeng.Desktop.Audio;

/// <summary>
/// A float mixing buffer with the few instruments the game's sounds are made of. A looping buffer wraps note
/// tails around to its start, so a music loop has no seam.
/// </summary>
internal sealed class SynthBuffer
{
    public const int Rate = SoundSynth.SampleRate;

    readonly float[] mix;
    readonly bool wrap;
    readonly int shift;
    uint noise;

    /// <param name="wrap">A loop: what sounds past the end continues from the start.</param>
    /// <param name="lead">Seconds every note is moved later, so a loop never starts on a note's attack.</param>
    public SynthBuffer(double seconds, uint seed, bool wrap = false, double lead = 0)
    {
        mix = new float[Math.Max(1, (int)(seconds * Rate))];
        this.wrap = wrap;
        shift = (int)(lead * Rate);
        noise = seed | 1;
    }

    public int Length => mix.Length;

    public double Seconds => (double)mix.Length / Rate;

    void Put(int index, float value)
    {
        index += shift;
        if (index < 0)
            return;
        if (index >= mix.Length)
        {
            if (!wrap)
                return;
            index %= mix.Length;
        }
        mix[index] += value;
    }

    public float Noise()
    {
        noise ^= noise << 13;
        noise ^= noise >> 17;
        noise ^= noise << 5;
        return (noise & 0xFFFFFF) / (float)0x800000 - 1f;
    }

    /// <summary>A tone with a sweep from f0 to f1, a linear attack and an exponential decay.</summary>
    public void Tone(double start, double length, double f0, double f1, float gain, double attack = 0.005,
        double decay = 0, Waveform wave = Waveform.Sine)
    {
        var n = (int)(length * Rate);
        var s0 = (int)(start * Rate);
        double phase = 0;
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Rate;
            var f = f0 + (f1 - f0) * i / n;
            phase += f / Rate;
            var env = Math.Min(1, t / attack) * (decay > 0 ? Math.Exp(-t / decay) : 1);
            var release = Math.Min(1, (n - i) / (0.01 * Rate));
            Put(s0 + i, (float)(Shape(wave, phase) * env * release) * gain);
        }
    }

    static double Shape(Waveform wave, double phase)
    {
        var p = phase - Math.Floor(phase);
        return wave switch
        {
            Waveform.Triangle => 4 * Math.Abs(p - 0.5) - 1,
            // a square with its edges rounded off: bright but not harsh
            Waveform.Soft => Math.Tanh(3 * Math.Sin(2 * Math.PI * p)) * 0.8,
            _ => Math.Sin(2 * Math.PI * p),
        };
    }

    /// <summary>A steady sine over the whole buffer, without envelope: with a whole number of cycles it loops seamlessly.</summary>
    public void Sustain(double frequency, float gain)
    {
        for (var i = 0; i < mix.Length; i++)
            mix[i] += (float)Math.Sin(2 * Math.PI * frequency * i / Rate) * gain;
    }

    /// <summary>Noise through a one-pole low pass whose cut-off moves from c0 to c1 (0..1).</summary>
    public void Hiss(double start, double length, float gain, double c0, double c1, double attack = 0.002, double decay = 0)
    {
        var n = (int)(length * Rate);
        var s0 = (int)(start * Rate);
        float low = 0;
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Rate;
            var c = (float)(c0 + (c1 - c0) * i / n);
            low += c * (Noise() - low);
            var env = Math.Min(1, t / attack) * (decay > 0 ? Math.Exp(-t / decay) : 1) * Math.Min(1, (n - i) / (0.01 * Rate));
            Put(s0 + i, (float)(low * env) * gain);
        }
    }

    /// <summary>A plucked string (a short noise burst circulating in a damped delay line), like a zither.</summary>
    public void Pluck(double start, double frequency, double length, float gain, float damping = 0.996f)
    {
        var period = Math.Max(2, (int)Math.Round(Rate / frequency));
        var line = new float[period];
        for (var i = 0; i < period; i++)
            line[i] = Noise();
        var s0 = (int)(start * Rate);
        var n = (int)(length * Rate);
        var at = 0;
        var previous = 0f;
        for (var i = 0; i < n; i++)
        {
            var current = line[at];
            var next = damping * 0.5f * (current + line[(at + 1) % period]);
            line[at] = next;
            at = (at + 1) % period;
            var smooth = 0.5f * (current + previous);
            previous = current;
            var release = Math.Min(1f, (n - i) / (0.02f * Rate));
            Put(s0 + i, smooth * gain * release);
        }
    }

    /// <summary>16-bit samples; the loudest point is brought to <paramref name="peak"/> and soft-limited.</summary>
    public short[] ToPcm(float peak = 0.8f)
    {
        var max = 1e-6f;
        foreach (var v in mix)
            max = Math.Max(max, Math.Abs(v));
        var scale = peak / max;
        var pcm = new short[mix.Length];
        for (var i = 0; i < mix.Length; i++)
            pcm[i] = (short)Math.Round(Math.Tanh(mix[i] * scale * 1.2) / Math.Tanh(1.2) * 32000);
        return pcm;
    }
}
