using System.Runtime.CompilerServices;
using Bingfeng.Engine.Animation;
using Bingfeng.Engine.Audio;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Physics;

namespace Bingfeng.Engine.Runtime;

public sealed partial class GameRuntime
{
    readonly List<Behaviour> frameBehaviours = [];
    readonly List<Node> destroyQueue = [];
    readonly List<(Node Node, Node Parent, bool KeepWorld)> reparentQueue = [];
    readonly List<Animator> frameAnimators = [];
    // The tree version the two lists were walked at: a frame in which nothing was added, removed or switched
    // reuses them, in the same tree order.
    int behavioursVersion = -1;
    // Behaviours of the list that had not started after the last start phase (all of them after a new walk).
    int unstartedBehaviours;
    int animatorsVersion = -1;

    /// <summary>
    /// Steps one frame, always in this order (the same on the headless host and in the window):
    /// 1. input events (press, release, tap hooks); 2. <c>Start</c> of behaviours that have not started;
    /// 3. <c>Update</c> of every active behaviour in tree order; 4. waiting routines;
    /// 5. trigger detection (all exits, then all enters); 6. queued destroys, re-parenting and scene change;
    /// 7. animation time. Drawing follows in the window.
    /// </summary>
    public void Step(float deltaTime)
    {
        using var scope = Enter();
        InFrame = true;
        try
        {
            FrameCount++;
            DeltaTime = deltaTime;
            time += deltaTime;

            Input.Dispatch(this);

            StartPhase();
            foreach (var b in frameBehaviours)
            {
                if (b.started && b.IsActiveAndEnabled)
                {
                    b.Update();
                }
            }

            Routines.Run(this);
            Triggers.Step(this);
            EndOfFrame();
            AdvanceAnimators(deltaTime);
            // Last: a recording mixer renders this frame's sound with everything the frame started or stopped.
            Services.Audio.Advance(deltaTime);
        }
        finally
        {
            InFrame = false;
        }
    }

    void StartPhase()
    {
        CollectBehaviours();
        // Behaviours only ever go from not started to started: once every behaviour of an unchanged list has
        // started, the start phase has nothing to look at.
        if (unstartedBehaviours > 0)
        {
            var unstarted = 0;
            foreach (var b in frameBehaviours)
            {
                if (b.started)
                {
                    continue;
                }
                if (b.IsActiveAndEnabled)
                {
                    b.started = true;
                    b.Start();
                }
                else
                {
                    unstarted++;
                }
            }
            unstartedBehaviours = unstarted;
        }
    }

    void CollectBehaviours()
    {
        if (behavioursVersion == treeVersion)
        {
            return;
        }
        behavioursVersion = treeVersion;
        frameBehaviours.Clear();
        unstartedBehaviours = int.MaxValue;
        CollectBehaviours(SceneRoot, frameBehaviours);
        CollectBehaviours(Overlay, frameBehaviours);
    }

