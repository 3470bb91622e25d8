/*
 * Drives FrameGuard on a headless runtime with scenes whose component throws in every Update. The
 * constructor registers one working scene and two failing ones; a test loads one of them and calls
 * Step with made-up times, so nothing has to wait. Step returns true while the game may go on, and
 * Fatal stays null for as long. xUnit creates a new instance for each test case, so no host is
 * shared, and Dispose closes it.
 */
using Bingfeng.Desktop.Hosting;
using Bingfeng.Desktop.Window;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Hosting;
using Microsoft.Extensions.Logging.Abstractions;

namespace Bingfeng.Desktop.Tests.Window;

/// <summary>A frame that throws while playing: the game goes home with a message, and stops only when it keeps failing.</summary>
public sealed class FrameGuardTests : IDisposable
{
    readonly HeadlessHost host;

    sealed class Broken : Behaviour
    {
        protected override void Update() => throw new InvalidDataException("Level.json has no stage level/9/lv/99.");
    }

    public FrameGuardTests()
    {
        host = new HeadlessHost(new HeadlessOptions
        {
            Setup = rt =>
            {
                rt.RegisterScene("Battle", r => r.CreateRoot("Field").AddComponent(new Broken()));
                rt.RegisterScene("Home", r => r.CreateRoot("Home"));
                rt.RegisterScene("BrokenHome", r => r.CreateRoot("Home").AddComponent(new Broken()));
            },
        });
    }

    [Fact]
    public void A_failing_battle_frame_goes_home_and_tells_the_player()
    {
        host.LoadScene("Battle");
        var guard = new FrameGuard(NullLogger.Instance, "Home");

        Assert.True(guard.Step(host.Runtime, 1f / 60, now: 1));

        Assert.Equal("Home", host.Runtime.SceneName);
        var notice = host.Runtime.Overlay.Find(Notice.NodeName + "/Box")!.GetComponent<Engine.Ui.Text>()!.Content;
        Assert.Contains("Level.json has no stage level/9/lv/99.", notice);
        Assert.Contains("已返回主城", notice);
        // The second step plays Home, which has no throwing component, so the earlier failure must
        // leave no lasting effect.
        Assert.True(guard.Step(host.Runtime, 1f / 60, now: 1.1));
        Assert.Null(guard.Fatal);
    }

    [Theory]
    [InlineData(new double[] { 1, 2, 3 }, false)]
    [InlineData(new double[] { 1, 12, 23 }, true)]
    public void Only_failures_that_keep_coming_stop_the_game(double[] times, bool goesOn)
    {
        // The home screen itself fails: there is nowhere to go back to.
        host.LoadScene("BrokenHome");
        var guard = new FrameGuard(NullLogger.Instance, "BrokenHome");

        // ToList runs the steps here, in order, before Fatal is read. Failures at 1, 2 and 3 stop
        // the game on the third, while 1, 12 and 23 lie far enough apart to go on.
        var results = times.Select(t => guard.Step(host.Runtime, 1f / 60, t)).ToList();

        Assert.Equal(goesOn, results[^1]);
        Assert.True(results.Take(times.Length - 1).All(r => r));
        Assert.Equal(goesOn, guard.Fatal is null);
    }

    public void Dispose() => host.Dispose();
}
