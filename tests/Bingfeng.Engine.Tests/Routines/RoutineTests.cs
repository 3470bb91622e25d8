using System.Collections;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Hosting;
using Bingfeng.Engine.Routines;

namespace Bingfeng.Engine.Tests.Routines;

public sealed class RoutineTests
{
    /// <summary>
    /// The hook log goes to a throwaway list; the returned Log is the owner's Notes, so it holds
    /// only lines the routines write. The caller must dispose the host.
    /// </summary>
    static (HeadlessHost Host, Recorder Owner, List<string> Log) Make()
    {
        var host = new HeadlessHost();
        var owner = new Node("Owner", host.Runtime.CreateRoot("World")).Record([]);
        return (host, owner, owner.Notes);
    }

    static IEnumerator Waits(Recorder owner, string name, float seconds)
    {
        owner.Notes.Add($"{name} waits @{owner.Runtime.FrameCount}");
        yield return Wait.Seconds(seconds);
        owner.Notes.Add($"{name} resumes @{owner.Runtime.FrameCount}");
    }

    [Fact]
    public void Overlapping_three_second_waits_each_resume_on_their_own_frame()
    {
        var (host, owner, log) = Make();
        using var _ = host;
        owner.OnUpdateDo = r =>
        {
            // Each wait counts from its own start, so the one begun in frame 61 ends in 61 + 180 =
            // 241, while the others are still pending or already done.
            if (r.Runtime.FrameCount is 1 or 61 or 121)
            {
                r.StartRoutine(Waits(r, "w" + r.Runtime.FrameCount, 3));
            }
        };
        host.RunFrames(400);
        Assert.Equal(
            ["w1 waits @1", "w61 waits @61", "w121 waits @121", "w1 resumes @181", "w61 resumes @241", "w121 resumes @301"],
            log.Where(l => l.StartsWith('w')));
    }

    [Theory]
    // Started outside a frame (frame 0, time 0) or in the update of frame 1, at 60 frames a second.
    [InlineData(false, 3f, 180)]
    [InlineData(true, 3f, 181)]
    [InlineData(true, 0.5f, 31)]
    [InlineData(true, 1f / 60f, 2)]
    [InlineData(true, 0f, 2)] // a zero wait still lets one frame pass
    [InlineData(false, 0f, 1)]
    public void A_wait_resumes_in_the_first_frame_whose_time_is_up(bool inFrame, float seconds, int frame)
    {
        var (host, owner, log) = Make();
        using var _ = host;
        if (inFrame)
        {
            owner.OnUpdateDo = r =>
            {
                if (r.Runtime.FrameCount == 1)
                {
                    r.StartRoutine(Waits(r, "w", seconds));
                }
            };
        }
        else
        {
            // StartRoutine runs the iterator to its first yield at once, so the wait is counted
            // from time 0, before any frame has run.
            owner.StartRoutine(Waits(owner, "w", seconds));
        }
        host.RunFrames(200);
        Assert.Equal($"w resumes @{frame}", log.Single(l => l.Contains("resumes")));
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("switch off node")]
    [InlineData("switch off parent")]
    [InlineData("disable behaviour")]
    [InlineData("stop")]
    public void A_routine_ends_with_its_owner_and_never_resumes(string how)
    {
        var (host, owner, log) = Make();
        using var _ = host;
        var routine = owner.StartRoutine(Waits(owner, "w", 1));
        // The wait would be up in frame 60, so stopping the routine after 30 frames catches it
        // halfway.
        host.RunFrames(30);
        switch (how)
        {
            case "destroy": owner.Node.Destroy(); break;
            case "switch off node": owner.Node.SetActive(false); break;
            case "switch off parent": owner.Node.Parent!.SetActive(false); break;
            case "disable behaviour": owner.Enabled = false; break;
            default: owner.StopRoutine(routine); break;
        }
        host.RunFrames(5);
        Assert.True(routine.IsFinished);
        // A destroyed node cannot be brought back, so that case skips the revival.
        if (how != "destroy")
        {
            // Coming back on does not bring an ended routine back.
            owner.Node.Parent!.SetActive(true);
            owner.Node.SetActive(true);
            owner.Enabled = true;
        }
        // This runs on to frame 155, well past frame 60, so a routine that was only paused would
        // show itself by resuming.
        host.RunFrames(120);
        Assert.DoesNotContain(log, l => l.Contains("resumes"));
        Assert.Equal(0, host.Runtime.Routines.Count);
    }

