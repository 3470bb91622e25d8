/*
 * Checks the sound synthesizer, which turns a clip name into 16-bit samples, a WAV file or, for
 * music, a float mix. Most theories take their names from ClipNames, while the music tests take
 * theirs from the synthesizer's own MusicClips, so a new piece is covered without a change here.
 * Each test synthesizes what it needs and shares only the name lists. The meters used on the music
 * are themselves checked on a sine tone whose loudness is known.
 */
using System.Buffers.Binary;
using System.Text;
using Bingfeng.Desktop.Audio;
using Raylib_cs;

namespace Bingfeng.Desktop.Tests.Audio;

public class SoundSynthTests
{
    /// <summary>
    /// No two names here may sound alike, because Named_clips_differ compares every pair; an alias
    /// of an existing clip would fail it.
    /// </summary>
    static readonly string[] ClipNames =
    [
        "click", "coin", "hit", "arrow", "explosion", "heal", "level-up", "buff", "freeze", "pierce", "victory", "defeat", "error",
        "music-home", "music-battle", "sound 4", "",
    ];

    public static TheoryData<string> Clips => new(ClipNames);

    [Fact]
    public void The_six_battle_sounds_are_their_own_clips_not_the_fallback_blip()
    {
        // blow, shot, buff, heal, freeze, pierce: the clips of battle sounds 1–6
        var battle = new Bingfeng.Game.Battle.Controls.AudioAtt();
        // The names are read from the game's battle class, so renaming a clip there to something
        // the synthesizer lacks fails here.
        string[] clips = [battle.clip1, battle.clip2, battle.clip3, battle.clip4, battle.clip5, battle.clip6];
        var samples = clips.Select(SoundSynth.CreateSamples).ToList();
        // The floor is a fifth of a second, 8820 samples at 44100 Hz, about twice the fallback's
        // length.
        for (var i = 0; i < clips.Length; i++)
        {
            // a name the synth does not know becomes a blip of about a tenth of a second
            Assert.True(samples[i].Length > SoundSynth.SampleRate / 5, $"clip {i + 1} \"{clips[i]}\" is only a blip");
            for (var j = 0; j < i; j++)
            {
                Assert.False(samples[i].AsSpan().SequenceEqual(samples[j]), $"clips {j + 1} and {i + 1} sound the same");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Each_clip_is_a_complete_wav_file_that_raylib_reads(string clip)
    {
        var wav = SoundSynth.CreateWav(clip);
        var s = wav.AsSpan();
        Assert.Equal("RIFF", Encoding.ASCII.GetString(s[..4]));
        // A RIFF size leaves out the tag and the size field itself, hence the 8 bytes.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(s[4..]));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(s[8..16]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[20..])); // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[22..])); // mono
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(s[24..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(s[34..]));
        Assert.Equal("data", Encoding.ASCII.GetString(s[36..40]));
        var dataBytes = BinaryPrimitives.ReadInt32LittleEndian(s[40..]);
        // The header takes 44 bytes: 12 for RIFF/WAVE, 24 for the format chunk, 8 for the data
        // chunk's tag and length.
        Assert.Equal(wav.Length - 44, dataBytes);
        Assert.True(dataBytes > 1000);

        var wave = Raylib.LoadWaveFromMemory(".wav", wav);
        try
        {
            Assert.Equal(44100u, wave.SampleRate);
            Assert.Equal(1u, wave.Channels);
            Assert.Equal((uint)(dataBytes / 2), wave.SampleCount);
        }
        finally
        {
            // The wave lives in native memory, which the garbage collector does not free, so it is
            // released even when an assertion throws.
            Raylib.UnloadWave(wave);
        }
        // A second call must give the same bytes, so any noise in a clip has to be repeatable.
        Assert.Equal(wav, SoundSynth.CreateWav(clip));
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clips_are_audible_and_never_clip_hard(string clip)
    {
        var samples = SoundSynth.CreateSamples(clip);
        // Widened to int first, since Math.Abs throws on the 16-bit value -32768; as an int it
        // becomes 32768 and fails the range below.
        var peak = samples.Max(v => Math.Abs((int)v));
        Assert.InRange(peak, 3000, 32767);
        // Integer division: a clip of 8820 samples may hold at most 7 at full scale, and one under
        // 1000 samples would fail even with none.
        Assert.True(samples.Count(v => Math.Abs((int)v) >= 32767) < samples.Length / 1000, "hard clipping");
    }

    public static TheoryData<string> Music => new(SoundSynth.MusicClips);

    [Theory]
    [MemberData(nameof(Music))]
    public void Music_loops_last_a_while_and_join_without_a_jump(string clip)
    {
        var samples = SoundSynth.CreateSamples(clip);
        // a minute or more before it repeats
        Assert.InRange(samples.Length / 44100.0, 60, 100);
        // the step across the loop point is no bigger than the steps inside the music
        var typical = Enumerable.Range(1, samples.Length - 1).Select(i => Math.Abs(samples[i] - samples[i - 1])).OrderBy(v => v).ElementAt(samples.Length * 99 / 100);
        // Looping plays the first sample right after the last, so their difference is the seam.
        // The limit is the 99th percentile of the steps between neighbours, which keeps a few
        // sharp attacks from raising it.
        Assert.True(Math.Abs(samples[0] - samples[^1]) <= typical, $"seam {Math.Abs(samples[0] - samples[^1])} against {typical}");
    }

    [Theory]
    [MemberData(nameof(Music))]
    public void Music_carries_its_melody_above_the_low_end_at_the_common_loudness(string clip)
    {
        var samples = SoundSynth.CreateMix(clip);
        var low = new LowEndMeter(SoundSynth.SampleRate);
        low.Add(samples);
        Assert.InRange(low.Share, 0.02, 0.4);
        Assert.InRange(LoudnessMeter.Measure(samples, SoundSynth.SampleRate), -14.5, -13.5);
    }

    [Fact]
    public void The_pieces_differ_from_each_other_over_their_length()
    {
        var pieces = SoundSynth.MusicClips.Select(SoundSynth.CreateMix).ToList();
        for (var i = 0; i < pieces.Count; i++)
        {
            // and each is not one short loop repeated: its first and second halves differ
            var half = pieces[i].Length / 2;
            // Compares the first quarter with the quarter that starts at the midpoint: for 1000
            // samples, 0–249 against 500–749. A loop played twice would match.
            Assert.False(pieces[i].AsSpan(0, half / 2).SequenceEqual(pieces[i].AsSpan(half, half / 2)), SoundSynth.MusicClips[i]);
            for (var j = i + 1; j < pieces.Count; j++)
            {
                // Different lengths already prove the pieces different; two of equal length fail
                // here whatever they contain.
                Assert.NotEqual(pieces[i].Length, pieces[j].Length);
            }
        }
    }

    [Fact]
    public void A_full_scale_997_Hz_tone_measures_minus_3_LUFS()
    {
        // A full-scale sine has a mean square of 0.5, about -3 dB. A tenth of the amplitude is 20
        // dB less, hence -23 for the second measurement.
        var tone = Enumerable.Range(0, 44100 * 5).Select(i => (float)Math.Sin(2 * Math.PI * 997 * i / 44100)).ToArray();
        Assert.InRange(LoudnessMeter.Measure(tone, 44100), -3.2, -2.8);
        Assert.InRange(LoudnessMeter.Measure(tone.Select(v => v * 0.1f).ToArray(), 44100), -23.2, -22.8);
    }

    [Fact]
    public void Named_clips_differ_from_each_other_and_unknown_names_differ_by_name()
    {
        var all = ClipNames.Select(SoundSynth.CreateSamples).ToList();
        for (var i = 0; i < all.Count; i++)
        {
            for (var j = i + 1; j < all.Count; j++)
                Assert.False(all[i].AsSpan().SequenceEqual(all[j]), $"clip {i} and {j} are the same");
        }
        Assert.False(SoundSynth.CreateSamples("sound 1").AsSpan().SequenceEqual(SoundSynth.CreateSamples("sound 2")));
    }
}
