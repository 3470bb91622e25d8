namespace Bingfeng.Engine.Core;

/// <summary>
/// Anything attached to a node: behaviours, colliders, images, texts, animators, sound sources.
/// A component belongs to exactly one node for its whole life.
/// </summary>
public abstract class Component
{
    Node? node;

    // Set by Behaviour's constructor: the frame's walks over every component test this instead of the type.
    internal bool isBehaviour;

    /// <summary>The node this component is attached to.</summary>
    public Node Node => node ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a node");

    /// <summary>The runtime the node lives in.</summary>
    public Runtime.GameRuntime Runtime => Node.Runtime;

    public bool IsAttached => node is not null;

    internal void Attach(Node owner) => node = owner;

    /// <summary>Called once, right after the component is attached (before any <c>Start</c>).</summary>
    protected internal virtual void OnAttached()
    {
    }

    /// <summary>Called when the node becomes active in the hierarchy again after being switched off.</summary>
    protected internal virtual void OnNodeActivated()
    {
    }

    /// <summary>Called when the node stops being active in the hierarchy.</summary>
    protected internal virtual void OnNodeDeactivated()
    {
    }

    /// <summary>Called when the node is destroyed, during the end-of-frame tree changes.</summary>
    protected internal virtual void OnNodeDestroyed()
    {
    }

    /// <summary>Another component of the same node, or null.</summary>
    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();
}
