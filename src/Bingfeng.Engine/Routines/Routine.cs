using System.Collections;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Runtime;

namespace Bingfeng.Engine.Routines;

/// <summary>
/// A waiting routine: a C# iterator owned by a behaviour. It may yield <c>null</c> (one frame), an <see cref="IWait"/>,
/// a <see cref="Task"/>, another routine, or a nested iterator (run to its end first). It ends when the iterator
/// ends, when it is stopped, or with its owner (switched off or destroyed).
/// </summary>
public sealed class Routine
{
    // The iterator running now, and the ones it was yielded from (a stack made only when a routine nests one):
    // routines are started by the hundred in a battle.
    IEnumerator? top;
    Stack<IEnumerator>? outer;
    IWait? wait;
    IWait? nextFrame;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        top = body;
    }

    public Behaviour Owner { get; }

    public bool IsFinished { get; private set; }

    public void Stop()
    {
        if (IsFinished)
        {
            return;
        }
        IsFinished = true;
        top = null;
        outer?.Clear();
        wait = null;
        Owner.ForgetRoutine(this);
    }

    /// <summary>The task this routine waits for, if it waits for one that has not completed.</summary>
    internal Task? PendingTask => !IsFinished && wait is Wait.TaskWait { Task.IsCompleted: false } t ? t.Task : null;

    internal bool WaitsOnFinishedTask => !IsFinished && wait is Wait.TaskWait { Task.IsCompleted: true };

    internal bool IsReady(GameRuntime runtime) => !IsFinished && (wait is null || wait.IsOver(runtime));

    /// <summary>Runs the iterator until it yields a wait that is not over yet, or ends.</summary>
    internal void Advance(GameRuntime runtime)
    {
        wait = null;
        while (!IsFinished && top is { } running)
        {
            if (!running.MoveNext())
            {
                top = outer is { Count: > 0 } ? outer.Pop() : null;
                continue;
            }
            if (IsFinished)
            {
                return;
            }
            switch (running.Current)
            {
                case IEnumerator nested:
                    (outer ??= new Stack<IEnumerator>()).Push(running);
                    top = nested;
                    continue;
                case IWait w:
                    wait = w;
                    break;
                case Task task:
                    wait = Wait.ForTask(task);
                    break;
                case Routine other:
                    wait = Wait.Until(() => other.IsFinished);
                    break;
                default:
                    // One frame: the routine's own wait, begun again at every such yield.
                    wait = nextFrame ??= Wait.Until(static () => true);
                    break;
            }
            wait.Begin(runtime);
            return;
        }
        if (!IsFinished)
        {
            Stop();
        }
    }
}
