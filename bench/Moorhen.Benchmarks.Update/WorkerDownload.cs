/*
 * Hands one download to the worker thread and blocks the caller until a callback signals the end,
 * so that it can be timed like a plain call.
 */
using Moorhen.Shell;

namespace Moorhen.Benchmarks.Update;

/// <summary>One download through the update's worker, waited for; a failure ends the benchmark.</summary>
internal static class WorkerDownload
{
    public static void Run(string url, string target, ExpectedContent expected)
    {
        File.Delete(target);
        using var done = new ManualResetEventSlim();
        var ev = new ThreadEvent { expected = expected };
        ev.evParams.Add(url);
        ev.evParams.Add(target);
        string? failure = null;
        // The error is stored before the event is set, so the waiting thread finds it once Wait
        // returns.
        F_ThreadManager.inst.AddEvent(ev, _ => done.Set(), f => { failure = f.Error; done.Set(); });
        if (!done.Wait(TimeSpan.FromMinutes(2))) throw new TimeoutException("the worker's download did not finish in 2 minutes");
        if (failure is not null) throw new InvalidOperationException($"the worker's download failed: {failure}");
    }
}
