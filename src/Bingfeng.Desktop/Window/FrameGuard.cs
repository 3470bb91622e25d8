using Bingfeng.Desktop.Hosting;
using Bingfeng.Engine.Runtime;
using Microsoft.Extensions.Logging;

namespace Bingfeng.Desktop.Window;

/// <summary>
/// Keeps the game up when a frame throws (a broken data table, a fault in a scene): the error goes to the log with
/// its stack, the player reads in Chinese what happened and that the save is safe (<see cref="CrashNotice"/>), and the
/// game goes back to the home screen, whose record is as last saved. Failures that come again and again (three within
/// ten seconds: a home screen that fails to open, a fault in every frame) end the game with a page saying so instead
/// of looping.
/// </summary>
public sealed class FrameGuard(ILogger log, string homeScene)
{
    public const int MaxFailures = 3;
    public const double FailureSeconds = 10;

    readonly Queue<double> failures = [];

    /// <summary>A failure this soon after a screen began loading is its opening failing: building it, starting it, or
    /// its one-time set-up once the tables are in (a fraction of a second).</summary>
    public const double OpeningSeconds = 2;

    /// <summary>The failure that made <see cref="Step"/> give up, if it did.</summary>
    public Exception? Fatal { get; private set; }

    /// <summary>Whether the last failure came while a screen was opening (see <see cref="OpeningSeconds"/>).</summary>
    public bool FailedOpening { get; private set; }

    /// <summary>Steps one frame; false when failures repeat so fast that the game should stop.</summary>
    public bool Step(GameRuntime runtime, float dt, double now)
    {
        try
        {
            runtime.Step(dt);
            return true;
        }
        catch (Exception e) when (e is not (OutOfMemoryException or StackOverflowException))
        {
            FailedOpening = runtime.SceneSeconds < OpeningSeconds;
            log.LogError(e, "a frame of scene {Scene} failed{While}", runtime.SceneName, FailedOpening ? " while it was opening" : "");
            failures.Enqueue(now);
            while (now - failures.Peek() > FailureSeconds)
            {
                failures.Dequeue();
            }
            if (failures.Count >= MaxFailures)
            {
                log.LogError("{Count} failed frames within {Seconds} s: the game stops", failures.Count, FailureSeconds);
                Fatal = e;
                return false;
            }
            Recover(runtime, e);
            return true;
        }
    }

    void Recover(GameRuntime runtime, Exception e)
    {
        using (runtime.Enter())
        {
            var home = runtime.SceneName != homeScene && runtime.HasScene(homeScene);
            Notice.Show(runtime, CrashNotice.Recovered(e, FailedOpening, home));
            if (home)
            {
                runtime.LoadScene(homeScene);
            }
        }
    }
}
