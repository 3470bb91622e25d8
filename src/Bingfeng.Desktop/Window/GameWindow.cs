using System.Numerics;
using Bingfeng.Desktop.Art;
using Bingfeng.Desktop.Hosting;
using Bingfeng.Desktop.Scripting;
using Bingfeng.Desktop.Text;
using Bingfeng.Engine.Hosting;
using Bingfeng.Engine.Input;
using Bingfeng.Engine.Runtime;
using Microsoft.Extensions.Logging;
using Raylib_cs;

namespace Bingfeng.Desktop.Window;

/// <summary>
/// The desktop window: 1280 × 720 to start, resizable, F11 or Alt+Enter for full screen, 60 frames a second
/// (15 while the window is in the background), the design canvas letterboxed inside. Mouse and touch become
/// press, release and tap; Esc, Space and 1–3 reach the game as keys.
/// </summary>
public sealed class GameWindow : IScriptHost, IDisposable
{
    const int FocusedFps = 60;
    const int BackgroundFps = 15;
    readonly ILogger log;
    readonly GlyphFont font;
    readonly SpriteCache sprites;
    readonly SceneRenderer renderer;
    readonly FrameGuard guard;
    bool fixedStep;
    FrameLog? frameLog;

    /// <summary>Exit code when frames fail again and again.</summary>
    public const int ExitFramesFailed = 5;

