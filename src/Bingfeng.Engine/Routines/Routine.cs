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
    readonly Stack<IEnumerator> stack = new();
    IWait? wait;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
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
        stack.Clear();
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
        while (!IsFinished && stack.Count > 0)
        {
            var top = stack.Peek();
            if (!top.MoveNext())
            {
                stack.Pop();
                continue;
            }
            if (IsFinished)
            {
                return;
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    stack.Push(nested);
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
                    wait = Wait.Until(() => true);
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
