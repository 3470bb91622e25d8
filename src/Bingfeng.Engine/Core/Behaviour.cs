using System.Collections;
using Bingfeng.Engine.Routines;

namespace Bingfeng.Engine.Core;

/// <summary>
/// The base of every game class that lives on a node. The runtime calls, within one frame:
/// pointer hooks (input phase), <see cref="Start"/> once before the first update, <see cref="Update"/>
/// every frame while the behaviour is enabled and its node active, then trigger hooks (trigger phase).
/// Routines started with <see cref="StartRoutine"/> run in the routine phase and end with the behaviour.
/// </summary>
public abstract class Behaviour : Component
{
    bool enabled = true;
    internal bool started;
    internal bool destroyed;
    internal readonly List<Routine> routines = [];

    protected Behaviour() => isBehaviour = true;

    /// <summary>A disabled behaviour gets no updates, no trigger or pointer hooks, and its routines do not run.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            if (!IsAttached || !Node.ActiveInHierarchy)
            {
                return;
            }
            if (value)
            {
                OnEnable();
            }
            else
            {
                StopAllRoutines();
                OnDisable();
            }
        }
    }

    /// <summary>True while enabled, attached to a node that is active in the hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => enabled && !destroyed && IsAttached && Node.ActiveInHierarchy;

    /// <summary>Runs once, in the start phase of the first frame in which the behaviour is active and enabled.</summary>
    protected internal virtual void Start()
    {
    }

    /// <summary>Runs every frame in the update phase, in tree order.</summary>
    protected internal virtual void Update()
    {
    }

    /// <summary>Runs when the behaviour becomes active and enabled (also right after it is added to an active node).</summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Runs when the behaviour stops being active and enabled; its routines have already ended.</summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>Runs when the node is destroyed (end of the frame) or the scene is unloaded.</summary>
    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Trigger phase: a collider of <paramref name="other"/> began to overlap a collider of this node.</summary>
    protected internal virtual void OnTriggerEnter(Node other)
    {
    }

    /// <summary>Trigger phase (or end of frame, when a side is destroyed): the overlap with <paramref name="other"/> ended.</summary>
    protected internal virtual void OnTriggerExit(Node other)
    {
    }

    /// <summary>Animation phase: a clip of this node's animator that does not loop has played to its end.</summary>
    protected internal virtual void OnAnimationEnd(string clip)
    {
    }

    /// <summary>Input phase: the pointer went down and up on this node without leaving it.</summary>
    protected internal virtual void OnTap()
    {
    }

    /// <summary>Input phase: the pointer went down on this node.</summary>
    protected internal virtual void OnPress()
    {
    }

    /// <summary>Input phase: the pointer that went down on this node went up (anywhere).</summary>
    protected internal virtual void OnRelease()
    {
    }

    /// <summary>
    /// Starts a waiting routine owned by this behaviour. The iterator runs at once up to its first
    /// <c>yield</c>; afterwards it resumes in the routine phase of the frame in which its wait is over.
    /// Yield <c>null</c> to wait one frame, or a <see cref="Wait"/> instruction.
    /// </summary>
    public Routine StartRoutine(IEnumerator body)
    {
        var routine = new Routine(this, body);
        if (!IsActiveAndEnabled)
        {
            // An inactive owner cannot start routines: the routine is born finished.
            routine.Stop();
            return routine;
        }
        routines.Add(routine);
        Runtime.Routines.Add(routine);
        routine.Advance(Runtime);
        return routine;
    }

    public void StopRoutine(Routine routine) => routine.Stop();

    public void StopAllRoutines()
    {
        // Stopping a routine takes it off this list, so walk a copy.
        foreach (var r in routines.ToArray())
        {
            r.Stop();
        }
        routines.Clear();
    }

    internal void ForgetRoutine(Routine routine) => routines.Remove(routine);

    protected internal override void OnNodeActivated()
    {
        if (enabled && !destroyed)
        {
            OnEnable();
        }
    }

    protected internal override void OnNodeDeactivated()
    {
        if (enabled && !destroyed)
        {
            StopAllRoutines();
            OnDisable();
        }
    }

    protected internal override void OnNodeDestroyed()
    {
        if (destroyed)
        {
            return;
        }
        StopAllRoutines();
        destroyed = true;
        OnDestroy();
    }
}
