namespace Bingfeng.Game.State;

/// <summary>The hero dungeon's part of the video rewards.</summary>
public sealed partial class Tool
{
    /// <summary>Reward 4, its advertisement entry already spent: the chosen floor starts at once.</summary>
    partial void HeroDungeonVideo() => Dungeon.Hero.StartFromVideo(this);
}
