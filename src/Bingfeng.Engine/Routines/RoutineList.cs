using Bingfeng.Engine.Runtime;

namespace Bingfeng.Engine.Routines;

/// <summary>All live routines of a runtime, run in the order they were started.</summary>
internal sealed class RoutineList
{
    readonly List<Routine> routines = [];

    public int Count => routines.Count;

    public void Add(Routine routine) => routines.Add(routine);

    /// <summary>Routine phase: every routine whose wait is over resumes; a routine started now first runs next frame.</summary>
    public void Run(GameRuntime runtime)
    {
        var count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = routines[i];
            if (r.IsReady(runtime) && r.Owner.IsActiveAndEnabled)
            {
                r.Advance(runtime);
            }
        }
        RemoveFinished();
    }

    /// <summary>Tasks that live routines are waiting for and that have not completed.</summary>
    public List<Task> PendingTasks()
    {
        var tasks = new List<Task>();
        foreach (var r in routines)
        {
            if (r.PendingTask is { } t)
            {
                tasks.Add(t);
            }
        }
        return tasks;
    }

    /// <summary>Routines whose task has finished but which have not resumed yet to handle it.</summary>
    public int ReadyTaskWaits() => routines.Count(r => r.WaitsOnFinishedTask);

    public void RemoveFinished() => routines.RemoveAll(r => r.IsFinished);
}
