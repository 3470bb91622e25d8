using Bingfeng.Desktop.Audio;
using Bingfeng.Desktop.Scripting;
using Bingfeng.Desktop.Text;
using Bingfeng.Desktop.Window;
using Bingfeng.Engine.Core;
using Bingfeng.Game.State;
using Bingfeng.Engine.Hosting;
using Bingfeng.Engine.Platform;
using Bingfeng.Engine.Runtime;
using Bingfeng.Engine.Ui;
using Microsoft.Extensions.Logging;

namespace Bingfeng.Desktop.Hosting;

/// <summary>Starts the game as the command line asked: in the window, or a step script on the headless host.
/// Anything missing (data folder, display, font) gets one clear message naming the fix.</summary>
public sealed class Launcher(LaunchOptions options)
{
    public const int ExitScriptFailed = 1;
    public const int ExitMissingData = 2;
    public const int ExitMissingFont = 3;
    public const int ExitNoDisplay = 4;

    /// <summary>The game's log, in the data folder.</summary>
    public const string LogFileName = "bingfeng.log";

    public int Run()
    {
        var dataDir = DataPaths.PlayerDataDir(options.DataDir);
        Directory.CreateDirectory(dataDir);
        using var fileLog = new FileLoggerProvider(Path.Combine(dataDir, LogFileName));
        using var factory = LoggerFactory.Create(b => b
            .AddSimpleConsole(o => o.SingleLine = true)
            .AddProvider(fileLog)
            .SetMinimumLevel(LogLevel.Information));
        var log = factory.CreateLogger("Bingfeng");

        var content = DataPaths.ContentDir;
        if (!Directory.Exists(Path.Combine(content, "Json")))
        {
            return Fail(log, ExitMissingData, new StartupProblem(
                $"The game data folder is missing: {Path.Combine(content, "Json")}",
                "Build the game again with ./run.sh (it copies content/Json next to the program)."));
        }
        CheckContentInDebugBuilds(log, content);
        if (options.AudioOut is { } wav && CannotWrite(wav) is { } why)
        {
            return Fail(log, ExitScriptFailed, new StartupProblem($"The sound file {wav} cannot be written: {why}",
                "Name a .wav file in a folder you may write to, e.g. --audio-out /tmp/sound-check.wav"));
        }
        if (options.Script is null)
        {
            return RunWindow(log, dataDir, content, fileLog);
        }
        // A script plays in the window when asked for one: --windowed, or --fullscreen (the screen's own size).
        if (!options.WindowedExplicit && options.Fullscreen != true)
        {
            return RunScriptHeadless(log, content, fileLog);
        }
        if (options.DataDir is not null)
        {
            return RunWindow(log, dataDir, content, fileLog);
        }
        // A script in the window plays on a fresh save too, so it never touches the player's progress.
        var scratch = ScratchFolder();
        try
        {
            return RunWindow(log, Directory.CreateDirectory(Path.Combine(scratch, "game")).FullName, content, fileLog);
        }
        finally
        {
            TryDelete(scratch);
        }
    }

    /// <summary>Null when the file can be created (it is, empty), else why not.</summary>
    static string? CannotWrite(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            using var file = new FileStream(full, FileMode.Create, FileAccess.Write);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }

    static string ScratchFolder() => Path.Combine(Path.GetTempPath(), "bingfeng-script-" + Guid.NewGuid().ToString("N"));