    GameWindow(GameRuntime runtime, GlyphFont font, ILogger log)
    {
        Runtime = runtime;
        this.font = font;
        this.log = log;
        sprites = new SpriteCache();
        renderer = new SceneRenderer(font, sprites);
        guard = new FrameGuard(log, Bingfeng.Game.Scenes.HomeScene.Name);
        // The start-up card needs a handful of characters; every later screen finds the whole start set ready.
        runtime.SceneLoaded += name =>
        {
            if (name != Bingfeng.Game.Scenes.StartScene.Name)
            {
                font.WaitForStartSet();
            }
            renderer.SceneEntered(runtime, Letterbox.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        };
        if (runtime.SceneName.Length > 0)
        {
            renderer.SceneEntered(runtime, Letterbox.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        }
    }

    public GameRuntime Runtime { get; }

    /// <summary>Where the game's log is written, named on the page shown when the game stops on failures.</summary>
    public string LogPath { get; init; } = "bingfeng.log";

    /// <summary>Where every frame's time goes (<c>--log-frames</c>), or null.</summary>
    public FrameLog? FrameLog
    {
        get => frameLog;
        set => frameLog = value;
    }

    /// <summary>Opens the window; null (after logging why) when there is no display.</summary>
    public static bool TryOpen(bool fullscreen, ILogger log)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling: with a software renderer it multiplies the cost of every frame, and the pictures and
        // glyphs are smooth on their own.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(1280, 720, "兵锋");
        if (!Raylib.IsWindowReady())
        {
            log.LogError("the window could not be opened");
            return false;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(FocusedFps);
        Raylib.SetWindowMinSize(640, 360);
        if (fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }
        return true;
    }

    public static GameWindow Create(GameRuntime runtime, GlyphFont font, ILogger log, string logPath) =>
        new(runtime, font, log) { LogPath = logPath };

    /// <summary>Plays until the window closes, or for <paramref name="frames"/> frames when given (then saves the
    /// screenshot, if one was asked for). Returns the exit code.</summary>
    public int Run(int? frames, string? screenshot)
    {
        var count = 0;
        while (!Raylib.WindowShouldClose())
        {
            count++;
            var last = frames is not null && count >= frames;
            if (!Frame(ReadDeltaTime(), last ? screenshot : null, readInput: true))
            {
                // The exception is in the log; the page says in the game's words what happened and where to look.
                MessageScreen.Show(font, CrashNotice.FatalTitle, CrashNotice.Fatal(guard.Fatal!, guard.FailedOpening, LogPath),
                    CrashNotice.Closing, frames, screenshot is null ? null : () => SaveScreenshot(screenshot));
                return ExitFramesFailed;
            }
            if (last)
            {
                break;
            }
        }
        return 0;
    }

    float ReadDeltaTime()
    {
        var dt = Raylib.GetFrameTime();
        // A stall (dragging the window, a breakpoint) must not fast-forward the battle.
        return dt <= 0 || fixedStep ? 1f / 60 : MathF.Min(dt, 0.1f);
    }

    /// <summary>One frame. While playing (<paramref name="readInput"/>) a failing frame is caught by the guard;
    /// a script's frames let the failure through, so the script fails. False when the game should stop.</summary>
    bool Frame(float dt, string? screenshot, bool readInput)
    {
        if (frameLog is null)
        {
            return DrawFrame(dt, screenshot, readInput);
        }
        // From this frame's start to the next one's: the swap that waits for the screen is part of it.
        var now = System.Diagnostics.Stopwatch.GetTimestamp();
        if (lastFrameStart != 0)
        {
            var ms = System.Diagnostics.Stopwatch.GetElapsedTime(lastFrameStart, now).TotalMilliseconds;
            frameLog.Write(lastFrameNumber, ms);
            if (ms > SlowFrameMs)
            {
                // Where a long frame went: the game's step, drawing, and the swap with the wait for the screen.
                log.LogInformation("slow frame {Frame} ({Scene}): {Ms:0.0} ms; step {Step:0.0}, draw {Draw:0.0}, swap {Swap:0.0}, before and after {Rest:0.0}",
                    lastFrameNumber, lastFrameScene, ms, phases.Step, phases.Draw, phases.Swap, ms - phases.Step - phases.Draw - phases.Swap);
            }
        }
        lastFrameStart = now;
        var ok = DrawFrame(dt, screenshot, readInput);
        lastFrameNumber = Runtime.FrameCount;
        lastFrameScene = Runtime.SceneName;
        return ok;
    }

    bool homeShown;
    bool homeDrawn;
    long lastFrameStart;
    long lastFrameNumber;
    string lastFrameScene = "";

    /// <summary>With a frame log, a frame longer than this is broken down into its phases in the game's log.</summary>
    const double SlowFrameMs = 34;

    (double Step, double Draw, double Swap) phases;

    bool DrawFrame(float dt, string? screenshot, bool readInput)
    {
        Raylib.SetTargetFPS(Raylib.IsWindowFocused() ? FocusedFps : BackgroundFps);
        sprites.BeginFrame();
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || pendingToggle
            || (Raylib.IsKeyPressed(KeyboardKey.Enter) && (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt))))
        {
            pendingToggle = false;
            Raylib.ToggleBorderlessWindowed();
        }
        var box = Letterbox.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (readInput)
        {
            ReadInput(box);
        }
        var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        if (!readInput)
        {
            Runtime.Step(dt);
        }
        else if (!guard.Step(Runtime, dt, Raylib.GetTime()))
        {
            return false;
        }
        var t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        renderer.Draw(Runtime, box);
        if (screenshot is not null)
        {
            SaveScreenshot(screenshot);
        }
        var t2 = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        var t3 = System.Diagnostics.Stopwatch.GetTimestamp();
        phases = (Ms(t0, t1), Ms(t1, t2), Ms(t2, t3));
        if (!homeDrawn && Runtime.SceneName == Bingfeng.Game.Scenes.HomeScene.Name)
        {
            // Where the frame-time goal starts counting ("no frame over 50 ms after the first home frame").
            homeDrawn = true;
            log.LogInformation("home first drawn (frame {Frame})", Runtime.FrameCount);
        }
        if (!homeShown && Runtime.SceneName == Bingfeng.Game.Scenes.HomeScene.Name && renderer.SceneReady)
        {
            // The moment the home screen is drawn whole and answers taps: the cold-start figure of the benchmarks.
            homeShown = true;
            var since = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
            log.LogInformation("home interactive {Ms:0} ms after the process started (frame {Frame})", since.TotalMilliseconds, Runtime.FrameCount);
        }
        return true;
    }

