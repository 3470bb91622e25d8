/*
 * Loads the battle scene with chosen settings and reads the recorded plays on the music channel.
 * Calls into the battle made after loading go through AttBattle.In, which makes the game's runtime
 * the ambient one, as it is during a frame.
 */
using Bingfeng.Engine.Audio;
using Bingfeng.Game.Battle.Controls;

namespace Bingfeng.Game.Tests.Battle.Flow;

/// <summary>The battle's music: the campaign's and chapter's own, at the stored volume, and the sting at the result.</summary>
public class BattleMusicTests
{
    /// <summary>
    /// Each step is a quarter of the volume, from 0.25 at step 0 to 1 at step 3, and off set to 1
    /// overrides the step. Unlike a muted effect, muted music is still started, at volume 0, so
    /// exactly one play is expected in that row too.
    /// </summary>
    [Theory]
    [InlineData("level", "1_1", 0, 2, "music-battle-1", 0.75f)]
    [InlineData("level", "7_30", 0, 0, "music-battle-2", 0.25f)]
    [InlineData("level", "10_2", 1, 3, "music-battle-3", 0f)]
    [InlineData("secret_level", "3_3", 0, 3, "Audio/bg4", 1f)]
    public void The_battle_music_starts_once_with_its_campaign_clip_at_the_stored_volume(string lvtype, string level, int off, int step,
        string clip, float volume)
    {
        using var b = new AttBattle(lvtype: lvtype, level: level,
            settings: s => s.SetString("arrange", $"{{\"arr1\":{{\"type\":0,\"num\":0}},\"arr2\":{{\"type\":{off},\"num\":{step}}}}}"));
        var music = Assert.Single(b.Host.Audio.Plays, p => p.Channel == SoundChannel.Music);
        Assert.Equal((clip, volume, true), (music.Clip, music.Volume, music.Loop));
    }

    [Theory]
    [InlineData(1, AudioAtt.VictorySting)]
    [InlineData(2, AudioAtt.DefeatSting)]
    public void The_result_plays_its_sting_on_the_music_once(int result, string sting)
    {
        using var b = new AttBattle();
        b.In(() => b.Grid.gameOver(result));
        // The second call stands for a result reported twice; the list must still hold only the
        // battle clip and one sting.
        b.In(() => b.Grid.gameOver(result));
        var plays = b.Host.Audio.Plays.Where(p => p.Channel == SoundChannel.Music).ToList();
        Assert.Equal(["music-battle-1", sting], plays.Select(p => p.Clip));
        Assert.False(plays[1].Loop);
        Assert.Equal(0.25f, plays[1].Volume);
    }

    [Fact]
    public void Changed_settings_reach_the_battle_effects_and_music_at_once()
    {
        using var b = new AttBattle();
        var music = b.Host.Runtime.SoundSources().Single(s => s.Channel == SoundChannel.Music);
        b.In(() =>
        {
            // Mutes the effects and puts the music at step 2, which is 0.75. The playing source
            // has to take the new volume without being started again.
            b.Tool.ArrangeAudio(System.Text.Json.Nodes.JsonNode.Parse("{\"arr1\":{\"type\":1,\"num\":0},\"arr2\":{\"type\":0,\"num\":2}}")!.AsObject());
            Assert.Equal((0f, 0.75f), (AudioAtt.Instance!.arrvolume, music.Volume));
            // Clears the plays recorded so far, so an empty list at the end means that AudioPay
            // itself played nothing.
            b.Host.Audio.Plays.Clear();
            AudioAtt.Instance.AudioPay(1);
        });
        Assert.Empty(b.Host.Audio.Plays);
    }
}