    int RunScriptHeadless(ILogger log, string content, FileLoggerProvider fileLog)
    {
        var lines = File.ReadAllLines(options.Script!);
        // A script on a fresh save talks to its own server in the same temporary folder, like the game does.
        var scratch = options.DataDir ?? ScratchFolder();
        using var local = options.Server is null ? LocalServer.TryStart(scratch, fileLog, log) : null;
        using var http = new HttpFormService(options.Server ?? local?.BaseUrl ?? GameSetup.OfflineServer);
        // Headless, sound exists only when it is recorded: then the mixer runs on the host's frames.
        using var recorder = options.AudioOut is { } wav ? new AudioRecorder(new ClipBank(), wav) : null;
        HeadlessHost host;
        try
        {
            host = OpenHeadless(content, http, lines, scratch, recorder);
        }
        catch (InvalidDataException e)
        {
            return Fail(log, ExitBadSave, new StartupProblem(e.Message, SaveFix));
        }
        using var opened = host;
        using var frameLog = OpenFrameLog();
        try
        {
            return RunScript(log, new HeadlessScriptHost(host, frameLog), lines, recorder);
        }
        finally
        {
            if (options.DataDir is null)
            {
                local?.Dispose();
                host.Dispose();
                TryDelete(scratch);
            }
        }

        HeadlessHost OpenHeadless(string contentRoot, HttpFormService client, string[] steps, string folder, IAudioSink? sound) => new(new HeadlessOptions
        {
            Audio = sound,
            // A script plays on a fresh save unless a data folder is named, so it never touches the player's progress.
            DataDir = options.DataDir ?? Path.Combine(folder, "game"),
            ContentRoot = contentRoot,
            Clock = new SystemClock(),
            Http = client,
            Setup = runtime => GameSetup.Register(runtime, options.Dev),
            StartScene = ScriptRunner.FirstScene(steps) is null ? options.Scene ?? GameSetup.StartScene : null,
            // What the game logs (a damaged save moved aside, a record restored) is printed and kept in the log file.
            Log = line => log.LogInformation("{Game}", line),
        });
    }

    public const int ExitBadSave = 5;

    const string SaveFix = "Move the named file or folder out of the data folder; the game then starts from its backup copies.";

