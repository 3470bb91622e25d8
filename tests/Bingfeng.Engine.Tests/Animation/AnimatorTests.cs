/*
 * Checks how an Animator picks its clip from flags, advances it with the host's frames and reports
 * its end. Unit builds a host with one animated node and a log of that node's events; the effect
 * test builds its own because it needs a custom animation set. Time passes only through RunFrames,
 * so each test sets flags or speed, runs a chosen number of frames and then reads the clip, the
 * frame or the log.
 */
using Bingfeng.Engine.Animation;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Hosting;
using Bingfeng.Engine.Rendering;

namespace Bingfeng.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it. The log fills with entries such as
    /// "Unit:AnimEnd:die" as the node receives events.
    /// </summary>
    static (HeadlessHost Host, Animator Animator, List<string> Log) Unit(string set = "Soldier")
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var node = new Node("Unit", host.Runtime.CreateRoot("World"));
        node.Record(log);
        var animator = node.AddComponent(new Animator());
        animator.Set = set;
        return (host, animator, log);
    }

    [Theory]
    [InlineData(false, false, "idle")]
    [InlineData(true, false, "walk")]
    [InlineData(false, true, "die")]
    [InlineData(true, true, "die")] // dying beats walking
    public void Flags_choose_the_clip(bool walk, bool die, string clip)
    {
        var (host, animator, _) = Unit();
        // A deconstructed tuple cannot be declared with using, so a second variable takes over the
        // disposal.
        using var _h = host;
        // No frame is run before the asserts: setting a flag must change the clip and the sprite
        // at once.
        animator.SetBool("IsWalk", walk);
        animator.SetBool("Die", die);
        Assert.Equal(clip, animator.Clip);
        Assert.Equal("Soldier/" + clip, animator.Node.GetComponent<SpriteRenderer>()!.Sprite);
    }

    [Fact]
    public void A_clip_that_does_not_loop_ends_once_and_holds_its_last_frame()
    {
        var (host, animator, log) = Unit();
        using var _h = host;
        var ended = new List<string>();
        animator.Ended += ended.Add;
        animator.SetBool("IsWalk", true);
        host.RunFrames(120); // walking loops: no end
        Assert.Empty(ended);

        // That makes 0.6 seconds, or 36 host frames at 60 a second: 30 are too few to end it, and
        // the 90 after them leave time for a wrong second end to show.
        animator.SetBool("Die", true); // 6 frames at 10 a second
        host.RunFrames(30);
        Assert.Empty(ended);
        host.RunFrames(90);
        Assert.Equal(["die"], ended);
        Assert.Equal(["Unit:AnimEnd:die"], log.Only("AnimEnd"));
        // Frames count from 0, so the last of six is 5.
        Assert.Equal(5, animator.Frame);
        Assert.Equal(5, animator.Node.GetComponent<SpriteRenderer>()!.Index);
    }

    [Fact]
    public void Speed_zero_freezes_the_clip()
    {
        var (host, animator, log) = Unit();
        using var _h = host;
        animator.SetBool("IsWalk", true);
        host.RunFrames(15);
        var frame = animator.Frame;
        // A frame other than 0 is needed here, or a clip that was reset could not be told from one
        // that froze.
        Assert.NotEqual(0, frame);

        animator.Speed = 0;
        host.RunFrames(100);
        Assert.Equal(frame, animator.Frame);

        // A new clip is still chosen at speed 0 and starts at its frame 0, but it neither advances
        // nor ends until the speed is raised again.
        animator.SetBool("Die", true);
        host.RunFrames(200);
        Assert.Equal(0, animator.Frame);
        Assert.Empty(log.Only("AnimEnd"));

        animator.Speed = 1;
        host.RunFrames(60);
        Assert.Equal(["Unit:AnimEnd:die"], log.Only("AnimEnd"));
    }

    [Fact]
    public void A_one_shot_effect_with_destroy_on_end_removes_its_node()
    {
        var host = new HeadlessHost(new HeadlessOptions { Setup = rt => rt.Animations.Define("Boom", AnimationSet.Effect(frames: 6, fps: 12)) });
        using var _h = host;
        var log = new List<string>();
        var fx = new Node("Boom", host.Runtime.CreateRoot("World"));
        fx.Record(log);
        var animator = fx.AddComponent(new Animator { DestroyOnEnd = true });
        animator.Set = "Boom";
        // Six frames at 12 a second last half a second, or 30 host frames at 60 a second, so the
        // node must still be there after 29.
        host.RunFrames(29);
        Assert.False(fx.IsDestroyPending);

        host.RunFrames(30);
        Assert.True(fx.IsDestroyed);
        Assert.Null(host.TryFind("World/Boom"));
        // The end is reported before the node is destroyed, so listeners on the node still hear
        // it.
        Assert.Equal(["Boom:AnimEnd:play", "Boom:Destroy"], log.Only("AnimEnd", "Destroy"));
    }

    [Fact]
    public void Only_an_animator_on_an_active_node_advances_and_one_switched_on_again_goes_on()
    {
        var (host, animator, _) = Unit();
        using var _h = host;
        animator.SetBool("IsWalk", true);
        host.RunFrames(5);
        var frame = animator.Frame;

        animator.Node.SetActive(false);
        host.RunFrames(30);
        // Fifteen more frames are enough to change the frame once the node is active again, so
        // standing still for 30 shows that the clip was paused.
        Assert.Equal(frame, animator.Frame);

        animator.Node.SetActive(true);
        host.RunFrames(15);
        Assert.NotEqual(frame, animator.Frame);
    }
}
