/*
 * Pins down when a scene change takes effect: at once outside a frame, at the end of the frame
 * when asked for during one, and at the end of the first frame late enough when delayed. Host
 * builds a headless runtime with two scenes and fills two lists owned by the test: one takes
 * recorder entries and routine ticks, the other the frame count at each load. The scene tests load
 * "Home", run a counted number of frames and compare the lists whole, so order matters as much as
 * content. The last test needs no scenes and checks that two runtimes share neither singletons nor
 * the current-runtime slot.
 */
using System.Collections;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Hosting;
using Bingfeng.Engine.Runtime;

namespace Bingfeng.Engine.Tests.Runtime;

public sealed class SceneTests
{
    /// <summary>
    /// Carries no data: the singleton is looked up by type, so the tests only ask whether one is
    /// there and whether it is the same object.
    /// </summary>
    sealed class Battle;

    /// <summary>Scenes "Home" and "Att", each one root with a recorder; "Home" also runs a routine and owns a singleton.</summary>
    static HeadlessHost Host(List<string> log, List<long> loadedAt) => new(new HeadlessOptions
    {
        Setup = rt =>
        {
            rt.RegisterScene("Home", r =>
            {
                var rec = r.CreateRoot("HomeRoot").Record(log);
                rec.StartRoutine(Ticks(rec));
                r.SetSingleton(new Battle());
            });
            rt.RegisterScene("Att", r => r.CreateRoot("AttRoot").Record(log));
            // A load before the first frame is noted as 0, which is why the expected lists start
            // with 0L.
            rt.SceneLoaded += name => loadedAt.Add(rt.FrameCount);
        },
    });

    static IEnumerator Ticks(Recorder owner)
    {
        // Has no end of its own, so the ticks stop only when something stops the routine; silence
        // in the log then proves that the scene change did it.
        while (true)
        {
            owner.Log.Add("tick");
            yield return null;
        }
    }

    [Fact]
    public void Outside_a_frame_a_scene_loads_at_once()
    {
        var log = new List<string>();
        var loadedAt = new List<long>();
        using var host = Host(log, loadedAt);
        host.LoadScene("Home");
        Assert.Equal("Home", host.Runtime.SceneName);
        Assert.NotNull(host.Runtime.Find("HomeRoot"));
        Assert.NotNull(host.Runtime.Singleton<Battle>());
        Assert.Equal([0L], loadedAt);
        Assert.Throws<ArgumentException>(() => host.Runtime.LoadScene("Nope"));
    }

    [Fact]
    public void During_a_frame_the_old_scene_stays_to_the_end_of_the_frame_then_goes_with_its_routines_and_singletons()
    {
        var log = new List<string>();
        var loadedAt = new List<long>();
        using var host = Host(log, loadedAt);
        host.LoadScene("Home");
        // Hangs under the overlay instead of a scene root, so it can watch the change from outside
        // and is still there afterwards.
        var keeper = new Node("Keeper", host.Runtime.Overlay).Record(log);
        var home = host.Find("HomeRoot").GetComponent<Recorder>()!;
        home.OnUpdateDo = r =>
        {
            // Two frames run first, so the request falls inside the update of the third, the only
            // frame whose log is compared in full.
            if (r.Runtime.FrameCount == 3)
            {
                r.Runtime.LoadScene("Att");
            }
        };
        keeper.OnUpdateDo = r => log.Add("keeper sees " + (r.Runtime.Find("HomeRoot") is null ? "Att" : "Home"));
        host.RunFrames(2);
        // Drops the start-up entries and the ticks of frames 1 and 2.
        log.Clear();

        host.RunFrames(1);
        // The new scene starts before it is drawn: its first picture is already filled in.
        Assert.Equal(["keeper sees Home", "tick", "HomeRoot:Disable", "HomeRoot:Destroy", "AttRoot:Enable", "AttRoot:Start"], log);
        Assert.Equal("Att", host.Runtime.SceneName);
        Assert.Null(host.Runtime.Singleton<Battle>());
        Assert.Equal([0L, 3L], loadedAt);

        log.Clear();
        host.RunFrames(2);
        // The routine of the old scene is gone; the overlay lives on.
        Assert.Equal(["keeper sees Att", "keeper sees Att"], log);
        Assert.Equal(0, host.Runtime.Routines.Count);
        Assert.True(keeper.IsActiveAndEnabled);
    }

    [Theory]
    // Called in the update of this frame (0: outside a frame, before frame 1), after so many seconds: loads at the
    // end of this frame, at 60 frames a second.
    [InlineData(0, 0.5f, 30)]
    [InlineData(10, 0.5f, 40)]
    [InlineData(10, 0f, 10)]
    [InlineData(10, 1f / 60f, 11)]
    public void Load_scene_after_a_delay_happens_at_the_end_of_the_first_frame_that_late(int callFrame, float seconds, int loadFrame)
    {
        var log = new List<string>();
        var loadedAt = new List<long>();
        using var host = Host(log, loadedAt);
        host.LoadScene("Home");
        if (callFrame == 0)
        {
            host.Runtime.LoadSceneAfter("Att", seconds);
        }
        else
        {
            host.Find("HomeRoot").GetComponent<Recorder>()!.OnUpdateDo = r =>
            {
                if (r.Runtime.FrameCount == callFrame)
                {
                    r.Runtime.LoadSceneAfter("Att", seconds);
                }
            };
        }
        // Stops one frame short to prove the change is not early. For a call in frame 10 with 0.5
        // s, 30 frames at 60 a second lead to frame 40: after 39 "Home" must still stand, after 40
        // "Att".
        host.RunFrames(loadFrame - 1);
        Assert.Equal("Home", host.Runtime.SceneName);
        host.RunFrames(1);
        Assert.Equal("Att", host.Runtime.SceneName);
        Assert.Equal([0L, loadFrame], loadedAt);
    }

    [Fact]
    public void Singletons_belong_to_their_runtime()
    {
        using var a = new HeadlessHost();
        using var b = new HeadlessHost();
        var battle = new Battle();
        a.Runtime.SetSingleton(battle);
        Assert.Same(battle, a.Runtime.Singleton<Battle>());
        Assert.Null(b.Runtime.Singleton<Battle>());
        // Enter makes the runtime current only until the returned scope is disposed; after the
        // block no runtime may be left as current.
        using (b.Runtime.Enter())
        {
            Assert.Same(b.Runtime, GameRuntime.Current);
        }
        Assert.Null(GameRuntime.CurrentOrNull);
    }
}
