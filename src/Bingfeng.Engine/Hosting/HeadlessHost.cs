#pragma warning disable RS0030 // the headless host owns its temporary data folder on disk
using System.Numerics;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Input;
using Bingfeng.Engine.Platform;
using Bingfeng.Engine.Runtime;
using Bingfeng.Engine.Ui;

namespace Bingfeng.Engine.Hosting;

/// <summary>
/// Runs a game without a window or sound, on a fixed frame time: what the tests and the scripted mode use.
/// Taps go through the same hit testing as the pointer in the window, so a covered button cannot be tapped.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    readonly string? tempDir;

    public HeadlessHost(HeadlessOptions? options = null)
    {
        options ??= new HeadlessOptions();
        if (options.DataDir is null)
        {
            tempDir = Path.Combine(Path.GetTempPath(), "bingfeng-" + Guid.NewGuid().ToString("N"));
        }
        DataDir = options.DataDir ?? tempDir!;
        IStoredSettings settings;
        string? problem = null;
        var backups = options.Backups;
        if (options.Settings is { } given)
        {
            settings = given;
        }
        else
        {
            var opened = SqliteStoredSettings.Open(Path.Combine(DataDir, "settings.db"));
            settings = opened.Store;
            MovedAsidePath = opened.MovedAsidePath;
            problem = opened.Problem;
            backups ??= new FolderBackupFiles(Path.Combine(DataDir, BackupFolderName));
        }
        FrameTime = options.FrameTime;
        Audio = new NullAudioSink();
        Clock = options.Clock ?? new ManualClock(new DateOnly(2026, 12, 23), new TimeOnly(12, 0));
        Runtime = new GameRuntime(new GameServices
        {
            Settings = settings,
            DataFiles = options.DataFiles ?? new FolderDataFiles(options.ContentRoot ?? Path.Combine(AppContext.BaseDirectory, "content"), readAtOnce: true),
            Http = options.Http ?? new OfflineHttpService(),
            Clock = Clock,
            Audio = options.Audio is { } also ? new AudioTee(Audio, also) : Audio,
            Seed = options.Seed,
            RewardedVideo = options.RewardedVideo,
            Log = options.Log is { } hears ? line => { Log.Add(line); hears(line); } : Log.Add,
            Backups = backups,
            SettingsProblem = problem,
        });
        if (problem is not null)
        {
            Runtime.Log("settings: " + problem);
        }
        using (Runtime.Enter())
        {
            options.Setup?.Invoke(Runtime);
        }
        if (options.StartScene is not null)
        {
            LoadScene(options.StartScene);
        }
    }

    /// <summary>The folder beside settings.db that holds the backup copies.</summary>
    public const string BackupFolderName = "backup";

    public GameRuntime Runtime { get; }
    public string DataDir { get; }
    public IClock Clock { get; }
    public NullAudioSink Audio { get; }
    public IStoredSettings Settings => Runtime.Settings;
    public float FrameTime { get; set; }

    /// <summary>Where a corrupt settings database was moved at start, or null.</summary>
    public string? MovedAsidePath { get; }

    /// <summary>Lines the game logged.</summary>
    public List<string> Log { get; } = [];

    public void LoadScene(string name)
    {
        using (Runtime.Enter())
        {
            Runtime.LoadScene(name);
        }
    }

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.Step(FrameTime);
        }
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of frame time have passed.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>Runs frames until the condition holds (checked before each frame); false when the limit came first.
    /// While the condition does not hold, a frame waits up to <see cref="TaskPatience"/> for the tasks routines are
    /// waiting on (file reads, web requests on loopback), so a busy machine does not run out of frames first.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            using (Runtime.Enter())
            {
                if (condition())
                {
                    return true;
                }
            }
            AwaitPendingTasks();
            Runtime.Step(FrameTime);
        }
        using (Runtime.Enter())
        {
            return condition();
        }
    }

    /// <summary>Waits up to <see cref="TaskPatience"/> for one of the tasks routines are waiting on, if any.</summary>
    public void AwaitPendingTasks()
    {
        var pending = Runtime.Routines.PendingTasks();
        if (pending.Count > 0)
        {
            Task.WaitAny([.. pending], TaskPatience);
        }
    }

    /// <summary>Runs frames until no routine waits for an unfinished task (every request has been answered and
    /// handled); false when the limit came first.</summary>
    public bool RunUntilSettled(int maxFrames = 600) =>
        RunUntil(() => Runtime.Routines.PendingTasks().Count == 0 && Runtime.Routines.ReadyTaskWaits() == 0, maxFrames);

    /// <summary>How long one frame of <see cref="RunUntil"/> waits for pending tasks.</summary>
    public TimeSpan TaskPatience { get; set; } = TimeSpan.FromMilliseconds(200);

    public Node? TryFind(string path) => Runtime.Find(path);

    public Node Find(string path) => TryFind(path) ?? throw new InvalidOperationException($"no node at \"{path}\" in scene \"{Runtime.SceneName}\"");

    public T Behaviour<T>(string path) where T : class =>
        Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"\"{path}\" has no {typeof(T).Name}");

    /// <summary>Presses and releases the pointer on the node's tap target, then runs one frame.</summary>
    public void Tap(string path)
    {
        var at = TargetPoint(path);
        Runtime.Input.Enqueue(PointerEventKind.Press, at);
        Runtime.Input.Enqueue(PointerEventKind.Release, at);
        RunFrames(1);
    }

    public void Press(string path)
    {
        Runtime.Input.Enqueue(PointerEventKind.Press, TargetPoint(path));
        RunFrames(1);
    }

    public void Release(string path)
    {
        Runtime.Input.Enqueue(PointerEventKind.Release, TargetPoint(path));
        RunFrames(1);
    }

    Vector2 TargetPoint(string path)
    {
        using (Runtime.Enter())
        {
            return TapPoint.Of(Runtime, path);
        }
    }

    public void Dispose()
    {
        Runtime.Settings.Dispose();
        (Runtime.Http as IDisposable)?.Dispose();
        if (tempDir is not null && Directory.Exists(tempDir))
        {
            try
            {
                Directory.Delete(tempDir, recursive: true);
            }
            catch (IOException)
            {
                // A temporary folder left behind is harmless.
            }
        }
    }
}
