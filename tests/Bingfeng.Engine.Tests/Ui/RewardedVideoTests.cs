/*
 * Covers the rewarded video overlay from Show to its end, by running out or by its Close button.
 * The callback passed to Show stands for the reward, and the presence of the overlay's root node
 * tells whether the video is still up.
 */
using Bingfeng.Engine.Hosting;
using Bingfeng.Engine.Ui;

namespace Bingfeng.Engine.Tests.Ui;

public sealed class RewardedVideoTests
{
    [Fact]
    public void The_reward_comes_once_when_the_countdown_has_run_five_seconds()
    {
        using var host = new HeadlessHost();
        var shownAt = new List<long>();
        host.Runtime.RewardedVideo.Show(() => shownAt.Add(host.Runtime.FrameCount));

        // Five seconds at 60 frames a second are 300 frames, so after 299 the overlay is still up
        // and the reward is one frame away.
        host.RunFrames(299);
        Assert.Empty(shownAt);
        Assert.NotNull(host.TryFind(RewardedVideoOverlay.RootName));
        host.RunFrames(1);
        Assert.Equal([300L], shownAt);

        // Ten more seconds show that the callback does not fire again.
        host.RunFrames(600);
        Assert.Equal([300L], shownAt);
        Assert.Null(host.TryFind(RewardedVideoOverlay.RootName));
    }

    [Fact]
    public void Closing_early_never_gives_the_reward()
    {
        using var host = new HeadlessHost();
        var shown = 0;
        host.Runtime.RewardedVideo.Show(() => shown++);
        host.RunFrames(100);

        host.Tap("RewardedVideo/Close");

        Assert.Null(host.TryFind(RewardedVideoOverlay.RootName));
        // Runs well past the 300 frames of a full countdown, so a timer that survived the close
        // would show up here.
        host.RunFrames(600);
        Assert.Equal(0, shown);
    }

    [Fact]
    public void Nothing_beneath_the_video_can_be_tapped()
    {
        using var host = new HeadlessHost();
        var ui = host.Runtime.CreateRoot("Ui");
        // Even a canvas with an order this high has to lie under the video.
        ui.AddComponent(new Canvas { SortOrder = 9999 });
        var button = new Bingfeng.Engine.Core.Node("Buy", ui);
        button.AddComponent(new UiRect());
        button.AddComponent(new TapTarget());
        host.Runtime.RewardedVideo.Show(() => { });

        var e = Assert.Throws<InvalidOperationException>(() => host.Tap("Ui/Buy"));
        Assert.Contains("\"RewardedVideo\"", e.Message);
    }
}