    static double Ms(long from, long to) => System.Diagnostics.Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;

    void ReadInput(Letterbox box)
    {
        var input = Runtime.Input;
        var at = box.ToCanvas(Raylib.GetMousePosition());
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            input.Enqueue(PointerEventKind.Press, at);
        }
        else if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            input.Enqueue(PointerEventKind.Release, at);
        }
        else if (Raylib.GetMouseDelta() != Vector2.Zero)
        {
            input.Enqueue(PointerEventKind.Move, at);
        }
        ReadTyping(input);
        if (Raylib.IsKeyPressed(KeyboardKey.Escape))
        {
            input.EnqueueKey(Key.Escape);
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Space))
        {
            input.EnqueueKey(Key.Space);
        }
        if (Raylib.IsKeyPressed(KeyboardKey.One))
        {
            input.EnqueueKey(Key.Digit1);
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Two))
        {
            input.EnqueueKey(Key.Digit2);
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Three))
        {
            input.EnqueueKey(Key.Digit3);
        }
    }

    /// <summary>Typed characters, Backspace (held down it repeats) and Ctrl+V go to the text entry that has the keyboard.</summary>
    static unsafe void ReadTyping(Engine.Input.InputQueue input)
    {
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            input.EnqueueText(char.ConvertFromUtf32(c));
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace))
        {
            input.EnqueueText("\b");
        }
        var ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        if (ctrl && Raylib.IsKeyPressed(KeyboardKey.V))
        {
            var clip = Raylib.GetClipboardText();
            if (System.Runtime.InteropServices.Marshal.PtrToStringUTF8((nint)clip) is { } text)
            {
                input.EnqueueText(text.ReplaceLineEndings(""));
            }
        }
    }

    void SaveScreenshot(string file)
    {
        var full = Path.GetFullPath(file);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // LoadImageFromScreen + ExportImage keeps the folder, which TakeScreenshot would drop.
        var image = Raylib.LoadImageFromScreen();
        var ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (!ok)
        {
            throw new IOException($"the screenshot could not be written to {full}");
        }
        log.LogInformation("screenshot saved to {File}; texts drawn: {Texts}; glyphs in the atlas: {Glyphs}", full, renderer.TextsDrawn, font.CodepointCount);
    }

    // Scripted frames in the window use the fixed frame time of the headless host, so a script plays the same in both.
    public void LoadScene(string name) => Runtime.LoadScene(name);

    public void RunFrames(int frames)
    {
        fixedStep = true;
        for (var i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
        {
            Frame(1f / 60, null, readInput: false);
        }
    }

    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds * 60 - 1e-3f));

    public void Tap(string path)
    {
        var at = TapPoint.Of(Runtime, path);
        Runtime.Input.Enqueue(PointerEventKind.Press, at);
        Runtime.Input.Enqueue(PointerEventKind.Release, at);
        RunFrames(1);
    }

    public void Press(string path)
    {
        Runtime.Input.Enqueue(PointerEventKind.Press, TapPoint.Of(Runtime, path));
        RunFrames(1);
    }

    public void Release(string path)
    {
        Runtime.Input.Enqueue(PointerEventKind.Release, TapPoint.Of(Runtime, path));
        RunFrames(1);
    }

    bool pendingToggle;

    public void PressKey(Engine.Input.Key key)
    {
        Runtime.Input.EnqueueKey(key);
        RunFrames(1);
    }

    public void ToggleFullscreen()
    {
        pendingToggle = true;
        RunFrames(1);
    }

    public void Screenshot(string file)
    {
        fixedStep = true;
        Frame(1f / 60, file, readInput: false);
    }

    public void Dispose()
    {
        sprites.Dispose();
        font.Dispose();
    }
}