    static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A temporary folder left behind is harmless.
        }
    }

    int RunScript(ILogger log, IScriptHost host, string[] lines, AudioRecorder? recorder)
    {
        try
        {
            new ScriptRunner(host, Path.GetFileName(options.Script!), line => log.LogInformation("{Step}", line)).Run(lines);
            log.LogInformation("script {Script} passed", options.Script);
            if (recorder is not null)
            {
                Console.Out.Write(SoundReport.Of(recorder));
            }
            return 0;
        }
        catch (ScriptFailure failure)
        {
            log.LogError("{Failure}", failure.Message);
            Console.Error.WriteLine(failure.Message);
            return ExitScriptFailed;
        }
    }

    int RunWindow(ILogger log, string dataDir, string content, FileLoggerProvider fileLog)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            return Fail(log, ExitNoDisplay, new StartupProblem(
                "No display was found (neither DISPLAY nor WAYLAND_DISPLAY is set).",
                "Start the game from a desktop session, or under a virtual display: sudo apt-get install xvfb && xvfb-run -a ./run.sh"));
        }
        if (!GameWindow.TryOpen(options.Fullscreen == true, log))
        {
            return Fail(log, ExitNoDisplay, new StartupProblem(
                "The game window could not be opened (no usable display or OpenGL driver).",
                "Install the graphics libraries: sudo apt-get install libgl1-mesa-dri libglx-mesa0, or run under xvfb-run -a ./run.sh"));
        }
        try
        {
            var located = new CjkFontLocator().Locate();
            if (!located.Found)
            {
                var problem = new StartupProblem(located.Message, "Install a Chinese font: " + CjkFontLocator.InstallCommand);
                log.LogError("{Problem}", problem.ToString());
                Console.Error.WriteLine(problem);
                MessageScreen.Show("No Chinese font found", problem.ToString(), options.Frames);
                return ExitMissingFont;
            }
            log.LogInformation("font: {Font}", located.Path);
            // The font's workers start on the common characters and the tables' while the card is up.
            var font = GlyphFont.FromFile(located.Path!, extra: CommonCharacters.FromTables(Path.Combine(content, "Json")));
            LoadingCard.Show(font);
            StoreOpenResult opened;
            try
            {
                opened = SqliteStoredSettings.Open(Path.Combine(dataDir, "settings.db"));
            }
            catch (InvalidDataException e)
            {
                var problem = new StartupProblem(e.Message, SaveFix);
                log.LogError("{Problem}", problem.ToString());
                Console.Error.WriteLine(problem);
                font.Dispose();
                MessageScreen.Show("The save cannot be opened", problem.ToString(), options.Frames);
                return ExitBadSave;
            }
            using var audio = new AudioOutput(line => log.LogWarning("{Audio}", line));
            var clips = new ClipBank();
            // the effects and the first two pieces ahead; the other pieces are made when first asked for
            clips.Prepare([.. SoundSynth.EffectClips, .. SoundSynth.MusicClips.Take(2)]);
            using var recorder = options.AudioOut is { } wav ? new AudioRecorder(clips, wav) : null;
            // The sound card plays the mixer from its own thread; a recording mixes on the frames and the card
            // plays what was recorded. Without a card and a recording there is nothing to mix for.
            IAudioSink sink = recorder is not null ? recorder
                : audio.Available ? new Mixer(clips, waitForClips: false)
                : new NullAudioSink();
            audio.Attach(recorder?.Monitor ?? sink as ISampleSource);
            using var local = options.Server is null ? LocalServer.TryStart(dataDir, fileLog, log) : null;
            using var http = new HttpFormService(options.Server ?? local?.BaseUrl ?? GameSetup.OfflineServer);
            // The copies beside the database are written off the frame; the last ones are waited for at the end.
            using var backups = new BackgroundBackupFiles(new FolderBackupFiles(Path.Combine(dataDir, HeadlessHost.BackupFolderName)));
            var runtime = new GameRuntime(new GameServices
            {
                Settings = opened.Store,
                DataFiles = new FolderDataFiles(content),
                Http = http,
                Clock = new SystemClock(),
                Audio = sink,
                Seed = Environment.TickCount,
                Log = line => log.LogInformation("{Game}", line),
                Backups = backups,
                SettingsProblem = opened.Problem,
            });
            using (runtime.Enter())
            {
                GameSetup.Register(runtime, options.Dev);
                runtime.LoadScene(options.Scene ?? ScriptRunner.FirstScene(ScriptLines()) ?? GameSetup.StartScene);
                if (opened.Problem is { } trouble)
                {
                    // Whether the record came back from its copies, the game's own prompt says.
                    log.LogWarning("settings: {Problem}", trouble);
                    var wanted = Path.GetFullPath(Path.Combine(dataDir, "settings.db"));
                    if (opened.MovedAsidePath is { } aside)
                    {
                        Notice.Show(runtime, $"存档数据库已损坏，原文件已保留在：{aside}");
                    }
                    else if (opened.Store.Path != wanted)
                    {
                        Notice.Show(runtime, $"存档文件的位置被同名文件夹占用：{wanted}\r\n游戏改用：{opened.Store.Path}");
                    }
                }
            }
            using var window = GameWindow.Create(runtime, font, log, Path.GetFullPath(Path.Combine(dataDir, LogFileName)));
            using var frameLog = OpenFrameLog();
            window.FrameLog = frameLog;
            try
            {
                return options.Script is not null
                    ? RunScript(log, window, ScriptLines(), recorder)
                    : window.Run(options.Frames, options.Screenshot);
            }
            finally
            {
                opened.Store.Dispose();
            }
        }
        finally
        {
            Raylib_cs.Raylib.CloseWindow();
        }
    }

    /// <summary>Debug builds check the shipped tables at every start, so a broken edit shows at once, with its key path.</summary>
    [System.Diagnostics.Conditional("DEBUG")]
    static void CheckContentInDebugBuilds(ILogger log, string content)
    {
        string Read(string file)
        {
            var path = Path.Combine(content, "Json", file);
            return File.Exists(path) ? File.ReadAllText(path) : "";
        }
        var problems = ContentCheck.CheckTexts(
            Read(ContentCheck.UserFile), Read(ContentCheck.LevelFile), Read(ContentCheck.EnemyFile), Read(ContentCheck.EquipFile));
        foreach (var problem in problems)
        {
            log.LogWarning("content: {Problem}", problem);
        }
    }

    FrameLog? OpenFrameLog() => options.LogFrames is { } path ? new FrameLog(path) : null;

    string[] ScriptLines() => options.Script is null ? [] : File.ReadAllLines(options.Script);

    static int Fail(ILogger log, int code, StartupProblem problem)
    {
        log.LogError("{Problem}", problem.ToString());
        Console.Error.WriteLine(problem);
        return code;
    }
}
