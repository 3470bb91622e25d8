namespace Bingfeng.Engine.Platform;

/// <summary>A rewarded video the player may watch for a bonus.</summary>
public interface IRewardedVideo
{
    /// <summary>
    /// Shows the video. <paramref name="onShown"/> runs once, on the game's frame, only when the video ran to the end;
    /// a video closed early never calls it, so the reward is never given for nothing.
    /// </summary>
    void Show(Action onShown);
}
