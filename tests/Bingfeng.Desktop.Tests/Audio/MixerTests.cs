/*
 * Drives Mixer directly, without the game, by starting and stopping plays and then rendering a
 * stretch of sound. Render is what moves a mixer built with waitForClips true forward, so a play
 * lands at the point where the previous Render ended, and consecutive takes join into one signal.
 * The tests then compare the samples with a computed sum, read the counts in Stats, or use
 * AssertNoStep to look for clicks. The number given to AudioPlay is the one that Stop and
 * SetVolume later use to find that play.
 */
using Bingfeng.Desktop.Audio;
using Bingfeng.Engine.Audio;
using Bingfeng.Engine.Platform;

namespace Bingfeng.Desktop.Tests.Audio;

/// <summary>The mixer on its own: effects that overlap, the limits, fades, and the limiter.</summary>
public class MixerTests
{
    static readonly ClipBank Bank = new();
    const int Rate = Mixer.Rate;

    /// <summary>
    /// One Render call fills all three buffers, so the same index means the same moment in each.
    /// </summary>
    sealed class Take(int samples)
    {
        public float[] Mix = new float[samples];
        public float[] Effects = new float[samples];
        public float[] Music = new float[samples];
    }

    static Take Render(Mixer mixer, double seconds)
    {
        var take = new Take((int)(seconds * Rate));
        mixer.Render(take.Mix, take.Effects, take.Music);
        return take;
    }

    [Fact]
    public void Two_hits_60_ms_apart_both_play_in_full()
    {
        var mixer = new Mixer(Bank, waitForClips: true);
        var hit = SoundSynth.CreateSamples("hit").Select(v => v * MixClip.Scale).ToArray();
        // The same expression as the length of the first take, so the second hit starts exactly at
        // sample gap.
        var gap = (int)(0.06 * Rate);
        // both from the battle's one effect player, as the game plays them
        mixer.Play(new AudioPlay("hit", 0.25f, false, 7));
        var first = Render(mixer, 0.06);
        mixer.Play(new AudioPlay("hit", 0.25f, false, 7));
        var second = Render(mixer, 0.5);

        var effects = first.Effects.Concat(second.Effects).ToArray();
        var gain = MixLevels.Default.Effects * 0.25f;
        for (var i = 0; i < effects.Length; i++)
        {
            // Before gap the sum holds the first hit alone, where they overlap it holds both, and
            // past a hit's end that hit adds nothing.
            var want = (i < hit.Length ? hit[i] : 0) + (i >= gap && i - gap < hit.Length ? hit[i - gap] : 0);
            Assert.True(Math.Abs(effects[i] - want * gain) < 1e-5, $"sample {i}: {effects[i]} instead of {want * gain}");
        }
        var stats = mixer.Stats;
        Assert.Equal((2, 2, 0, 0), (stats.EffectsStarted, stats.EffectsCompleted, stats.EffectsCut, stats.EffectsSkipped));
    }

    [Fact]
    public void On_the_sound_card_two_hits_60_ms_apart_in_one_buffer_keep_their_distance()
    {
        var mixer = new Mixer(Bank, waitForClips: false);
        mixer.Play(new AudioPlay("hit", 0.25f, false, 7));
        // Real time passes here with no Render between the plays, and the one buffer afterwards
        // must still hold them apart. Had they fallen on the same moment, the second would be
        // skipped as a repeat and the count would not be two.
        Thread.Sleep(60);
        mixer.Play(new AudioPlay("hit", 0.25f, false, 7));
        Render(mixer, 1);
        var stats = mixer.Stats;
        Assert.Equal((2, 2, 0, 0), (stats.EffectsStarted, stats.EffectsCompleted, stats.EffectsCut, stats.EffectsSkipped));
    }

    [Theory]
    // the same sound in the same moment sounds once; a volley is held to the sound's limit; every other voice rings
    [InlineData("hit", 5, 0.0, 1, 4)]
    [InlineData("explosion", 6, 0.1, 3, 3)]
    [InlineData("hit", 6, 0.04, 6, 0)]
    public void A_volley_of_one_sound_is_held_to_its_limit_and_cuts_nothing(string clip, int count, double apart, int started, int skipped)
    {
        var mixer = new Mixer(Bank, waitForClips: true);
        for (var i = 0; i < count; i++)
        {
            mixer.Play(new AudioPlay(clip, 0.25f, false, 3));
            // For 0.0 apart this still renders one millisecond, so five hits spread over 4 ms
            // count as one moment: one starts and four are skipped. At 40 ms apart six hits each
            // start.
            Render(mixer, apart > 0 ? apart : 0.001);
        }
        // Lets the voices that are still ringing reach their end, so that completed can equal
        // started.
        Render(mixer, 1.5);
        var stats = mixer.Stats;
        Assert.Equal((started, skipped, 0), (stats.EffectsStarted, stats.EffectsSkipped, stats.EffectsCut));
        Assert.Equal(started, stats.EffectsCompleted);
    }

    [Fact]
    public void When_every_voice_is_busy_the_quietest_gives_way()
    {
        var mixer = new Mixer(Bank, waitForClips: true);
        // a blip of its own for every name: no limit of a single sound gets in the way
        for (var i = 0; i < Mixer.Polyphony; i++)
        {
            // The sixth play is the quiet one. With all voices taken, "one more" must push out
            // that one, not the oldest: one more start than there are voices, one cut, and the
            // rest complete.
            mixer.Play(new AudioPlay("sound " + i, i == 5 ? 0.05f : 0.5f, false, i + 1));
        }
        mixer.Play(new AudioPlay("one more", 0.5f, false, 99));
        Render(mixer, 1);
        var stats = mixer.Stats;
        Assert.Equal((Mixer.Polyphony + 1, 1, Mixer.Polyphony), (stats.EffectsStarted, stats.EffectsCut, stats.EffectsCompleted));
    }

