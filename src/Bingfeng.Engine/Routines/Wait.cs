using Bingfeng.Engine.Runtime;

namespace Bingfeng.Engine.Routines;

/// <summary>The waits a routine can yield. Yielding <c>null</c> waits one frame.</summary>
public static class Wait
{
    /// <summary>Waits the given seconds of frame time (not battle time): the routine resumes in the first frame
    /// whose time is at least the yield time plus <paramref name="seconds"/>.</summary>
    public static IWait Seconds(float seconds) => new SecondsWait(seconds);

    /// <summary>Resumes in the first later routine phase in which the condition holds.</summary>
    public static IWait Until(Func<bool> condition) => new UntilWait(condition);

    /// <summary>Resumes in the first routine phase after the task has completed (in any way).</summary>
    public static IWait ForTask(Task task) => new TaskWait(task);

    /// <summary>The result of a task a routine has waited for; it must have completed successfully.</summary>
    public static T ResultOf<T>(Task<T> task)
    {
        if (!task.IsCompletedSuccessfully)
        {
            throw new InvalidOperationException("the task has not completed successfully; wait for it with Wait.ForTask first");
        }
#pragma warning disable RS0030 // the task has completed, so reading its result cannot block the main loop
        return task.Result;
#pragma warning restore RS0030
    }

    sealed class SecondsWait(float seconds) : IWait
    {
        double until;
        long frame;

        public void Begin(GameRuntime runtime)
        {
            until = runtime.TimeExact + seconds;
            frame = runtime.FrameCount;
        }

        // A small tolerance keeps 180 frames of 1/60 s equal to 3 seconds despite rounding.
        public bool IsOver(GameRuntime runtime) => runtime.FrameCount > frame && runtime.TimeExact >= until - 1e-6;
    }

    /// <summary>A wait on a task; the headless host may give such tasks a moment to finish between frames.</summary>
    internal sealed class TaskWait(Task task) : IWait
    {
        long frame;

        public Task Task => task;

        public void Begin(GameRuntime runtime) => frame = runtime.FrameCount;

        public bool IsOver(GameRuntime runtime) => runtime.FrameCount > frame && task.IsCompleted;
    }

    sealed class UntilWait(Func<bool> condition) : IWait
    {
        long frame;

        public void Begin(GameRuntime runtime) => frame = runtime.FrameCount;

        public bool IsOver(GameRuntime runtime) => runtime.FrameCount > frame && condition();
    }
}
