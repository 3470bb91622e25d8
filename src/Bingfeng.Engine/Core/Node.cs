using System.Buffers;
using System.Numerics;
using Bingfeng.Engine.Runtime;

namespace Bingfeng.Engine.Core;

/// <summary>
/// One object of a scene: a name, a tag, a place in the tree, an active switch, a transform and components.
/// Creating a node, switching it and moving it take effect at once; destroying it and (during a frame)
/// moving it under another parent are queued to the end of the frame, so no list walked in a frame
/// loses an element under its feet.
/// </summary>
public sealed class Node
{
    readonly List<Node> children = [];
    readonly List<Component> components = [];
    bool activeSelf = true;
    Node? parent;
    Vector3 localPosition;
    float rotation;
    Vector3 scale = Vector3.One;
    // The world transform as last composed, valid while worldDirty is false. A dirty node's descendants are all dirty
    // too, so marking stops at the first node that already is.
    Matrix3x2 worldMatrix;
    Vector2 worldScale;
    float worldZ;
    bool worldDirty = true;

    /// <summary>Creates a node as the last child of <paramref name="parent"/>.</summary>
    public Node(string name, Node parent)
        : this(name, parent.Runtime)
    {
        parent.AttachChild(this, parent.children.Count);
    }

    internal Node(string name, GameRuntime runtime)
    {
        Name = name;
        Runtime = runtime;
        Id = runtime.NextNodeId();
    }

    public string Name { get; set; }

    /// <summary>Free-form tag the game uses to tell kinds of objects apart in trigger contacts ("user", "enemy", "ta").</summary>
    public string Tag { get; set; } = "";

    public GameRuntime Runtime { get; }

    /// <summary>Unique within the runtime, in order of creation.</summary>
    public long Id { get; }

    public Node? Parent => parent;

    public IReadOnlyList<Node> Children => children;

    public IReadOnlyList<Component> Components => components;

    // The lists themselves, for the walks of every frame (no interface calls per element).
    internal List<Node> ChildList => children;

    internal List<Component> ComponentList => components;

