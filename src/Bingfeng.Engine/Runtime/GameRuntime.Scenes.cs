using Bingfeng.Engine.Core;


namespace Bingfeng.Engine.Runtime;

public sealed partial class GameRuntime
{
    readonly Dictionary<string, Action<GameRuntime>> scenes = [];
    readonly Dictionary<string, Func<Node, Node>> templates = [];
    string? pendingScene;
    double pendingSceneAt;

    /// <summary>True from a call of <see cref="LoadScene"/> or <see cref="LoadSceneAfter"/> until that scene is
    /// loaded: the screen on show is being left, and its targets take no more presses (the overlay's still do).</summary>
    public bool SceneChangePending => pendingScene is not null;

    /// <summary>The scene a pending change goes to, or null (see <see cref="SceneChangePending"/>).</summary>
    public string? PendingScene => pendingScene;

    /// <summary>Seconds of frame time until a pending change is made (0 when it is made at the end of this frame).</summary>
    public double PendingSceneIn => pendingScene is null ? 0 : Math.Max(0, pendingSceneAt - time);

    /// <summary>Name of the scene that is loaded, or "" before the first load.</summary>
    public string SceneName { get; private set; } = "";

    double sceneLoadedAt = double.NegativeInfinity;
    int scenesLoaded;

    /// <summary>Seconds of frame time since the scene on show began loading (also when its builder failed).</summary>
    public double SceneSeconds => time - sceneLoadedAt;

    /// <summary>How long a new scene takes to come out of the fade colour, seconds of frame time.</summary>
    public float SceneFadeSeconds { get; set; } = 0.3f;

    /// <summary>The colour a new scene fades in from (the game sets its parchment).</summary>
    public Rgba SceneFadeColor { get; set; } = new(0, 0, 0);

    /// <summary>How much of the fade colour lies over the screen now, 1 to 0 in the moments after a scene change
    /// (the very first scene comes without one). Drawn over every screen, under the overlay; taps pass through.</summary>
    public float SceneVeil
    {
        get
        {
            if (scenesLoaded < 2 || SceneFadeSeconds <= 0)
            {
                return 0;
            }
            var t = (float)((time - sceneLoadedAt) / SceneFadeSeconds);
            // Eased: most of the change early, the last of it gentle.
            return t >= 1 ? 0 : MathF.Pow(1 - Math.Clamp(t, 0, 1), 2);
        }
    }

    /// <summary>Raised after a scene was built (the window resets its camera and music here).</summary>
    public event Action<string>? SceneLoaded;

    public IEnumerable<string> SceneNames => scenes.Keys;

    /// <summary>Registers a scene builder: it creates the scene's root nodes with <see cref="CreateRoot"/>.</summary>
    public void RegisterScene(string name, Action<GameRuntime> build) => scenes[name] = build;

    public bool HasScene(string name) => scenes.ContainsKey(name);

    /// <summary>Loads a scene: at once outside a frame, else at the end of the current frame.
    /// The old scene is destroyed with all its routines; per-scene singletons are cleared.</summary>
    public void LoadScene(string name) => LoadSceneAfter(name, 0);

    /// <summary>Loads a scene at the end of the first frame at least <paramref name="seconds"/> of frame time from now.</summary>
    public void LoadSceneAfter(string name, float seconds)
    {
        if (!scenes.ContainsKey(name))
        {
            throw new ArgumentException($"no scene is registered as \"{name}\"", nameof(name));
        }
        pendingScene = name;
        pendingSceneAt = time + Math.Max(0, seconds);
        if (!InFrame && seconds <= 0)
        {
            ApplyPendingSceneLoad();
        }
    }

    bool ApplyPendingSceneLoad()
    {
        if (pendingScene is null || pendingSceneAt > time + 1e-6)
        {
            return false;
        }
        var name = pendingScene;
        pendingScene = null;
        using var scope = Enter();
        foreach (var root in SceneRoot.Children.ToArray())
        {
            DestroySubtree(root);
        }
        destroyQueue.RemoveAll(n => n.IsDestroyed);
        reparentQueue.Clear();
        Routines.RemoveFinished();
        singletons.Clear();
        Camera.Reset();
        SceneName = name;
        sceneLoadedAt = time;
        scenesLoaded++;
        scenes[name](this);
        SceneLoaded?.Invoke(name);
        return true;
    }

    /// <summary>Registers a named template ("Att/GridUser"): a builder that creates the object under the given parent and returns it.</summary>
    public void RegisterTemplate(string name, Func<Node, Node> build) => templates[name] = build;

    public bool HasTemplate(string name) => templates.ContainsKey(name);

    /// <summary>Creates an object from a named template under <paramref name="parent"/>.</summary>
    public Node LoadByName(string name, Node parent)
    {
        if (!templates.TryGetValue(name, out var build))
        {
            throw new KeyNotFoundException($"no template is registered as \"{name}\"");
        }
        return build(parent);
    }
}
