using Bingfeng.Engine.Runtime;

namespace Bingfeng.Desktop.Scripting;

/// <summary>What a step script drives: the headless host, or the window when one was asked for.</summary>
public interface IScriptHost
{
    GameRuntime Runtime { get; }
    void LoadScene(string name);
    void RunFrames(int frames);
    void RunSeconds(float seconds);
    void Tap(string path);
    void Press(string path);
    void Release(string path);

    /// <summary>Presses a key the game listens to for one frame.</summary>
    void PressKey(Engine.Input.Key key);

    /// <summary>F11: full screen on or off in the window; nothing on the headless host.</summary>
    void ToggleFullscreen();

    /// <summary>Saves the window's picture; throws when there is no window.</summary>
    void Screenshot(string file);
}
