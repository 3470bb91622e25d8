using System.Numerics;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Physics;
using Bingfeng.Engine.Runtime;

namespace Bingfeng.Engine.Tests;

/// <summary>A behaviour that writes every hook it hears into a shared log as "name:Hook[:detail]" and can run
/// a piece of test code in its start or update.</summary>
public sealed class Recorder(List<string> log) : Behaviour
{
    public Action<Recorder>? OnStartDo { get; set; }
    public Action<Recorder>? OnUpdateDo { get; set; }

    /// <summary>Updates are frequent; tests that do not care about them leave them out of the log.</summary>
    public bool LogUpdates { get; set; } = true;

    public List<string> Log => log;

    /// <summary>Lines a test's own code writes (a routine's steps), apart from the hooks.</summary>
    public List<string> Notes { get; } = [];

    void Write(string line) => log.Add(Node.Name + ":" + line);

    protected internal override void Start()
    {
        Write("Start");
        OnStartDo?.Invoke(this);
    }

    protected internal override void Update()
    {
        if (LogUpdates)
        {
            Write("Update");
        }
        OnUpdateDo?.Invoke(this);
    }

    protected internal override void OnEnable() => Write("Enable");
    protected internal override void OnDisable() => Write("Disable");
    protected internal override void OnDestroy() => Write("Destroy");
    protected internal override void OnTriggerEnter(Node other) => Write("Enter:" + other.Name);
    protected internal override void OnTriggerExit(Node other) => Write("Exit:" + other.Name);
    protected internal override void OnAnimationEnd(string clip) => Write("AnimEnd:" + clip);
    protected internal override void OnTap() => Write("Tap");
    protected internal override void OnPress() => Write("Press");
    protected internal override void OnRelease() => Write("Release");
}

/// <summary>Small builders for scenes made in code.</summary>
public static class Build
{
    public static Recorder Record(this Node node, List<string> log, bool logUpdates = false) =>
        node.AddComponent(new Recorder(log) { LogUpdates = logUpdates });

    public static Node Circle(Node parent, string name, float x, float y, float radius = 0.5f)
    {
        var node = new Node(name, parent) { LocalPosition = new Vector3(x, y, 0) };
        node.AddComponent(new CircleCollider { Radius = radius });
        return node;
    }

    public static Node Box(Node parent, string name, float x, float y, float w = 1, float h = 1)
    {
        var node = new Node(name, parent) { LocalPosition = new Vector3(x, y, 0) };
        node.AddComponent(new BoxCollider { Size = new Vector2(w, h) });
        return node;
    }

    /// <summary>The log lines that mention one of the hooks, in order.</summary>
    public static List<string> Only(this List<string> log, params string[] hooks) =>
        log.Where(l => hooks.Any(h => l.Split(':')[1] == h)).ToList();

    public static Node Root(this GameRuntime runtime, string name) => runtime.CreateRoot(name);
}