    [Fact]
    public void A_switched_off_owner_stops_all_its_routines()
    {
        var (host, owner, log) = Make();
        using var _ = host;
        var routines = Enumerable.Range(0, 3).Select(i => owner.StartRoutine(Waits(owner, "w" + i, 1))).ToList();
        host.RunFrames(10);
        owner.Node.SetActive(false);
        // No frame runs between switching the node off and this check, so the routines must finish
        // inside SetActive itself.
        Assert.All(routines, r => Assert.True(r.IsFinished));
        host.RunFrames(100);
        Assert.DoesNotContain(log, l => l.Contains("resumes"));
    }

    [Theory]
    [InlineData("result")]
    [InlineData("fault")]
    [InlineData("cancel")]
    public void A_routine_waiting_on_a_task_resumes_in_the_frame_after_the_task_completes(string how)
    {
        var (host, owner, log) = Make();
        using var _ = host;
        var tcs = new TaskCompletionSource<int>();
        owner.StartRoutine(OnTask(owner, tcs.Task));
        host.RunFrames(10);
        Assert.DoesNotContain(log, l => l.StartsWith("task"));
        // The task completes between frames 10 and 11, so the routine resumes in frame 11. A fault
        // or a cancellation wakes it just as a result does.
        switch (how)
        {
            case "result": tcs.SetResult(7); break;
            case "fault": tcs.SetException(new InvalidOperationException("offline")); break;
            default: tcs.SetCanceled(); break;
        }
        host.RunFrames(1);
        Assert.Equal([$"task {tcs.Task.Status} @11"], log);
    }

    static IEnumerator OnTask(Recorder owner, Task<int> task)
    {
        // The yield does not rethrow the task's exception; the routine goes on and has to look at
        // Status itself.
        yield return task;
        owner.Notes.Add($"task {task.Status} @{owner.Runtime.FrameCount}");
    }

    [Fact]
    public void Wait_until_resumes_in_the_first_later_frame_in_which_the_condition_holds()
    {
        var (host, owner, log) = Make();
        using var _ = host;
        var open = true; // already true when it yields: still waits for the next frame
        owner.StartRoutine(Until(owner, () => open));
        host.RunFrames(1);
        Assert.Equal(["until @1"], log);

        log.Clear();
        open = false;
        // The lambda captures the variable, not its value, so setting open later is seen by the
        // routine. Frames 2 to 11 find it false; it turns true before frame 12, and the two frames
        // after that add no second line.
        owner.StartRoutine(Until(owner, () => open));
        host.RunFrames(10);
        Assert.Empty(log);
        open = true;
        host.RunFrames(3);
        Assert.Equal(["until @12"], log);
    }

    static IEnumerator Until(Recorder owner, Func<bool> condition)
    {
        yield return Wait.Until(condition);
        owner.Notes.Add($"until @{owner.Runtime.FrameCount}");
    }

    /// <summary>
    /// The inner iterator ends in frame 2 and the outer one goes on in that same frame. The side
    /// routine ends in frame 3, but its waiter goes on only in frame 4: yielding a started routine
    /// costs a frame that yielding a bare iterator does not.
    /// </summary>
    [Fact]
    public void Yield_null_waits_one_frame_and_nested_iterators_and_routines_run_to_their_end_first()
    {
        var (host, owner, log) = Make();
        using var _ = host;
        owner.StartRoutine(Outer(owner));
        host.RunFrames(20);
        Assert.Equal(
            ["outer @0", "inner @0", "inner @1", "inner @2", "outer after inner @2", "side @2", "side @3",
             "outer after side @4", "outer done @5"],
            log);
    }

    static IEnumerator Outer(Recorder owner)
    {
        owner.Notes.Add($"outer @{owner.Runtime.FrameCount}");
        yield return Inner(owner, "inner", 2);
        owner.Notes.Add($"outer after inner @{owner.Runtime.FrameCount}");
        // A routine of its own runs at once to its first yield; the outer one resumes in the frame after it finished.
        yield return owner.StartRoutine(Inner(owner, "side", 1));
        owner.Notes.Add($"outer after side @{owner.Runtime.FrameCount}");
        yield return null;
        owner.Notes.Add($"outer done @{owner.Runtime.FrameCount}");
    }

    /// <summary>
    /// Yields as many times as frames says but writes one line more, since the last line comes
    /// after the loop: 2 frames started at frame 0 give lines at 0, 1 and 2.
    /// </summary>
    static IEnumerator Inner(Recorder owner, string name, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            owner.Notes.Add($"{name} @{owner.Runtime.FrameCount}");
            yield return null;
        }
        owner.Notes.Add($"{name} @{owner.Runtime.FrameCount}");
    }
}
