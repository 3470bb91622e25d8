/*
 * Taps the sound controls of the settings panel and compares the shown percentage, the volume of
 * the sound source and the stored "arrange" text. Open starts a game with no stored sound settings
 * and opens the panel; the test that needs a certain starting step stores it before the start
 * instead. Arr1 belongs to the tap sound and Arr2 to the music, and the tests check that one does
 * not move the other. Music and Greyed read the live state after each tap, so the tests need no
 * reload in between.
 */
using Bingfeng.Engine.Audio;
using Bingfeng.Engine.Input;
using Bingfeng.Game.Scenes;
using Bingfeng.Game.Tests.Scenes;

namespace Bingfeng.Game.Tests.Progression;

/// <summary>The settings panel "Arrange": the two sound switches and their steps, stored and heard at once.</summary>
public class ArrangeTests
{
    const string Panel = "Canvas/Frame/Arrange";

    /// <summary>
    /// With nothing stored, both controls begin at step 0, which is 25%. The caller disposes the
    /// game.
    /// </summary>
    static GameHost Open()
    {
        var game = new GameHost();
        game.UntilHomeReady();
        game.Host.Tap("Canvas/Frame/Home/Setting");
        return game;
    }

    /// <summary>
    /// Single throws when there is no music source or more than one, so each use also checks that
    /// the home screen has exactly one.
    /// </summary>
    static SoundSource Music(GameHost game) =>
        game.Host.Runtime.SoundSources().Single(s => s.Channel == SoundChannel.Music);

    [Fact]
    public void The_home_music_plays_at_the_stored_volume_and_follows_every_step_at_once()
    {
        using var game = Open();
        Assert.True(game.Host.Find(Panel).ActiveInHierarchy);
        Assert.Equal(("25%", "25%"), (game.Text(Panel + "/Image/Arr1"), game.Text(Panel + "/Image/Arr2")));
        var music = Assert.Single(game.Host.Audio.Plays, p => p.Channel == SoundChannel.Music);
        Assert.Equal(("music-home", 0.25f, true), (music.Clip, music.Volume, music.Loop));

        // Five taps from step 0 go to steps 1, 2, 3, 4 and 4. Steps 3 and 4 are both full volume,
        // hence three times 100%.
        float[] want = [0.5f, 0.75f, 1f, 1f, 1f];
        string[] shown = ["50%", "75%", "100%", "100%", "100%"];
        for (var i = 0; i < want.Length; i++)
        {
            game.Host.Tap(Panel + "/Image/Arr2/Right");
            Assert.Equal(shown[i], game.Text(Panel + "/Image/Arr2"));
            Assert.Equal(want[i], Music(game).Volume);
        }
        // The newest entry must carry the voice that began playing at the start, so the change
        // reached the sound already playing and did not need a new one.
        Assert.Equal((music.Voice, 1f), game.Host.Audio.Volumes[^1]);
        game.Host.Tap(Panel + "/Image/Arr2/Image");
        Assert.Equal((music.Voice, 0f), game.Host.Audio.Volumes[^1]);
        Assert.Equal("关", game.Text(Panel + "/Image/Arr2/Image"));
        // Switching off stores type 1 and leaves num at 4, so the chosen step outlives the switch.
        // The tap sound's entry is untouched.
        Assert.Equal("{\"arr1\":{\"type\":0,\"num\":0},\"arr2\":{\"type\":1,\"num\":4}}", game.Settings.GetString("arrange"));
    }

    [Fact]
    public void The_effect_switch_sets_the_tap_sound_and_the_down_step_stops_at_25_percent()
    {
        using var game = Open();
        game.Host.Tap(Panel + "/Image/Arr1/Right");
        Assert.Equal(0.5f, game.Tool.clickAudio!.Volume);
        // From 50% the first tap goes to 25% and the second changes nothing, so the down step
        // cannot silence the sound; that is left to the switch.
        game.Host.Tap(Panel + "/Image/Arr1/Left");
        game.Host.Tap(Panel + "/Image/Arr1/Left");
        Assert.Equal(("25%", 0.25f), (game.Text(Panel + "/Image/Arr1"), game.Tool.clickAudio!.Volume));
        game.Host.Tap(Panel + "/Image/Arr1/Image");
        Assert.Equal(0f, game.Tool.clickAudio!.Volume);
        // the music is left as it was
        Assert.Equal(0.25f, Music(game).Volume);
    }

