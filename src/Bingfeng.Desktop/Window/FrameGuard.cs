using Bingfeng.Desktop.Hosting;
using Bingfeng.Engine.Runtime;
using Microsoft.Extensions.Logging;

namespace Bingfeng.Desktop.Window;

/// <summary>
/// Keeps the game up when a frame throws (a broken data table, a fault in a scene): the error goes to the log with
/// its stack, the player reads one line, and the game goes back to the home screen, whose record is as last saved.
/// Failures that come again and again (three within ten seconds) end the game with the message instead of looping.
/// </summary>
public sealed class FrameGuard(ILogger log, string homeScene)
{
    public const int MaxFailures = 3;
    public const double FailureSeconds = 10;

    readonly Queue<double> failures = [];

    /// <summary>The failure that made <see cref="Step"/> give up, if it did.</summary>
    public Exception? Fatal { get; private set; }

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
            log.LogError(e, "a frame of scene {Scene} failed", runtime.SceneName);
            failures.Enqueue(now);
            while (now - failures.Peek() > FailureSeconds)
            {
                failures.Dequeue();
            }
            if (failures.Count >= MaxFailures)
            {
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
            Notice.Show(runtime, "出错了：" + e.Message + (home ? "\r\n已返回主城，存档未受影响。" : ""));
            if (home)
            {
                runtime.LoadScene(homeScene);
            }
        }
    }
}
