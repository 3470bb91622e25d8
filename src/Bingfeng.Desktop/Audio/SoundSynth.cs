using Bingfeng.Desktop.Art;

namespace Bingfeng.Desktop.Audio;

/// <summary>
/// Every sound of the game, synthesised: 16-bit mono PCM at 44.1 kHz, wrapped as a .wav file. Known clip names get
/// their own sound; any other name a short blip whose pitch and colour follow from the name, so it never fails.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    // D major pentatonic over three octaves: D E F# A B
    static readonly double[] Pentatonic = BuildScale(146.83, [0, 2, 4, 7, 9], 3);

    /// <summary>Music clips loop; the player keeps them streaming.</summary>
    public static bool IsMusic(string clip) =>
        clip.StartsWith("music", StringComparison.OrdinalIgnoreCase) || clip.StartsWith("Audio/bg", StringComparison.OrdinalIgnoreCase);

    public static byte[] CreateWav(string clip) => WavFile.Encode(CreateSamples(clip), SampleRate);

    public static short[] CreateSamples(string clip)
    {
        var key = clip.Trim().ToLowerInvariant().Replace('_', '-');
        var seed = StableHash.Of(key);
        return key switch
        {
            "click" => Click(seed),
            "coin" => Coin(seed),
            "hit" => Hit(seed),
            "arrow" => Arrow(seed),
            "explosion" => Explosion(seed),
            "heal" => Heal(seed),
            "level-up" or "levelup" => LevelUp(seed),
            "buff" => Buff(seed),
            "freeze" => Freeze(seed),
            "pierce" => Pierce(seed),
            "victory" => Victory(seed),
            "defeat" => Defeat(seed),
            "error" => Error(seed),
            "music-home" => HomeMusic(seed),
            "music-battle" => BattleMusic(seed),
            _ when key.StartsWith("music", StringComparison.Ordinal) => HomeMusic(seed),
            // the music of the scenes named by the game's own clip names ("Audio/bg4": the secret campaign's battles)
            _ when key.StartsWith("audio/bg", StringComparison.Ordinal) => BattleMusic(seed),
            _ => Blip(seed),
        };
    }

    static double[] BuildScale(double root, int[] steps, int octaves)
    {
        var notes = new List<double>();
        for (var o = 0; o < octaves; o++)
        {
            foreach (var s in steps)
                notes.Add(root * Math.Pow(2, o + s / 12.0));
        }
        return [.. notes];
    }

    static short[] Click(uint seed)
    {
        var b = new SynthBuffer(0.06, seed);
        b.Tone(0, 0.05, 1900, 1500, 0.6f, 0.001, 0.008);
        b.Hiss(0, 0.015, 0.3f, 0.6, 0.3, 0.0005, 0.004);
        return b.ToPcm(0.5f);
    }

    static short[] Coin(uint seed)
    {
        var b = new SynthBuffer(0.4, seed);
        b.Tone(0, 0.08, 988, 988, 0.5f, 0.002, 0.05, Waveform.Soft);
        b.Tone(0.07, 0.33, 1319, 1319, 0.5f, 0.002, 0.1, Waveform.Soft);
        b.Tone(0.07, 0.33, 2638, 2638, 0.12f, 0.002, 0.06);
        return b.ToPcm(0.6f);
    }

    static short[] Hit(uint seed)
    {
        var b = new SynthBuffer(0.22, seed);
        b.Hiss(0, 0.2, 0.9f, 0.5, 0.05, 0.001, 0.04);
        b.Tone(0, 0.2, 190, 55, 0.9f, 0.001, 0.06);
        return b.ToPcm(0.8f);
    }

    static short[] Arrow(uint seed)
    {
        var b = new SynthBuffer(0.35, seed);
        b.Hiss(0, 0.28, 0.7f, 0.05, 0.45, 0.08, 0);
        b.Tone(0.26, 0.08, 420, 180, 0.5f, 0.001, 0.02, Waveform.Triangle);
        return b.ToPcm(0.6f);
    }

    static short[] Explosion(uint seed)
    {
        var b = new SynthBuffer(1.2, seed);
        b.Hiss(0, 1.15, 1f, 0.35, 0.02, 0.003, 0.3);
        b.Tone(0, 1.0, 90, 32, 0.9f, 0.003, 0.35);
        b.Hiss(0.05, 0.5, 0.3f, 0.8, 0.2, 0.001, 0.08);
        return b.ToPcm(0.85f);
    }

    static short[] Heal(uint seed)
    {
        var b = new SynthBuffer(0.9, seed);
        int[] steps = [5, 7, 9, 10, 12];
        for (var i = 0; i < steps.Length; i++)
        {
            var f = Pentatonic[steps[i]];
            b.Tone(i * 0.09, 0.5, f * 2, f * 2, 0.35f, 0.01, 0.18);
            b.Tone(i * 0.09, 0.5, f * 4, f * 4.01, 0.08f, 0.01, 0.1);
        }
        return b.ToPcm(0.55f);
    }

    /// <summary>A blessing: a quick rising shimmer of three soft notes over a bell.</summary>
    static short[] Buff(uint seed)
    {
        var b = new SynthBuffer(0.6, seed);
        int[] steps = [7, 10, 12];
        for (var i = 0; i < steps.Length; i++)
            b.Tone(i * 0.06, 0.35, Pentatonic[steps[i]] * 2, Pentatonic[steps[i]] * 2.02, 0.3f, 0.004, 0.14, Waveform.Soft);
        b.Tone(0.12, 0.45, Pentatonic[12] * 4, Pentatonic[12] * 4, 0.08f, 0.002, 0.2);
        return b.ToPcm(0.55f);
    }

    /// <summary>Frost: a glassy high crackle falling into a cold hiss.</summary>
    static short[] Freeze(uint seed)
    {
        var b = new SynthBuffer(0.7, seed);
        b.Tone(0, 0.5, 2600, 1700, 0.25f, 0.001, 0.18, Waveform.Triangle);
        b.Tone(0.02, 0.4, 3900, 2500, 0.12f, 0.001, 0.12);
        b.Hiss(0.05, 0.6, 0.45f, 0.9, 0.7, 0.02, 0.25);
        return b.ToPcm(0.55f);
    }

    /// <summary>A piercing bolt: a sharp whistle that tears through, with a dull thud at the end.</summary>
    static short[] Pierce(uint seed)
    {
        var b = new SynthBuffer(0.45, seed);
        b.Tone(0, 0.3, 1400, 600, 0.45f, 0.001, 0.05, Waveform.Triangle);
        b.Hiss(0, 0.3, 0.5f, 0.7, 0.2, 0.001, 0.08);
        b.Tone(0.28, 0.15, 160, 60, 0.7f, 0.001, 0.05);
        return b.ToPcm(0.7f);
    }

    static short[] LevelUp(uint seed)
    {
        var b = new SynthBuffer(1.3, seed);
        int[] steps = [5, 7, 8, 10];
        for (var i = 0; i < steps.Length; i++)
            b.Tone(i * 0.1, 0.3, Pentatonic[steps[i]] * 2, Pentatonic[steps[i]] * 2, 0.4f, 0.004, 0.1, Waveform.Soft);
        foreach (var s in new[] { 10, 12, 13 })
            b.Tone(0.42, 0.85, Pentatonic[s] * 2, Pentatonic[s] * 2, 0.25f, 0.01, 0.35, Waveform.Triangle);
        return b.ToPcm(0.65f);
    }

    static short[] Victory(uint seed)
    {
        var b = new SynthBuffer(2.4, seed);
        (int Step, double At, double Len)[] notes = [(5, 0, 0.2), (7, 0.2, 0.2), (8, 0.4, 0.2), (10, 0.6, 0.5), (8, 1.1, 0.2), (10, 1.3, 1.0)];
        foreach (var (step, at, len) in notes)
        {
            b.Tone(at, len + 0.3, Pentatonic[step] * 2, Pentatonic[step] * 2, 0.35f, 0.01, 0.4, Waveform.Soft);
            b.Pluck(at, Pentatonic[step], len + 0.4, 0.4f);
        }
        b.Tone(1.3, 1.1, Pentatonic[0], Pentatonic[0], 0.3f, 0.05, 0.6, Waveform.Triangle);
        b.Hiss(0, 0.12, 0.3f, 0.3, 0.05, 0.001, 0.04);
        b.Hiss(1.3, 0.2, 0.3f, 0.3, 0.05, 0.001, 0.06);
        return b.ToPcm(0.7f);
    }

    static short[] Defeat(uint seed)
    {
        var b = new SynthBuffer(2.2, seed);
        int[] steps = [8, 7, 6, 5];
        for (var i = 0; i < steps.Length; i++)
        {
            var f = Pentatonic[steps[i]];
            b.Tone(i * 0.35, 0.7, f, f * 0.985, 0.4f, 0.02, 0.35, Waveform.Triangle);
            b.Pluck(i * 0.35, f / 2, 0.9, 0.3f, 0.993f);
        }
        b.Tone(1.4, 0.8, Pentatonic[0] / 2, Pentatonic[0] / 2, 0.35f, 0.05, 0.4);
        return b.ToPcm(0.6f);
    }

    static short[] Error(uint seed)
    {
        var b = new SynthBuffer(0.3, seed);
        b.Tone(0, 0.11, 220, 210, 0.5f, 0.003, 0.08, Waveform.Soft);
        b.Tone(0.13, 0.15, 165, 155, 0.5f, 0.003, 0.08, Waveform.Soft);
        return b.ToPcm(0.5f);
    }

    static short[] Blip(uint seed)
    {
        var b = new SynthBuffer(0.16, seed);
        var f = 380 + seed % 900;
        var wave = (Waveform)(seed / 900 % 3);
        var bend = 0.75 + (seed >> 12) % 50 / 100.0;
        b.Tone(0, 0.14, f, f * bend, 0.5f, 0.003, 0.05, wave);
        return b.ToPcm(0.45f);
    }

    /// <summary>A calm zither melody over a drone: 6 bars of 4 beats at 75 per minute (19.2 s), looping.</summary>
    static short[] HomeMusic(uint seed)
    {
        const double beat = 0.8;
        var b = new SynthBuffer(24 * beat, seed, wrap: true, lead: 0.1);
        Drone(b, [Pentatonic[0] / 2, Pentatonic[3] / 2], 0.06f);
        var melody = Melody(seed, 24 * 2, 5, 12);
        for (var i = 0; i < melody.Length; i++)
        {
            if (melody[i] < 0)
                continue;
            b.Pluck(i * beat / 2, Pentatonic[melody[i]], 2.4, 0.35f, 0.997f);
        }
        for (var bar = 0; bar < 6; bar++)
            b.Pluck(bar * 4 * beat, Pentatonic[bar % 3 == 2 ? 3 : 0] / 2, 3.5, 0.3f, 0.998f);
        return b.ToPcm(0.4f);
    }

    /// <summary>Drums, a driving bass and a quick melody: 8 bars of 4 beats at 120 per minute (16 s), looping.</summary>
    static short[] BattleMusic(uint seed)
    {
        const double beat = 0.5;
        var b = new SynthBuffer(32 * beat, seed, wrap: true, lead: 0.1);
        Drone(b, [Pentatonic[0] / 2], 0.04f);
        for (var i = 0; i < 32; i++)
        {
            var t = i * beat;
            b.Tone(t, 0.3, 110, 45, 0.6f, 0.002, 0.09);
            if (i % 2 == 1)
                b.Hiss(t, 0.12, 0.25f, 0.5, 0.2, 0.001, 0.03);
            b.Hiss(t + beat / 2, 0.05, 0.1f, 0.9, 0.7, 0.001, 0.01);
            var root = (i / 8 % 4) switch { 0 => 0, 1 => 3, 2 => 4, _ => 3 };
            b.Pluck(t, Pentatonic[root] / 2, 0.45, 0.3f, 0.99f);
        }
        var melody = Melody(seed, 32 * 2, 5, 13);
        for (var i = 0; i < melody.Length; i++)
        {
            if (melody[i] >= 0)
                b.Pluck(i * beat / 2, Pentatonic[melody[i]] * 2, 0.9, 0.22f, 0.995f);
        }
        return b.ToPcm(0.45f);
    }

    /// <summary>Sustained tones with a whole number of cycles in the loop, so they join without a click.</summary>
    static void Drone(SynthBuffer b, double[] frequencies, float gain)
    {
        foreach (var f in frequencies)
        {
            var cycles = Math.Round(f * b.Seconds);
            var exact = cycles / b.Seconds;
            b.Sustain(exact, gain);
            b.Sustain(exact * 2, gain * 0.3f);
        }
    }

    /// <summary>
    /// A stepwise walk over the scale (steps of one or two notes, a rest now and then); each phrase of eight
    /// half-beats ends on a long note, the last on the key note so that the loop comes home.
    /// </summary>
    static int[] Melody(uint seed, int length, int low, int high)
    {
        var notes = new int[length];
        var state = seed | 1;
        var at = (low + high) / 2;
        for (var i = 0; i < length; i++)
        {
            state = StableHash.Mix(state + (uint)i);
            var inPhrase = i % 8;
            if (inPhrase == 7 || (inPhrase > 0 && state % 7 == 0))
            {
                notes[i] = -1;
                continue;
            }
            var move = (int)(state >> 8) % 5 - 2;
            at = Math.Clamp(at + move, low, high);
            if (inPhrase == 6)
                at = i == length - 2 ? 10 : (state >> 4) % 2 == 0 ? 7 : 9;
            notes[i] = at;
        }
        return notes;
    }
}