    /// <summary>
    /// Greying follows what is heard, not the step number. Step 3 is already 100%, so the way up is
    /// greyed there although step 4 can still be stored.
    /// </summary>
    [Theory]
    [InlineData(0, "25%", true, false)]
    [InlineData(2, "75%", false, false)]
    [InlineData(3, "100%", false, true)]
    [InlineData(4, "100%", false, true)]
    public void A_step_that_changes_nothing_heard_is_greyed(int step, string shown, bool downGreyed, bool upGreyed)
    {
        // Doubled braces stand for single ones in an interpolated string, so step 2 gives
        // {"arr1":{"type":0,"num":2}, and so on. It is stored before the start, so the game loads
        // it as a saved choice.
        using var game = new GameHost(before: s => s.SetString("arrange", $"{{\"arr1\":{{\"type\":0,\"num\":{step}}},\"arr2\":{{\"type\":0,\"num\":0}}}}"));
        game.UntilHomeReady();
        game.Host.Tap("Canvas/Frame/Home/Setting");
        Assert.Equal((shown, downGreyed, upGreyed), (game.Text(Panel + "/Image/Arr1"), Greyed(game, "Arr1/Left"), Greyed(game, "Arr1/Right")));
        // the music's steps follow their own volume
        Assert.Equal((true, false), (Greyed(game, "Arr2/Left"), Greyed(game, "Arr2/Right")));
    }

    [Fact]
    public void The_greyed_ends_follow_every_step()
    {
        using var game = Open();
        game.Host.Tap(Panel + "/Image/Arr2/Right");
        Assert.Equal((false, false), (Greyed(game, "Arr2/Left"), Greyed(game, "Arr2/Right")));
        game.Host.Tap(Panel + "/Image/Arr2/Right");
        // Three taps up reach step 3 and grey the way up; the three taps down that follow return
        // to step 0 and grey the way down.
        game.Host.Tap(Panel + "/Image/Arr2/Right");
        Assert.Equal(("100%", false, true), (game.Text(Panel + "/Image/Arr2"), Greyed(game, "Arr2/Left"), Greyed(game, "Arr2/Right")));
        game.Host.Tap(Panel + "/Image/Arr2/Left");
        game.Host.Tap(Panel + "/Image/Arr2/Left");
        game.Host.Tap(Panel + "/Image/Arr2/Left");
        Assert.Equal(("25%", true, false), (game.Text(Panel + "/Image/Arr2"), Greyed(game, "Arr2/Left"), Greyed(game, "Arr2/Right")));
    }

    /// <summary>
    /// Reads the flag on the button's TapTarget. A button without that component makes the test
    /// throw rather than count as not greyed.
    /// </summary>
    static bool Greyed(GameHost game, string button) =>
        game.Host.Find(Panel + "/Image/" + button).GetComponent<Engine.Ui.TapTarget>()!.Disabled;

    [Fact]
    public void Esc_and_the_close_button_close_the_panel()
    {
        using var game = Open();
        game.Host.Runtime.Input.EnqueueKey(Key.Escape);
        // The queued key is read during a frame, so one has to run before the panel can have
        // closed.
        game.Host.RunFrames(1);
        Assert.False(game.Host.Find(Panel).ActiveInHierarchy);
        game.Host.Tap("Canvas/Frame/Home/Setting");
        game.Host.Tap(Panel + "/Close");
        Assert.False(game.Host.Find(Panel).ActiveInHierarchy);
        Assert.Contains(HomeScene.Built, n => n == "Setting");
    }
}
