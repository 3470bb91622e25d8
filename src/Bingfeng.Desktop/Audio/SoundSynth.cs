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

    /// <summary>Music clips loop; they are made on a worker thread.</summary>
    public static bool IsMusic(string clip) =>
        clip.StartsWith("music", StringComparison.OrdinalIgnoreCase) || clip.StartsWith("Audio/bg", StringComparison.OrdinalIgnoreCase);

    /// <summary>The music of the game: the home theme, three battle themes of the main campaign (by chapter), the
    /// secret campaign's and the dungeon's.</summary>
    public static readonly string[] MusicClips = ["music-home", "music-battle-1", "music-battle-2", "music-battle-3", "Audio/bg4", "Audio/bg3"];

    /// <summary>The effects and stings the game plays by name, made ahead so that a first blow costs no frame.</summary>
    public static readonly string[] EffectClips =
        ["click", "hit", "arrow", "buff", "heal", "freeze", "pierce", "explosion", "coin", "level-up", "error", "victory", "defeat"];

    /// <summary>Copies of one sound that may ring at once.</summary>
    public static int LimitOf(string clip) => Key(clip) switch
    {
        "hit" or "arrow" => 6,
        "click" or "explosion" => 3,
        _ => 4,
    };

    public static byte[] CreateWav(string clip) => WavFile.Encode(CreateSamples(clip), SampleRate);

    /// <summary>16-bit samples of the clip at its mixing level.</summary>
    public static short[] CreateSamples(string clip)
    {
        var mix = CreateMix(clip);
        var pcm = new short[mix.Length];
        for (var i = 0; i < mix.Length; i++)
            pcm[i] = WavWriter.ToPcm(mix[i]);
        return pcm;
    }

    /// <summary>
    /// The clip as the mixer uses it, at a common level: music at −14 LUFS, and every effect at about the same
    /// loudness at its loudest moment, give or take its own weight (a tap is lighter than a blow).
    /// </summary>
    public static float[] CreateMix(string clip)
    {
        var samples = CreateRaw(clip);
        var music = IsMusic(clip);
        if (music)
        {
            samples = TamePeaks(samples);
        }
        var loudness = music ? LoudnessMeter.Measure(samples, SampleRate) : LoudnessMeter.MomentaryMax(samples, SampleRate);
        if (double.IsFinite(loudness))
        {
            var target = music ? MusicLoudness : EffectLoudness + TrimOf(Key(clip));
            var scale = (float)Math.Pow(10, (target - loudness) / 20);
            var peak = samples.Max(MathF.Abs) * scale;
            // a clip never leaves the 16-bit range on its own
            scale *= Math.Min(1f, 0.97f / Math.Max(peak, 1e-6f));
            for (var i = 0; i < samples.Length; i++)
                samples[i] *= scale;
        }
        return music ? samples : TameAttack(samples);
    }

    /// <summary>
    /// The drums' attacks stand far above the rest of the music; a limiter brings them down so the music can sit at
    /// its loudness without them reaching the master's limit. The loop is limited as it repeats (it runs through
    /// twice and the second time is kept), so its seam stays whole.
    /// </summary>
    static float[] TamePeaks(float[] samples)
    {
        var loudness = LoudnessMeter.Measure(samples, SampleRate);
        var scale = double.IsFinite(loudness) ? (float)Math.Pow(10, (MusicLoudness - loudness) / 20) : 1f;
        var limiter = new Limiter(SampleRate, 0.6f);
        var n = samples.Length;
        var result = new float[n];
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < n; i++)
            {
                var y = limiter.Process(samples[i] * scale);
                if (pass == 1)
                    result[(i - limiter.Latency + n) % n] = y;
            }
        }
        // the first samples of the second pass came out late: they belong at the end
        for (var i = 0; i < limiter.Latency; i++)
            result[n - limiter.Latency + i] = limiter.Process(samples[i] * scale);
        return result;
    }

    /// <summary>An effect's first crack can stand 15 dB above its body; it is brought down to the music's peaks, so a
    /// blow is as loud as it seems without making the master limit at every hit.</summary>
    static float[] TameAttack(float[] samples)
    {
        var limiter = new Limiter(SampleRate, EffectPeak);
        var result = new float[samples.Length];
        for (var i = 0; i < samples.Length + limiter.Latency; i++)
        {
            var y = limiter.Process(i < samples.Length ? samples[i] : 0);
            if (i >= limiter.Latency)
                result[i - limiter.Latency] = y;
        }
        return result;
    }

    const float EffectPeak = 0.6f;

    const double MusicLoudness = -14;
    const double EffectLoudness = -14;

    static double TrimOf(string key) => key switch
    {
        "click" => -7,
        "coin" or "buff" or "freeze" or "arrow" or "error" => -3,
        "heal" or "pierce" or "level-up" => -2,
        "explosion" => 1,
        "victory" or "defeat" => 1,
        "hit" => 0,
        _ => -6,
    };

    static string Key(string clip) => clip.Trim().ToLowerInvariant().Replace('_', '-');

    static float[] CreateRaw(string clip)
    {
        var key = Key(clip);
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
            "music-home" => MusicComposer.Compose(MusicStyles.Home),
            "music-battle" or "music-battle-1" => MusicComposer.Compose(MusicStyles.Battle1),
            "music-battle-2" => MusicComposer.Compose(MusicStyles.Battle2),
            "music-battle-3" => MusicComposer.Compose(MusicStyles.Battle3),
            "audio/bg4" => MusicComposer.Compose(MusicStyles.Secret),
            "audio/bg3" => MusicComposer.Compose(MusicStyles.Dungeon),
            _ when key.StartsWith("music", StringComparison.Ordinal) => MusicComposer.Compose(MusicStyles.Home with { Seed = seed }),
            _ when key.StartsWith("audio/bg", StringComparison.Ordinal) => MusicComposer.Compose(MusicStyles.Battle1 with { Seed = seed }),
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

    static float[] Click(uint seed)
    {
        var b = new SynthBuffer(0.06, seed);
        b.Tone(0, 0.05, 1900, 1500, 0.6f, 0.001, 0.008);
        b.Hiss(0, 0.015, 0.3f, 0.6, 0.3, 0.0005, 0.004);
        return b.ToFloat(0.5f);
    }

    static float[] Coin(uint seed)
    {
        var b = new SynthBuffer(0.4, seed);
        b.Tone(0, 0.08, 988, 988, 0.5f, 0.002, 0.05, Waveform.Soft);
        b.Tone(0.07, 0.33, 1319, 1319, 0.5f, 0.002, 0.1, Waveform.Soft);
        b.Tone(0.07, 0.33, 2638, 2638, 0.12f, 0.002, 0.06);
        return b.ToFloat(0.6f);
    }

    /// <summary>A blow: a wooden crack and a dull smack in the middle of the range, well above the drums' low end.</summary>
    static float[] Hit(uint seed)
    {
        var b = new SynthBuffer(0.22, seed);
        b.Hiss(0, 0.16, 0.8f, 0.7, 0.25, 0.0005, 0.035);
        b.Tone(0, 0.14, 520, 300, 0.7f, 0.0008, 0.04, Waveform.Triangle);
        b.Tone(0, 0.03, 1900, 1100, 0.35f, 0.0003, 0.008, Waveform.Triangle);
        b.Tone(0, 0.1, 150, 110, 0.25f, 0.001, 0.03);
        return b.ToFloat(0.8f);
    }

    static float[] Arrow(uint seed)
    {
        var b = new SynthBuffer(0.35, seed);
        b.Hiss(0, 0.28, 0.7f, 0.05, 0.45, 0.08, 0);
        b.Tone(0.26, 0.08, 700, 320, 0.5f, 0.001, 0.02, Waveform.Triangle);
        return b.ToFloat(0.6f);
    }

    static float[] Explosion(uint seed)
    {
        var b = new SynthBuffer(1.2, seed);
        b.Hiss(0, 1.15, 1f, 0.35, 0.02, 0.003, 0.3);
        b.Tone(0, 1.0, 90, 32, 0.9f, 0.003, 0.35);
        b.Hiss(0.05, 0.5, 0.3f, 0.8, 0.2, 0.001, 0.08);
        return b.ToFloat(0.85f);
    }

    static float[] Heal(uint seed)
    {
        var b = new SynthBuffer(0.9, seed);
        int[] steps = [5, 7, 9, 10, 12];
        for (var i = 0; i < steps.Length; i++)
        {
            var f = Pentatonic[steps[i]];
            b.Tone(i * 0.09, 0.5, f * 2, f * 2, 0.35f, 0.01, 0.18);
            b.Tone(i * 0.09, 0.5, f * 4, f * 4.01, 0.08f, 0.01, 0.1);
        }
        return b.ToFloat(0.55f);
    }

    /// <summary>A blessing: a quick rising shimmer of three soft notes over a bell.</summary>
    static float[] Buff(uint seed)
    {
        var b = new SynthBuffer(0.6, seed);
        int[] steps = [7, 10, 12];
        for (var i = 0; i < steps.Length; i++)
            b.Tone(i * 0.06, 0.35, Pentatonic[steps[i]] * 2, Pentatonic[steps[i]] * 2.02, 0.3f, 0.004, 0.14, Waveform.Soft);
        b.Tone(0.12, 0.45, Pentatonic[12] * 4, Pentatonic[12] * 4, 0.08f, 0.002, 0.2);
        return b.ToFloat(0.55f);
    }

    /// <summary>Frost: a glassy high crackle falling into a cold hiss.</summary>
    static float[] Freeze(uint seed)
    {
        var b = new SynthBuffer(0.7, seed);
        b.Tone(0, 0.5, 2600, 1700, 0.25f, 0.001, 0.18, Waveform.Triangle);
        b.Tone(0.02, 0.4, 3900, 2500, 0.12f, 0.001, 0.12);
        b.Hiss(0.05, 0.6, 0.45f, 0.9, 0.7, 0.02, 0.25);
        return b.ToFloat(0.55f);
    }

    /// <summary>A piercing bolt: a sharp whistle that tears through, with a dull thud at the end.</summary>
    static float[] Pierce(uint seed)
    {
        var b = new SynthBuffer(0.45, seed);
        b.Tone(0, 0.3, 1400, 600, 0.45f, 0.001, 0.05, Waveform.Triangle);
        b.Hiss(0, 0.3, 0.5f, 0.7, 0.2, 0.001, 0.08);
        b.Tone(0.28, 0.15, 340, 160, 0.6f, 0.001, 0.05, Waveform.Triangle);
        return b.ToFloat(0.7f);
    }

    static float[] LevelUp(uint seed)
    {
        var b = new SynthBuffer(1.3, seed);
        int[] steps = [5, 7, 8, 10];
        for (var i = 0; i < steps.Length; i++)
            b.Tone(i * 0.1, 0.3, Pentatonic[steps[i]] * 2, Pentatonic[steps[i]] * 2, 0.4f, 0.004, 0.1, Waveform.Soft);
        foreach (var s in new[] { 10, 12, 13 })
            b.Tone(0.42, 0.85, Pentatonic[s] * 2, Pentatonic[s] * 2, 0.25f, 0.01, 0.35, Waveform.Triangle);
        return b.ToFloat(0.65f);
    }

    /// <summary>The victory sting: a drum roll, a rising call on zither and flute, and a bright held chord with a cymbal.</summary>
    static float[] Victory(uint seed)
    {
        var b = new SynthBuffer(3.2, seed);
        for (var i = 0; i < 8; i++)
            b.Tone(i * 0.05, 0.12, 230 + i * 12, 170, 0.12f + i * 0.03f, 0.001, 0.035, Waveform.Triangle);
        (int Step, double At, double Len)[] notes = [(5, 0.4, 0.18), (7, 0.58, 0.18), (8, 0.76, 0.18), (10, 0.94, 0.45), (8, 1.4, 0.16), (10, 1.56, 1.3)];
        foreach (var (step, at, len) in notes)
        {
            b.Pluck(at, Pentatonic[step] * 2, len + 0.6, 0.4f, 0.997f);
            b.Flute(at, len, Pentatonic[step] * 2, 0.22f);
        }
        foreach (var step in new[] { 5, 7, 8 })
            b.Swell(1.5, 1.6, Pentatonic[step], 0.12f, Waveform.Triangle);
        b.Hiss(1.56, 1.4, 0.3f, 0.95, 0.8, 0.001, 0.35);
        b.Tone(1.56, 1.2, Pentatonic[5] / 2, Pentatonic[5] / 2, 0.25f, 0.002, 0.4);
        return b.ToFloat(0.8f);
    }

    /// <summary>The defeat sting: a slow falling line on a bent flute over a low bell.</summary>
    static float[] Defeat(uint seed)
    {
        var b = new SynthBuffer(3.0, seed);
        int[] steps = [8, 7, 6, 5];
        for (var i = 0; i < steps.Length; i++)
        {
            var f = Pentatonic[steps[i]];
            b.Flute(i * 0.4, i == steps.Length - 1 ? 1.3 : 0.45, f, 0.3f);
            b.Pluck(i * 0.4, f, 1.1, 0.3f, 0.996f);
        }
        b.Bell(0, Pentatonic[3], 2.9, 0.2f, [1, 1.47, 2.09, 2.56], 1.4);
        b.Tone(1.2, 1.5, Pentatonic[0], Pentatonic[0] * 0.97, 0.2f, 0.05, 0.6, Waveform.Triangle);
        return b.ToFloat(0.7f);
    }

    static float[] Error(uint seed)
    {
        var b = new SynthBuffer(0.3, seed);
        b.Tone(0, 0.11, 220, 210, 0.5f, 0.003, 0.08, Waveform.Soft);
        b.Tone(0.13, 0.15, 165, 155, 0.5f, 0.003, 0.08, Waveform.Soft);
        return b.ToFloat(0.5f);
    }

    static float[] Blip(uint seed)
    {
        var b = new SynthBuffer(0.16, seed);
        var f = 380 + seed % 900;
        var wave = (Waveform)(seed / 900 % 3);
        var bend = 0.75 + (seed >> 12) % 50 / 100.0;
        b.Tone(0, 0.14, f, f * bend, 0.5f, 0.003, 0.05, wave);
        return b.ToFloat(0.45f);
    }
}
