/*
 * Checks the synthesised sounds at two levels: the 16-bit samples from CreateSamples for loudness,
 * length, looping and difference, and the file from CreateWav for its header bytes and for loading
 * in raylib. Most tests draw on the shared list of clip names, while the battle test takes its
 * names from the game's own AudioAtt object. Nothing is played, so no audio device is opened.
 */
using System.Buffers.Binary;
using System.Text;
using Bingfeng.Desktop.Audio;
using Raylib_cs;

namespace Bingfeng.Desktop.Tests.Audio;

public class SoundSynthTests
{
    /// <summary>
    /// Feeds both the per-clip theories and the pairwise comparison, so a name added here must also
    /// sound different from the rest of the list.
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
        string[] clips = [battle.clip1, battle.clip2, battle.clip3, battle.clip4, battle.clip5, battle.clip6];
        var samples = clips.Select(SoundSynth.CreateSamples).ToList();
        // The limit is a fifth of a second, twice the length of the blip, so a misspelt clip name
        // in the game fails here.
        for (var i = 0; i < clips.Length; i++)
        {
            // a name the synth does not know becomes a blip of about a tenth of a second
            Assert.True(samples[i].Length > SoundSynth.SampleRate / 5, $"clip {i + 1} \"{clips[i]}\" is only a blip");
            // Compares only with earlier clips, so each pair is checked once: 15 pairs for six
            // clips.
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
        // The RIFF size leaves out the first eight bytes, the tag and the size field itself.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(s[4..]));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(s[8..16]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[20..])); // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[22..])); // mono
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(s[24..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(s[34..]));
        Assert.Equal("data", Encoding.ASCII.GetString(s[36..40]));
        var dataBytes = BinaryPrimitives.ReadInt32LittleEndian(s[40..]);
        // The header takes 44 bytes: 12 for RIFF and WAVE, 24 for the format chunk and 8 for the
        // data chunk's tag and size.
        Assert.Equal(wav.Length - 44, dataBytes);
        Assert.True(dataBytes > 1000);

        var wave = Raylib.LoadWaveFromMemory(".wav", wav);
        try
        {
            Assert.Equal(44100u, wave.SampleRate);
            Assert.Equal(1u, wave.Channels);
            // One mono sample is two bytes, so raylib must count half as many samples as there are
            // data bytes.
            Assert.Equal((uint)(dataBytes / 2), wave.SampleCount);
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
        // Building the clip again must give the same bytes, so any noise in a sound has to be
        // repeatable.
        Assert.Equal(wav, SoundSynth.CreateWav(clip));
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clips_are_audible_and_never_clip_hard(string clip)
    {
        var samples = SoundSynth.CreateSamples(clip);
        // Widened to int first, because Math.Abs on the short value -32768 throws; as an int it
        // gives 32768 and fails the range check below.
        var peak = samples.Max(v => Math.Abs((int)v));
        Assert.InRange(peak, 3000, 32767);
        // Fewer than one sample in a thousand may sit at full scale. The division drops the
        // remainder: for 4,410 samples the limit is 4, so at most 3 pass.
        Assert.True(samples.Count(v => Math.Abs((int)v) >= 32767) < samples.Length / 1000, "hard clipping");
    }

    [Theory]
    [InlineData("music-home")]
    [InlineData("music-battle")]
    public void Music_loops_last_a_while_and_join_without_a_jump(string clip)
    {
        var samples = SoundSynth.CreateSamples(clip);
        Assert.InRange(samples.Length / 44100.0, 3, 25);
        // the step across the loop point is no bigger than the steps inside the music
        var typical = Enumerable.Range(1, samples.Length - 1).Select(i => Math.Abs(samples[i] - samples[i - 1])).OrderBy(v => v).ElementAt(samples.Length * 99 / 100);
        // The limit is the 99th percentile of the steps between neighbours, so a few sharp attacks
        // do not loosen it. With 441,000 samples it is entry 436,590 of the sorted steps.
        Assert.True(Math.Abs(samples[0] - samples[^1]) <= typical, $"seam {Math.Abs(samples[0] - samples[^1])} against {typical}");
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
        // Names outside the known set must not all share one fallback sound.
        Assert.False(SoundSynth.CreateSamples("sound 1").AsSpan().SequenceEqual(SoundSynth.CreateSamples("sound 2")));
    }
}
