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
        if (index < 0 || index >= mix.Length)
        {
            if (!wrap)
                return;
            // a loop: what sounds before its start or past its end is heard at the other end
            index = (index % mix.Length + mix.Length) % mix.Length;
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

    /// <summary>A wooden flute: a soft tone with a little breath, whose vibrato sets in once the note is held.</summary>
    public void Flute(double start, double length, double frequency, float gain)
    {
        var n = (int)(length * Rate);
        var s0 = (int)(start * Rate);
        double phase = 0;
        float low = 0;
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Rate;
            var vibrato = 1 + 0.004 * Math.Sin(2 * Math.PI * 5.3 * t) * Math.Min(1, Math.Max(0, (t - 0.25) / 0.3));
            phase += frequency * vibrato / Rate;
            var p = 2 * Math.PI * phase;
            var tone = Math.Sin(p) + 0.22 * Math.Sin(2 * p) + 0.08 * Math.Sin(3 * p);
            low += 0.35f * (Noise() - low);
            var env = Math.Min(1, t / 0.07) * Math.Min(1, (n - i) / (0.12 * Rate)) * (0.85 + 0.15 * Math.Exp(-t / 0.3));
            Put(s0 + i, (float)((tone + 0.06 * low) * env) * gain);
        }
    }

    /// <summary>A struck bell or small gong: inharmonic partials that ring out, the higher ones sooner.</summary>
    public void Bell(double start, double frequency, double length, float gain, double[] partials, double decay)
    {
        var n = (int)(length * Rate);
        var s0 = (int)(start * Rate);
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / Rate;
            double v = 0;
            for (var k = 0; k < partials.Length; k++)
            {
                v += Math.Sin(2 * Math.PI * frequency * partials[k] * t) * Math.Exp(-t * (k + 1) / decay) / (k + 1);
            }
            var env = Math.Min(1, t / 0.002) * Math.Min(1, (n - i) / (0.05 * Rate));
            Put(s0 + i, (float)(v * env) * gain);
        }
    }

    /// <summary>A held chord tone that swells in and out with a raised-cosine shape: pads started every half of
    /// their length add up to an even level, so the harmony changes without a dip or a step.</summary>
    public void Swell(double start, double length, double frequency, float gain, Waveform wave = Waveform.Sine)
    {
        var n = (int)(length * Rate);
        var s0 = (int)(start * Rate);
        double phase = 0;
        for (var i = 0; i < n; i++)
        {
            phase += frequency / Rate;
            var w = Math.Sin(Math.PI * i / n);
            Put(s0 + i, (float)(Shape(wave, phase) * w * w) * gain);
        }
    }

    /// <summary>The raw mix, scaled so that its loudest point is <paramref name="peak"/>.</summary>
    public float[] ToFloat(float peak)
    {
        var max = 1e-6f;
        foreach (var v in mix)
            max = Math.Max(max, Math.Abs(v));
        var scale = peak / max;
        var result = new float[mix.Length];
        for (var i = 0; i < mix.Length; i++)
            result[i] = mix[i] * scale;
        return result;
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
