/*
 * Pins when a task started on a facet runs: its first step, and its resumption after null, the end
 * of a frame, scaled seconds, an IPending or another task. It also covers how tasks end, through
 * an exception, StopTasks or the destruction of their owner. Tests spawn a Probe, start a local
 * iterator on it and step the engine by whole frames. Many record progress with Mark, whose
 * entries carry the frame number, so one list comparison checks both order and timing.
 */
using System.Collections;

namespace Moorhen.Engine.Tests;

public sealed class FrameTaskTests : IDisposable
{
    private readonly TestEngine _engine = new();
    private readonly List<string> _timeline = new();

    public void Dispose() => _engine.Dispose();

    private void Mark(string what) => _timeline.Add($"{Clock.FrameCount}:{what}");

    [Fact]
    public void FirstStepRunsInsideStartTaskAndNullResumesNextFrame()
    {
        var probe = TestEngine.Spawn<Probe>();
        // Brings the frame count to 1, so the first entry shows that the task began in the current
        // frame without a further step.
        _engine.Step();
        IEnumerator Routine()
        {
            Mark("a");
            yield return null;
            Mark("b");
            yield return null;
            Mark("c");
        }

        var task = probe.StartTask(Routine());
        Assert.Equal(["1:a"], _timeline);
        Assert.False(task.IsDone);

        // These are frames 2 to 4. The task ends in frame 3 after its last mark, and the spare
        // frame shows that nothing more runs.
        _engine.Step(3);
        Assert.Equal(["1:a", "2:b", "3:c"], _timeline);
        Assert.True(task.IsDone);
        Assert.Equal(0, FrameLoop.TaskCount);
    }

    [Fact]
    public void EndOfFrameResumesAfterLateHooksAndDrawingAndFromTheEndPhaseAtTheNextEnd()
    {
        FrameLoop.LateUpdate += () => Mark("late");
        IEnumerator Routine()
        {
            Mark("first");
            yield return Wait.EndOfFrame;
            Mark("end");
            yield return Wait.EndOfFrame;
            Mark("next end");
        }

        var probe = TestEngine.Spawn<Probe>();
        // OnStart runs in frame 1, so the first wait ends in that same frame. The second wait
        // begins in the end phase itself and must last until the end of frame 2, not finish at
        // once.
        probe.OnStart = p => p.StartTask(Routine());
        _engine.Step(2, draw: () => Mark("draw"));

        Assert.Equal(["1:first", "1:late", "1:draw", "1:end", "2:late", "2:draw", "2:next end"], _timeline);
    }

    [Fact]
    public void TaskStartedBetweenFramesWaitingForTheEndResumesAtTheEndOfTheNextFrame()
    {
        var probe = TestEngine.Spawn<Probe>();
        _engine.Step();
        IEnumerator Routine()
        {
            yield return Wait.EndOfFrame;
            Mark("end");
        }

        // Frame 1 is already over, so the next end of frame belongs to frame 2.
        probe.StartTask(Routine());
        FrameLoop.LateUpdate += () => Mark("late");
        _engine.Step();

        Assert.Equal(["2:late", "2:end"], _timeline);
    }

    /// <summary>
    /// A frame of about 1/30 s fits all rows. At scale 1, three frames make 0.1 s; at 0.5 each
    /// counts for about 0.017 s, so six are needed; at 2 each counts for about 0.067 s, so one
    /// falls short and the second passes the mark.
    /// </summary>
    [Theory]
    [InlineData(1.0, 3)]
    [InlineData(0.5, 6)]
    [InlineData(2.0, 2)]
    public void SecondsResumeOnTheFrameThatReachesThemInScaledTime(double timeScale, int framesLater)
    {
        var resumedAt = -1;
        IEnumerator Routine()
        {
            yield return Wait.Seconds(0.1);
            resumedAt = Clock.FrameCount;
        }

        var probe = TestEngine.Spawn<Probe>();
        _engine.Step(4);
        Clock.TimeScale = timeScale;
        var startedAt = 0;
        probe.OnUpdate = p =>
        {
            // Starts the task a single time and from inside an update, so startedAt is the frame
            // in which the wait begins.
            if (p.Updates != 5) return;
            startedAt = Clock.FrameCount;
            p.StartTask(Routine());
        };
        _engine.Step(20);

        Assert.Equal(startedAt + framesLater, resumedAt);
    }

    [Fact]
    public void SecondsNeverPassWhileTimeIsStopped()
    {
        var resumed = false;
        IEnumerator Routine()
        {
            yield return Wait.Seconds(0.1);
            resumed = true;
        }

        Clock.TimeScale = 0;
        TestEngine.Spawn<Probe>().StartTask(Routine());
        _engine.Step(30);
        Assert.False(resumed);

        // Stopped frames add nothing to the wait, so after them it still needs its 0.1 s, which
        // three frames at normal scale provide.
        Clock.TimeScale = 1;
        _engine.Step(3);
        Assert.True(resumed);
    }

