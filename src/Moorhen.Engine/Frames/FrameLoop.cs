namespace Moorhen.Engine;

/// <summary>
/// One frame: time and input, main-thread deliveries, start steps, the physics steps due,
/// updates, tasks, late hooks, drawing, then the end-of-frame tasks.
/// </summary>
public static class FrameLoop
{
    /// <summary>Runs after the tasks of each frame (the UI's timers and tweens hook in here).</summary>
    public static event Action? LateUpdate;

    /// <summary>Runs a frame that advanced <paramref name="realDeltaSeconds"/> of real time.</summary>
    public static void Step(double realDeltaSeconds, Action? draw = null)
    {
        MainThread.EnsureCurrent();
        Clock.Advance(realDeltaSeconds);
        InputAxes.Sample();
        MainThread.Drain();
        Scene.RunStarts();
        World.RunSteps(Clock.DeltaTime);
        Scene.RunUpdates();
        TaskScheduler.StepUpdatePhase();
        Guard(LateUpdate);
        if (draw is not null) Guard(draw);
        TaskScheduler.StepEndPhase();
    }

    /// <summary>Running tasks, for diagnostics and benchmarks.</summary>
    public static int TaskCount => TaskScheduler.Count;

    internal static void Reset()
    {
        LateUpdate = null;
        TaskScheduler.Clear();
    }

    private static void Guard(Action? action)
    {
        if (action is null) return;
        foreach (var a in action.GetInvocationList())
        {
            try { ((Action)a)(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}
