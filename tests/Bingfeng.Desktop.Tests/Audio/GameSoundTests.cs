/*
 * Runs the game without a window and checks what a player would hear. Each test builds a Game,
 * which ties a HeadlessHost to an AudioRecorder, drives it with script lines, and then reads the
 * recorded samples and the mixer's statistics. Battle is the short way in: it stores the settings
 * and loads the battle scene directly, while the other tests go through the start-up scene and
 * home. Loudness is compared with Rms over windows of seconds, which must match the timing of the
 * script.
 */
using Bingfeng.Desktop.Audio;
using Bingfeng.Desktop.Hosting;
using Bingfeng.Desktop.Scripting;
using Bingfeng.Engine.Hosting;

namespace Bingfeng.Desktop.Tests.Audio;

/// <summary>The real game on the headless host, heard through the mixer on the game's clock.</summary>
public class GameSoundTests
{
    /// <summary>
    /// Shared by all the games of this class, so the clips need not be held once per test.
    /// </summary>
    static readonly ClipBank Bank = new();

    /// <summary>
    /// Owns the recorder and the host for one run. The samples are there to read until the test
    /// disposes it, after Script has moved the game's clock.
    /// </summary>
    sealed class Game : IDisposable
    {
        public readonly AudioRecorder Recorder;
        public readonly HeadlessHost Host;

        /// <param name="start">Start where the game starts (the start-up scene, then home); otherwise the script loads its scene.</param>
        public Game(string? arrange = null, Action<HeadlessHost>? before = null, bool start = true)
        {
            // The three lists start empty and are read back by the tests as the samples of the
            // music, the effects and the whole mix.
            Recorder = new AudioRecorder(Bank, null) { MusicSamples = [], EffectSamples = [], MixSamples = [] };
            Host = new HeadlessHost(new HeadlessOptions { Setup = GameSetup.Register, Audio = Recorder, StartScene = start ? GameSetup.StartScene : null });
            if (arrange is not null)
            {
                Host.Settings.SetString("arrange", arrange);
            }
            // Runs after the host is built but before any script line, so settings stored here are
            // in place when a scripted scene loads.
            before?.Invoke(Host);
        }

        public void Script(string lines) =>
            new ScriptRunner(new HeadlessScriptHost(Host), "test").Run(lines.Split('\n'));

        public void Dispose()
        {
            // The host was given the recorder as its audio, so it goes first and the recorder
            // outlives it.
            Host.Dispose();
            Recorder.Dispose();
        }
    }

    /// <summary>
    /// Builds the JSON text stored under "arrange". In "arr2", type 1 switches the music off and
    /// num is the volume step from 0 to 3, for 25 to 100 percent: Arrange(1, 3) is music off with
    /// the step left at full.
    /// </summary>
    static string Arrange(int musicType, int musicStep) =>
        $"{{\"arr1\":{{\"type\":0,\"num\":0}},\"arr2\":{{\"type\":{musicType},\"num\":{musicStep}}}}}";

    /// <summary>
    /// Root mean square of the samples between two times in seconds. The end is held to the
    /// recorded length and the divisor to at least 1, so a window past the end gives 0, the same as
    /// silence.
    /// </summary>
    static double Rms(List<float> s, double from, double to)
    {
        var a = (int)(from * Mixer.Rate);
        var b = Math.Min(s.Count, (int)(to * Mixer.Rate));
        double sum = 0;
        for (var i = a; i < b; i++)
        {
            sum += (double)s[i] * s[i];
        }
        return Math.Sqrt(sum / Math.Max(1, b - a));
    }

    /// <summary>
    /// With start false the scripted battle is the first scene, so no home music comes before the
    /// battle's own in the statistics.
    /// </summary>
    static Game Battle(string arrange, string lvtype = "level", string stage = "1_1")
    {
        var game = new Game(arrange, h =>
        {
            h.Settings.SetString("lvtype", lvtype);
            h.Settings.SetString("level_num", stage);
        }, start: false);
        game.Script("scene Att\nseconds 6");
        return game;
    }

    [Fact]
    public void Battle_music_with_the_music_switched_off_is_silent()
    {
        using var game = Battle(Arrange(1, 3));
        Assert.All(game.Recorder.MusicSamples!, v => Assert.Equal(0f, v));
        // Switched off means played at zero volume: the piece is still listed as started.
        Assert.Equal(["music-battle-1"], game.Recorder.Mixer.Stats.Pieces.Select(p => p.Clip));
    }

    [Fact]
    public void Battle_music_at_steps_25_50_75_100_percent_is_that_loud_from_its_first_moment()
    {
        var levels = new double[4];
        for (var step = 0; step < 4; step++)
        {
            using var game = Battle(Arrange(0, step));
            levels[step] = Rms(game.Recorder.MusicSamples!, 0, 6);
        }
        for (var step = 0; step < 4; step++)
        {
            // Each level is measured against full volume, so step 1 must come to between 0.498 and
            // 0.502. The window opens at the first sample, so music that began at another volume
            // and was corrected later would miss this narrow range.
            Assert.InRange(levels[step] / levels[3], (step + 1) * 0.25 - 0.002, (step + 1) * 0.25 + 0.002);
        }
    }

    [Theory]
    [InlineData("level", "2_5", "music-battle-1")]
    [InlineData("level", "5_1", "music-battle-2")]
    [InlineData("level", "9_3", "music-battle-3")]
    [InlineData("secret_level", "1_1", "Audio/bg4")]
    public void Each_campaign_and_chapter_plays_its_own_music_and_nothing_else_first(string lvtype, string stage, string music)
    {
        using var game = Battle(Arrange(0, 0), lvtype, stage);
        Assert.Equal([music], game.Recorder.Mixer.Stats.Pieces.Select(p => p.Clip));
    }