    // The two walks of every frame read the node's own lists and test a flag or a sealed type: a cast to an abstract
    // or generic type looks the type up at run time for every component.
    static void CollectBehaviours(Node node, List<Behaviour> into)
    {
        if (!node.ActiveInHierarchy)
        {
            return;
        }
        var components = node.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.isBehaviour)
            {
                into.Add(Unsafe.As<Behaviour>(c));
            }
        }
        var children = node.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            CollectBehaviours(children[i], into);
        }
    }

    static void CollectAnimators(Node node, List<Animator> into)
    {
        if (!node.ActiveInHierarchy)
        {
            return;
        }
        var components = node.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Animator a)
            {
                into.Add(a);
            }
        }
        var children = node.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            CollectAnimators(children[i], into);
        }
    }

    static void Collect<T>(Node node, List<T> into) where T : class
    {
        if (!node.ActiveInHierarchy)
        {
            return;
        }
        // Index loops: a foreach over the read-only lists would box an enumerator for every node every frame.
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T t)
            {
                into.Add(t);
            }
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i], into);
        }
    }

    internal void QueueDestroy(Node node)
    {
        if (!destroyQueue.Contains(node))
        {
            destroyQueue.Add(node);
        }
        if (!InFrame && node.destroyAt <= time)
        {
            // Outside a frame (building a scene) there is no end of frame to wait for.
            ApplyDestroys();
        }
    }

    internal void QueueReparent(Node node, Node parent, bool keepWorld) => reparentQueue.Add((node, parent, keepWorld));

    void EndOfFrame()
    {
        ApplyDestroys();
        ApplyReparents();
        if (ApplyPendingSceneLoad())
        {
            // A scene built here is built as outside a frame: the moves and removals of its builder happen now.
            ApplyDestroys();
            ApplyReparents();
            // Its behaviours start before it is first drawn, so the first picture of a screen is already filled in.
            StartPhase();
            ApplyDestroys();
            ApplyReparents();
        }
    }

    void ApplyReparents()
    {
        if (reparentQueue.Count > 0)
        {
            var moves = reparentQueue.ToArray();
            reparentQueue.Clear();
            foreach (var (node, parent, keep) in moves)
            {
                node.ApplyParent(parent, keep);
            }
        }
    }

    void ApplyDestroys()
    {
        if (!AnyDestroyDue())
        {
            return;
        }
        var due = new List<Node>();
        for (var i = destroyQueue.Count - 1; i >= 0; i--)
        {
            var n = destroyQueue[i];
            if (n.IsDestroyed)
            {
                destroyQueue.RemoveAt(i);
            }
            else if (n.destroyAt <= time + 1e-6)
            {
                destroyQueue.RemoveAt(i);
                due.Add(n);
            }
        }
        due.Reverse();
        foreach (var n in due)
        {
            DestroySubtree(n);
        }
    }

    // Most frames of a battle have only later destroys waiting (floating numbers that fade): look before copying.
    bool AnyDestroyDue()
    {
        for (var i = 0; i < destroyQueue.Count; i++)
        {
            var n = destroyQueue[i];
            if (n.IsDestroyed || n.destroyAt <= time + 1e-6)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Destroys a subtree now: trigger contacts end (exit to both sides), behaviours are disabled and destroyed.</summary>
    internal void DestroySubtree(Node node)
    {
        if (node.IsDestroyed)
        {
            return;
        }
        // The lists are kept for the next destroy; one that a hook starts meanwhile makes its own.
        var colliders = spareColliders ?? [];
        var components = spareComponents ?? [];
        spareColliders = null;
        spareComponents = null;
        try
        {
            CollectAll(node, colliders);
            Triggers.Remove(colliders, this);
            node.RefreshActive(false);
            node.DestroyNow(components);
            foreach (var c in components)
            {
                c.OnNodeDestroyed();
            }
            node.DetachFromParent();
        }
        finally
        {
            colliders.Clear();
            components.Clear();
            spareColliders = colliders;
            spareComponents = components;
        }
    }

    List<Collider>? spareColliders;
    List<Component>? spareComponents;

    static void CollectAll<T>(Node node, List<T> into) where T : class
    {
        var components = node.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T t)
            {
                into.Add(t);
            }
        }
        var children = node.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            CollectAll(children[i], into);
        }
    }

    void AdvanceAnimators(float dt)
    {
        if (animatorsVersion != treeVersion)
        {
            animatorsVersion = treeVersion;
            frameAnimators.Clear();
            CollectAnimators(SceneRoot, frameAnimators);
            CollectAnimators(Overlay, frameAnimators);
        }
        foreach (var a in frameAnimators)
        {
            if (!a.Node.IsDestroyPending)
            {
                a.Advance(dt);
            }
        }
    }

    /// <summary>All sound sources currently in the tree (for tests and the mixer).</summary>
    public IReadOnlyList<SoundSource> SoundSources()
    {
        var list = new List<SoundSource>();
        Collect(SceneRoot, list);
        Collect(Overlay, list);
        return list;
    }
}