    /// <summary>Position relative to the parent. In world space one unit is 100 design pixels and y points up;
    /// on a canvas the values are design pixels from the anchor, y pointing down.</summary>
    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            if (value != localPosition)
            {
                localPosition = value;
                MarkWorldDirty();
            }
        }
    }

    /// <summary>Rotation about z, degrees, counter-clockwise in world space.</summary>
    public float Rotation
    {
        get => rotation;
        set
        {
            if (value != rotation)
            {
                rotation = value;
                MarkWorldDirty();
            }
        }
    }

    public Vector3 Scale
    {
        get => scale;
        set
        {
            if (value != scale)
            {
                scale = value;
                MarkWorldDirty();
            }
        }
    }

    /// <summary>True from the end of the frame in which the node was destroyed.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True from the call to <see cref="Destroy"/> until the node is gone.</summary>
    public bool IsDestroyPending => destroyAt is not null || IsDestroyed;

    // Frame time in full precision: a float of the time rounds up by more than the end-of-frame tolerance after a minute or two.
    internal double? destroyAt;

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself, every ancestor active, and part of a live tree (a scene root or the overlay).</summary>
    public bool ActiveInHierarchy { get; private set; }

    internal bool IsRootMarker { get; init; }

    public int SiblingIndex => parent?.children.IndexOf(this) ?? 0;

    /// <summary>Switches the node on or off. Off hides it, stops its behaviours and routines and ends its trigger contacts.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }
        activeSelf = value;
        RefreshActive(parent?.ActiveInHierarchy ?? IsRootMarker);
    }

    internal void RefreshActive(bool parentActive)
    {
        var now = parentActive && activeSelf && !IsDestroyed;
        if (now == ActiveInHierarchy)
        {
            return;
        }
        ActiveInHierarchy = now;
        Runtime.TreeEdited();
        // Components of this node hear about it before the children change, as a parent switches first. Both lists
        // are walked as they were before the first hook (a hook may add components or children); the copies are
        // borrowed, as pools switch units on and off all battle long.
        if (components.Count > 0)
        {
            var copy = ArrayPool<Component>.Shared.Rent(components.Count);
            var count = components.Count;
            components.CopyTo(copy);
            try
            {
                for (var i = 0; i < count; i++)
                {
                    if (now)
                    {
                        copy[i].OnNodeActivated();
                    }
                    else
                    {
                        copy[i].OnNodeDeactivated();
                    }
                }
            }
            finally
            {
                ArrayPool<Component>.Shared.Return(copy, clearArray: true);
            }
        }
        if (children.Count > 0)
        {
            var copy = ArrayPool<Node>.Shared.Rent(children.Count);
            var count = children.Count;
            children.CopyTo(copy);
            try
            {
                for (var i = 0; i < count; i++)
                {
                    copy[i].RefreshActive(now);
                }
            }
            finally
            {
                ArrayPool<Node>.Shared.Return(copy, clearArray: true);
            }
        }
    }

    /// <summary>World transform of this node: translation, rotation (degrees) and scale composed down from the root.</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            ComposeWorld();
            return worldMatrix;
        }
    }

    /// <summary>Position in the space of the root (world units for world nodes); setting it moves the node there.</summary>
    public Vector3 WorldPosition
    {
        get
        {
            if (parent is null)
            {
                return localPosition;
            }
            parent.ComposeWorld();
            var p = Vector2.Transform(new Vector2(localPosition.X, localPosition.Y), parent.worldMatrix);
            return new Vector3(p, parent.worldZ + localPosition.Z);
        }
        set
        {
            if (parent is null)
            {
                LocalPosition = value;
                return;
            }
            parent.ComposeWorld();
            Matrix3x2.Invert(parent.worldMatrix, out var inv);
            var p = Vector2.Transform(new Vector2(value.X, value.Y), inv);
            LocalPosition = new Vector3(p, value.Z - parent.worldZ);
        }
    }

    /// <summary>The product of the scales from the root down to this node.</summary>
    public Vector2 WorldScale
    {
        get
        {
            ComposeWorld();
            return worldScale;
        }
    }

    // Composes the world transform from the parent's, once after a change of this node or an ancestor: most nodes
    // of a frame stand still under a parent that does.
    void ComposeWorld()
    {
        if (!worldDirty)
        {
            return;
        }
        var local = Matrix3x2.CreateScale(scale.X, scale.Y)
            * Matrix3x2.CreateRotation(rotation * MathF.PI / 180f)
            * Matrix3x2.CreateTranslation(localPosition.X, localPosition.Y);
        var s = new Vector2(scale.X, scale.Y);
        if (parent is null)
        {
            worldMatrix = local;
            worldScale = s;
            worldZ = localPosition.Z;
        }
        else
        {
            parent.ComposeWorld();
            worldMatrix = local * parent.worldMatrix;
            worldScale = s * parent.worldScale;
            worldZ = parent.worldZ + localPosition.Z;
        }
        worldDirty = false;
    }

    void MarkWorldDirty()
    {
        if (worldDirty)
        {
            return;
        }
        worldDirty = true;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].MarkWorldDirty();
        }
    }

    /// <summary>Finds a descendant by a slash path of child names ("Citys/Ta/Image/Text"); the first child of that name wins.</summary>
    public Node? Find(string path)
    {
        // Read the names in place: the game looks paths up in its updates, and splitting would allocate every time.
        var node = this;
        var at = 0;
        while (at < path.Length)
        {
            if (path[at] == '/')
            {
                at++;
                continue;
            }
            var end = path.IndexOf('/', at);
            if (end < 0)
            {
                end = path.Length;
            }
            var part = path.AsSpan(at, end - at);
            Node? next = null;
            var list = node.children;
            for (var i = 0; i < list.Count; i++)
            {
                var child = list[i];
                if (part.SequenceEqual(child.Name) && !child.IsDestroyed)
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
            {
                return null;
            }
            node = next;
            at = end;
        }
        return node;
    }

    /// <summary>The slash path from the scene root down to this node.</summary>
    public string Path => parent is null || parent.IsRootMarker ? Name : parent.Path + "/" + Name;

    /// <summary>Attaches a component. A behaviour added to an active node is enabled at once and starts in the next start phase.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.IsAttached)
        {
            throw new InvalidOperationException($"{typeof(T).Name} is already attached to a node");
        }
        component.Attach(this);
        components.Add(component);
        Runtime.TreeEdited();
        component.OnAttached();
        Runtime.ComponentAdded(component);
        if (ActiveInHierarchy)
        {
            component.OnNodeActivated();
        }
        return component;
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t)
            {
                return t;
            }
        }
        return null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class => components.OfType<T>();

    /// <summary>The first component of the type on this node or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Queues the node and its subtree for destruction at the end of this frame, or of the first frame
    /// <paramref name="delaySeconds"/> of frame time from now.</summary>
    public void Destroy(float delaySeconds = 0)
    {
        if (IsDestroyed)
        {
            return;
        }
        var at = Runtime.TimeExact + Math.Max(0, delaySeconds);
        destroyAt = destroyAt is null ? at : Math.Min(destroyAt.Value, at);
        Runtime.QueueDestroy(this);
    }

    /// <summary>Moves the node under <paramref name="newParent"/> as its last child. During a frame the move
    /// happens at the end of the frame; outside one (building a scene) at once.</summary>
    public void SetParent(Node newParent, bool keepWorldPosition = false)
    {
        if (Runtime.InFrame)
        {
            Runtime.QueueReparent(this, newParent, keepWorldPosition);
        }
        else
        {
            ApplyParent(newParent, keepWorldPosition);
        }
    }

    internal void ApplyParent(Node newParent, bool keepWorldPosition)
    {
        if (IsDestroyed || newParent.IsDestroyed || newParent == this || newParent.IsDescendantOf(this))
        {
            return;
        }
        var world = WorldPosition;
        DetachFromParent();
        newParent.AttachChild(this, newParent.children.Count);
        // Which shapes descend from which has changed: the next trigger phase tests every pair again.
        Runtime.Triggers.TreeChanged();
        if (keepWorldPosition)
        {
            WorldPosition = world;
        }
    }

    void AttachChild(Node child, int index)
    {
        child.parent = this;
        children.Insert(index, child);
        child.MarkWorldDirty();
        Runtime.TreeEdited();
        child.RefreshActive(ActiveInHierarchy);
    }

    /// <summary>Moves the node to the end of its parent's children, drawing it above its siblings.</summary>
    public void SetAsLastSibling()
    {
        if (parent is not null)
        {
            parent.children.Remove(this);
            parent.children.Add(this);
            Runtime.TreeEdited();
        }
    }

    public void SetAsFirstSibling()
    {
        if (parent is not null)
        {
            parent.children.Remove(this);
            parent.children.Insert(0, this);
            Runtime.TreeEdited();
        }
    }

    public bool IsDescendantOf(Node other)
    {
        for (var p = parent; p is not null; p = p.parent)
        {
            if (p == other)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Destroys the subtree now: called only by the runtime in the end-of-frame phase and on scene unload.</summary>
    internal void DestroyNow(List<Component> destroyedComponents)
    {
        if (IsDestroyed)
        {
            return;
        }
        foreach (var child in children.ToArray())
        {
            child.DestroyNow(destroyedComponents);
        }
        destroyedComponents.AddRange(components);
        IsDestroyed = true;
        ActiveInHierarchy = false;
        Runtime.TreeEdited();
        destroyAt = null;
    }

    internal void DetachFromParent()
    {
        if (parent is null)
        {
            return;
        }
        parent.children.Remove(this);
        parent = null;
        MarkWorldDirty();
        Runtime.TreeEdited();
    }

    public override string ToString() => Path;
}
