using Bingfeng.Engine.Animation;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Input;
using Bingfeng.Engine.Physics;
using Bingfeng.Engine.Platform;
using Bingfeng.Engine.Rendering;
using Bingfeng.Engine.Routines;
using Bingfeng.Engine.Ui;

namespace Bingfeng.Engine.Runtime;

/// <summary>
/// One running game: its scene tree, its services, its frame clock, its per-scene singletons. Several runtimes can
/// live side by side (parallel tests); the game's static <c>Instance</c> properties resolve through
/// <see cref="Current"/>, the runtime whose frame is running on this thread.
/// </summary>
public sealed partial class GameRuntime
{
    [ThreadStatic]
    static GameRuntime? current;

    readonly Dictionary<Type, object> singletons = [];
    long nodeIds;
    double time;

    public GameRuntime(GameServices services)
    {
        Services = services;
        Random = new Random(services.Seed);
        SceneRoot = new Node("(scene)", this) { IsRootMarker = true };
        Overlay = new Node("(overlay)", this) { IsRootMarker = true };
        SceneRoot.RefreshActive(true);
        Overlay.RefreshActive(true);
        RewardedVideo = services.RewardedVideo ?? new RewardedVideoOverlay(this);
    }

    /// <summary>The runtime whose frame (or scene set-up) is running on this thread.</summary>
    public static GameRuntime Current => current ?? throw new InvalidOperationException("no game runtime is running on this thread");

    public static GameRuntime? CurrentOrNull => current;

    internal static void SetCurrent(GameRuntime? runtime) => current = runtime;

    /// <summary>Makes this runtime current until the scope is disposed (the host does this around every frame).</summary>
    public RuntimeScope Enter()
    {
        var scope = new RuntimeScope(current);
        current = this;
        return scope;
    }

    public GameServices Services { get; }
    public IStoredSettings Settings => Services.Settings;
    public IDataFiles DataFiles => Services.DataFiles;
    public IHttpService Http => Services.Http;
    public IClock Clock => Services.Clock;
    public IAudioSink Audio => Services.Audio;
    public IRewardedVideo RewardedVideo { get; }

    /// <summary>The one seeded random generator of this runtime.</summary>
    public Random Random { get; }

    public void Log(string line) => Services.Log(line);

    /// <summary>Frame time since the runtime started, in seconds (sum of the frames' delta times).</summary>
    public float Time => (float)time;

    internal double TimeExact => time;

    /// <summary>Length of the current frame in seconds.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Number of the current frame, from 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>True while a frame is being stepped; tree moves are then queued to the end of the frame.</summary>
    public bool InFrame { get; private set; }

    /// <summary>Parent of the current scene's root nodes; replaced content on every scene load.</summary>
    public Node SceneRoot { get; }

    /// <summary>Parent of nodes that outlive scene loads (the rewarded-video overlay, debug text).</summary>
    public Node Overlay { get; }

    public Camera Camera { get; } = new();
    public InputQueue Input { get; } = new();
    public AnimationLibrary Animations { get; } = new();
    internal TriggerWorld Triggers { get; } = new();
    internal RoutineList Routines { get; } = new();

    internal long NextNodeId() => ++nodeIds;

    // Bumped by every change that can change what the frame's walks find: a child added, removed or moved, a
    // component added, a node switched on or off or destroyed.
    int treeVersion;

    internal void TreeEdited() => treeVersion++;

    int voices;

    internal int NextVoice() => ++voices;

    /// <summary>Creates a root node of the current scene.</summary>
    public Node CreateRoot(string name) => new(name, SceneRoot);

    /// <summary>Finds a node by a slash path whose first name is a root of the current scene (or of the overlay).</summary>
    public Node? Find(string path)
    {
        var trimmed = path.Trim('/');
        return trimmed.Length == 0 ? null : SceneRoot.Find(trimmed) ?? Overlay.Find(trimmed);
    }

    /// <summary>The per-scene singleton of the type, or null. Singletons are cleared when a scene loads.</summary>
    public T? Singleton<T>() where T : class => singletons.TryGetValue(typeof(T), out var o) ? (T)o : null;

    public void SetSingleton<T>(T value) where T : class => singletons[typeof(T)] = value;

    public void ClearSingleton<T>(T value) where T : class
    {
        if (singletons.TryGetValue(typeof(T), out var o) && ReferenceEquals(o, value))
        {
            singletons.Remove(typeof(T));
        }
    }

    internal void ComponentAdded(Component component)
    {
        if (component is Collider collider)
        {
            Triggers.Add(collider);
        }
    }
}
