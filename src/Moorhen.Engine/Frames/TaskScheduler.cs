/*
 * Holds the running tasks in one list, which FrameLoop steps twice a frame: after the updates and
 * after drawing. A task takes its first step inside Start and later ones once its wait is over.
 * Stopping only marks a task; finished ones are removed after each pass, so indexes stay valid
 * during the loop.
 */
using System.Collections;

namespace Moorhen.Engine;

/// <summary>Steps every running task once per frame, in the order they were started.</summary>
internal static class TaskScheduler
{
    private static readonly List<FrameTask> Tasks = new();
    /// <summary>
    /// Lets a task started during the end phase that yields end of frame wait for the next frame's
    /// end.
    /// </summary>
    private static bool _inEndPhase;

    public static int Count => Tasks.Count;

    public static FrameTask Start(Facet owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var task = new FrameTask(owner, routine);
        if (Facet.IsMissing(owner)) { task.Stop(); return task; }
        // Added before its first step, so tasks which that step starts come after it.
        Tasks.Add(task);
        task.Step(_inEndPhase);
        return task;
    }

    public static void StopAll(Facet owner)
    {
        foreach (var t in Tasks)
            if (t.Owner == owner) t.Stop();
    }

    public static void StepUpdatePhase()
    {
        var frame = Clock.FrameCount;
        var time = Clock.Time;
        // Tasks started during this pass have already run their first step.
        var count = Tasks.Count;
        for (var i = 0; i < count; i++)
        {
            var t = Tasks[i];
            if (!t.IsDone && t.ReadyInUpdate(frame, time)) t.Step(false);
        }
        Compact();
    }

    public static void StepEndPhase()
    {
        _inEndPhase = true;
        try
        {
            var frame = Clock.FrameCount;
            var count = Tasks.Count;
            for (var i = 0; i < count; i++)
            {
                var t = Tasks[i];
                if (!t.IsDone && t.ReadyAtEndOfFrame(frame)) t.Step(true);
            }
        }
        finally { _inEndPhase = false; }
        Compact();
    }

    public static void Clear() => Tasks.Clear();

    private static void Compact() => Tasks.RemoveAll(static t => t.IsDone);
}