    [Fact]
    public void The_settings_panel_changes_the_playing_music_at_once()
    {
        using var game = new Game();
        game.Script("""
            seconds 3
            tap Canvas/Frame/Home/Setting
            expect-text Canvas/Frame/Arrange/Image/Arr2 25%
            seconds 1
            tap Canvas/Frame/Arrange/Image/Arr2/Right
            expect-text Canvas/Frame/Arrange/Image/Arr2 50%
            seconds 1
            tap Canvas/Frame/Arrange/Image/Arr2/Image
            seconds 1
            """);
        var music = game.Recorder.MusicSamples!;
        // Each tap adds one frame, so the volume changes shortly after 3, 4 and 5 seconds. The
        // windows open about 0.3 seconds or more later, to leave the glide to the new volume out
        // of the measure.
        var at25 = Rms(music, 3.3, 4.0);
        var at50 = Rms(music, 4.3, 5.0);
        // Twice the volume should give about 2, with room left because the two windows hear
        // different bars of the music.
        Assert.InRange(at50 / at25, 1.6, 2.5);
        Assert.Equal(0, Rms(music, 5.4, 6.0));
        // Switching off sets type to 1 and keeps num at 1, so the 50 percent step is not lost.
        Assert.Equal("{\"arr1\":{\"type\":0,\"num\":0},\"arr2\":{\"type\":1,\"num\":1}}", game.Host.Settings.GetString("arrange"));
    }

    /// <summary>The sound check's path: home, taps, a battle to its result, home again.</summary>
    const string Path = """
        seconds 6
        tap Canvas/Frame/Home/Level
        seconds 1
        # the level select opens on the next stage to fight, 1-1, already chosen
        seconds 0.5
        tap Canvas/Frame/GoLevel/RightPt/Right/Num1
        seconds 0.5
        tap Canvas/Frame/GoLevel/RightPt/BottomBtn/Go
        seconds 2
        tap Canvas/Frame/User/Hero1001/TopBtn
        tap Canvas/Frame/User/Troop1/UserBtn
        seconds 1
        tap Canvas/Frame/User/Troop2/UserBtn
        seconds 45
        expect-active Canvas/Frame/Over true
        seconds 4
        tap Canvas/Frame/Over/Home
        seconds 5
        """;

    [Fact]
    public void The_path_through_home_and_a_battle_sounds_whole_at_the_loudness_of_a_first_start()
    {
        using var game = new Game();
        game.Script(Path);
        var r = game.Recorder;
        var stats = r.Mixer.Stats;
        // The checks below index this list by position: 0 is home, 1 the battle, 2 the victory
        // piece.
        Assert.Equal(["music-home", "music-battle-1", "victory", "music-home"], stats.Pieces.Select(p => p.Clip));
        Assert.Equal((0, 0), (stats.MusicGaps, stats.EffectsCut));
        Assert.True(stats.EffectsCompleted > 10);
        Assert.InRange(r.Mix.Integrated, -20, -16);
        Assert.True(r.Mix.PeakDbfs < -1, $"peak {r.Mix.PeakDbfs} dBFS");
        Assert.InRange(r.Music.Integrated - r.Effects.Integrated, -3, 3);

        // no run of zero samples while the looping music plays (from its fade-in until the result)
        var music = r.MusicSamples!;
        var pieces = stats.Pieces;
        // At counts samples, not seconds; half a second is added to pass the fade-in.
        var from = (int)pieces[0].At + Mixer.Rate / 2;
        var to = (int)pieces[2].At;
        var run = 0;
        for (var i = from; i < to; i++)
        {
            // A nonzero sample resets the count, so a wave that merely crosses zero passes and a
            // lasting hole does not.
            run = music[i] == 0 ? run + 1 : 0;
            Assert.True(run < Mixer.GapSamples, $"silence inside the music at {i / (double)Mixer.Rate:0.000} s");
        }

        // the scene change from home to the battle fades: no jump in the music around it
        var change = (int)pieces[1].At;
        var biggest = 0f;
        for (var i = change - Mixer.Rate / 2; i < change + Mixer.Rate / 2; i++)
        {
            biggest = Math.Max(biggest, Math.Abs(music[i] - music[i - 1]));
        }
        var steady = 0f;
        // Seconds 1 to 5 lie before the first tap of the path, so they show the largest step that
        // the home music makes undisturbed.
        for (var i = Mixer.Rate + 1; i < Mixer.Rate * 5; i++)
        {
            steady = Math.Max(steady, Math.Abs(music[i] - music[i - 1]));
        }
        Assert.True(biggest <= steady * 1.5f, $"a step of {biggest} at the scene change against {steady} while playing");
    }

    [Fact]
    public void The_same_script_renders_the_same_samples()
    {
        static float[] Take()
        {
            using var game = new Game();
            game.Script("seconds 4\ntap Canvas/Frame/Home/Level\nseconds 1\ntap Canvas/Frame/GoLevel/Close\nseconds 1");
            return [.. game.Recorder.MixSamples!];
        }
        var first = Take();
        Assert.Equal(first, Take());
        // The waits add up to 4 + 1 + 1 = 6 seconds, and the two taps add one frame of 1/60 second
        // each.
        Assert.Equal((int)Math.Round((6 + 2 / 60.0) * Mixer.Rate), first.Length);
    }
}
