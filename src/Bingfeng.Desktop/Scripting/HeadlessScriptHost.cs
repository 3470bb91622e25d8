using System.Diagnostics;
using Bingfeng.Desktop.Hosting;
using Bingfeng.Engine.Hosting;
using Bingfeng.Engine.Input;
using Bingfeng.Engine.Runtime;

namespace Bingfeng.Desktop.Scripting;

/// <summary>Runs a script on the headless host: no window, no sound, fixed frame time; a frame first gives the tasks
/// routines wait for a moment to finish. With a frame log, every frame's computing time is written to it.</summary>
public sealed class HeadlessScriptHost(HeadlessHost host, FrameLog? frameLog = null) : IScriptHost
{
    public GameRuntime Runtime => host.Runtime;
    public void LoadScene(string name) => host.LoadScene(name);

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Timed(() => host.RunFrames(1));
        }
    }

    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / host.FrameTime - 1e-4f));
    public void Tap(string path) => Timed(() => host.Tap(path));
    public void Press(string path) => Timed(() => host.Press(path));
    public void Release(string path) => Timed(() => host.Release(path));

    public void PressKey(Key key)
    {
        host.Runtime.Input.EnqueueKey(key);
        RunFrames(1);
    }

    public void ToggleFullscreen()
    {
        // There is no screen to fill; the step still runs a frame, as a key press would.
        RunFrames(1);
    }

    // Frames here take no time, so before each one the work routines wait for (file reads and table parses on
    // workers, requests on loopback) gets up to the host's patience: a script plays the same on a busy machine.
    void Timed(Action frame)
    {
        host.AwaitPendingTasks();
        var start = Stopwatch.GetTimestamp();
        frame();
        frameLog?.Write(host.Runtime.FrameCount, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
    }

    public void Screenshot(string file) =>
        throw new InvalidOperationException("a screenshot needs a window: run the script with --windowed");
}