    [Fact]
    public void A_stop_fades_the_music_out_over_a_quarter_second_without_a_step()
    {
        var mixer = new Mixer(Bank, waitForClips: true);
        mixer.Play(new AudioPlay("music-home", 0.25f, true, 1, SoundChannel.Music));
        var playing = Render(mixer, 2);
        mixer.Stop(1);
        var stopping = Render(mixer, 0.5);

        static double Rms(ReadOnlySpan<float> s) => Math.Sqrt(s.ToArray().Average(v => (double)v * v));
        // Measures from 1 to 1.5 seconds, well past the fade-in, so the music is at its full
        // level.
        var before = Rms(playing.Music.AsSpan(Rate, Rate / 2));
        // still sounding (and getting quieter) 150 ms into the fade, silent after 300 ms
        Assert.InRange(Rms(stopping.Music.AsSpan((int)(0.12 * Rate), Rate / 50)), before * 0.1, before * 0.7);
        Assert.All(stopping.Music[(int)(0.3 * Rate)..], v => Assert.Equal(0f, v));
        AssertNoStep(playing.Music, stopping.Music);
    }

    [Fact]
    public void New_music_fades_in_while_the_old_fades_out_and_the_same_music_carries_on()
    {
        var mixer = new Mixer(Bank, waitForClips: true);
        mixer.Play(new AudioPlay("music-home", 0.25f, true, 1, SoundChannel.Music));
        var home = Render(mixer, 1);
        mixer.Stop(1);
        // Stop and Play come with no Render between them, so the fade-out and the fade-in run over
        // each other within the next take.
        mixer.Play(new AudioPlay("music-battle-1", 0.25f, true, 2, SoundChannel.Music));
        var battle = Render(mixer, 1);
        var steady = Render(mixer, 2);
        // Both pieces sound in the fade, so the larger step of either one is the measure.
        AssertNoStep([.. home.Music, .. steady.Music], battle.Music);
        // a scene that comes back to the music playing keeps it, without starting it over
        mixer.Stop(2);
        mixer.Play(new AudioPlay("music-battle-1", 0.25f, true, 3, SoundChannel.Music));
        var again = Render(mixer, 0.5);
        AssertNoStep(steady.Music, again.Music);
        // The third play adds no entry: it took over the piece already sounding, although it
        // carries a new number.
        Assert.Equal(["music-home", "music-battle-1"], mixer.Stats.Pieces.Select(p => p.Clip));
    }

    [Fact]
    public void A_volume_change_glides()
    {
        var mixer = new Mixer(Bank, waitForClips: true);
        mixer.Play(new AudioPlay("music-battle-1", 0.25f, true, 1, SoundChannel.Music));
        var quiet = Render(mixer, 1);
        mixer.SetVolume(1, 1f);
        var loud = Render(mixer, 1);
        // four times as loud: the steps may grow fourfold, but not jump at the change
        AssertNoStep(quiet.Music.Select(v => v * 4).ToArray(), loud.Music[..(Mixer.Rate / 4)]);
    }

    [Fact]
    public void The_limiter_keeps_every_peak_under_minus_1_dBFS_and_leaves_a_quiet_mix_untouched()
    {
        // A master level of 8 drives the mix far past full scale, so that the limiter has to work.
        var loudMixer = new Mixer(Bank, waitForClips: true, MixLevels.Default with { Master = 8 });
        loudMixer.Play(new AudioPlay("music-battle-2", 1f, true, 1, SoundChannel.Music));
        loudMixer.Play(new AudioPlay("explosion", 1f, false, 2));
        var loud = Render(loudMixer, 3);
        // -1 dBFS is 10 to the power of -1/20, about 0.891 of full scale.
        Assert.All(loud.Mix, v => Assert.True(Math.Abs(v) < 0.891f, $"{v}"));

        var quietMixer = new Mixer(Bank, waitForClips: true, MixLevels.Default with { Master = 0.05f });
        quietMixer.Play(new AudioPlay("music-battle-2", 1f, true, 1, SoundChannel.Music));
        var quiet = Render(quietMixer, 1);
        // The mix comes out 1.5 ms behind the music buffer, so the two are compared with that
        // shift; at 48,000 samples a second it would be 72 samples. Music is all that plays here,
        // so the values must be equal to the bit.
        var delay = Rate * 3 / 2000;
        for (var i = delay; i < quiet.Mix.Length; i++)
        {
            Assert.Equal(quiet.Music[i - delay], quiet.Mix[i]);
        }
    }

    /// <summary>No sample-to-sample jump in <paramref name="signal"/> bigger than the music itself makes in
    /// <paramref name="reference"/> (a cut or a click would be).</summary>
    static void AssertNoStep(float[] reference, float[] signal)
    {
        // Starts at index 1 because each sample is compared with the one before it; the signal
        // needs at least two samples, since Max throws on an empty sequence.
        static float Biggest(float[] s) => Enumerable.Range(1, s.Length - 1).Max(i => Math.Abs(s[i] - s[i - 1]));
        var steady = Biggest(reference);
        var biggest = Biggest(signal);
        Assert.True(biggest <= steady * 1.1f, $"a step of {biggest} against {steady} while playing");
    }
}
