/*
 * Lets ScriptRunner drive a HeadlessHost through IScriptHost by passing each call straight on,
 * except Screenshot, which throws.
 */
using Bingfeng.Engine.Hosting;
using Bingfeng.Engine.Runtime;

namespace Bingfeng.Desktop.Scripting;

/// <summary>Runs a script on the headless host: no window, no sound, fixed frame time.</summary>
public sealed class HeadlessScriptHost(HeadlessHost host) : IScriptHost
{
    public GameRuntime Runtime => host.Runtime;
    public void LoadScene(string name) => host.LoadScene(name);
    public void RunFrames(int frames) => host.RunFrames(frames);
    public void RunSeconds(float seconds) => host.RunSeconds(seconds);
    public void Tap(string path) => host.Tap(path);
    public void Press(string path) => host.Press(path);
    public void Release(string path) => host.Release(path);

    /// <summary>
    /// ScriptRunner turns this exception into a ScriptFailure, so a screenshot step ends a headless
    /// script with its line number and this advice.
    /// </summary>
    public void Screenshot(string file) =>
        throw new InvalidOperationException("a screenshot needs a window: run the script with --windowed");
}
