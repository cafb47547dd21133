using System.Collections;
using Moorhen.Engine;

namespace Moorhen.Shell;

/// <summary>
/// Downloads a compare's queue with up to <c>downloadConcurrency</c> files in flight: every file
/// goes to the worker at once, in list order, and the worker keeps that many running. Each frame
/// takes in the files that ended, in whatever order they did. The first that fails withdraws the
/// files not yet started and ends the queue once those in flight have ended.
/// </summary>
internal sealed class ParallelDownload(DownloadRequester requester, IReadOnlyList<QueuedFile> queue, Action<float> setProgress)
    : DownloadQueue(requester, queue, setProgress)
{
    protected override IEnumerator Transfers()
    {
        using var withdraw = new CancellationTokenSource();
        var running = new List<Transfer>(Queue.Count);
        foreach (var file in Queue) running.Add(Begin(file, withdraw.Token));
        var done = 0;
        while (running.Count > 0)
        {
            yield return Wait.EndOfFrame;
            for (var i = 0; i < running.Count; i++)
            {
                if (!Ended(running[i])) continue;
                var ok = Requester.IsDownOK(running[i].File.LocalPath);
                running.RemoveAt(i--);
                if (ok) SetProgress(++done);
            }
            if (Failed && !withdraw.IsCancellationRequested)
            {
                withdraw.Cancel();
                var dropped = F_ThreadManager.inst.Withdraw(withdraw.Token);
                running.RemoveAll(t => dropped.Contains(t.File.LocalPath));
            }
        }
    }
}