    [Fact]
    public void PendingResumesInTheFirstFrameThatFindsItDone()
    {
        var pending = new Flag();
        var resumedAt = -1;
        IEnumerator Routine()
        {
            yield return pending;
            resumedAt = Clock.FrameCount;
        }

        TestEngine.Spawn<Probe>().StartTask(Routine());
        _engine.Step(5);
        Assert.Equal(-1, resumedAt);

        // Set between frames 5 and 6, so frame 6 is the first that can notice it.
        pending.IsDone = true;
        _engine.Step();
        Assert.Equal(6, resumedAt);
    }

    [Fact]
    public void TaskWaitingForAnotherTaskResumesInTheFrameThatOneEnds()
    {
        var probe = TestEngine.Spawn<Probe>();
        IEnumerator Worker()
        {
            yield return null;
            yield return null;
            Mark("worker done");
        }

        var worker = probe.StartTask(Worker());
        // The worker starts in frame 0 and its two nulls carry it to frame 2. The waiter must
        // follow in that same frame, after the worker's mark, and not one frame later.
        IEnumerator Waiter()
        {
            yield return worker;
            Mark("waiter resumed");
        }

        probe.StartTask(Waiter());
        _engine.Step(3);

        Assert.Equal(["2:worker done", "2:waiter resumed"], _timeline);
    }

    [Fact]
    public void DestroyingTheOwnerEndsItsTasksAndReleasesTheirWaiters()
    {
        var probe = TestEngine.Spawn<Probe>("doomed");
        var steps = 0;
        IEnumerator Forever()
        {
            while (true)
            {
                steps++;
                yield return Wait.EndOfFrame;
            }
        }

        var task = probe.StartTask(Forever());
        var waiterResumed = false;
        IEnumerator Waiter()
        {
            yield return task;
            waiterResumed = true;
        }

        TestEngine.Spawn<Probe>("waiter").StartTask(Waiter());
        _engine.Step(2);
        // One step ran inside StartTask and one at the end of each of the two frames.
        Assert.Equal(3, steps);

        probe.Owner.Destroy();
        _engine.Step(2);
        Assert.Equal(3, steps);
        Assert.True(task.IsDone);
        // The waiter belongs to another owner and so survives; a task cut short counts as done,
        // which keeps its waiters from being stuck.
        Assert.True(waiterResumed);
        Assert.Equal(0, FrameLoop.TaskCount);

        // On a facet whose owner is destroyed, StartTask returns a finished task without running
        // even the first step, so the count stays at 3.
        var late = probe.StartTask(Forever());
        Assert.True(late.IsDone);
        Assert.Equal(3, steps);
    }

    [Fact]
    public void ExceptionInATaskIsLoggedAndEndsOnlyThatTask()
    {
        var probe = TestEngine.Spawn<Probe>();
        var survivorSteps = 0;
        IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("task broke");
        }
        IEnumerator Survivor()
        {
            while (true)
            {
                survivorSteps++;
                yield return null;
            }
        }

        var failing = probe.StartTask(Failing());
        probe.StartTask(Survivor());
        _engine.Step(3);

        Assert.True(failing.IsDone);
        // One step inside StartTask plus one in each of three frames: the exception in the first
        // of them did not disturb this task.
        Assert.Equal(4, survivorSteps);
        Assert.Contains((LogLevel.Exception, "InvalidOperationException: task broke"), _engine.Messages);
    }

    [Fact]
    public void StopTasksEndsEveryTaskOfTheFacetOnly()
    {
        var a = TestEngine.Spawn<Probe>("a");
        var b = TestEngine.Spawn<Probe>("b");
        var steps = new Dictionary<string, int> { ["a"] = 0, ["b"] = 0 };
        IEnumerator Count(string who)
        {
            while (true)
            {
                steps[who]++;
                yield return null;
            }
        }

        a.StartTask(Count("a"));
        a.StartTask(Count("a"));
        b.StartTask(Count("b"));
        // Called before any frame, so each of the two "a" tasks has run only its first step,
        // giving 2, while "b" goes on to 1 + 2 = 3.
        a.StopTasks();
        _engine.Step(2);

        Assert.Equal(2, steps["a"]);
        Assert.Equal(3, steps["b"]);
    }

    /// <summary>
    /// A pending object that is done only when the test says so, which puts the moment of
    /// completion under its control.
    /// </summary>
    private sealed class Flag : IPending
    {
        public bool IsDone { get; set; }
    }
}
