using System.Collections;
using Moorhen.Engine;

namespace Moorhen.Shell;

/// <summary>
/// Downloads a compare's queue one file at a time: each file goes to the worker only once the one
/// before it has been reported complete. The first file that fails ends it, with nothing more queued.
/// </summary>
internal sealed class SequentialDownload(DownloadRequester requester, IReadOnlyList<QueuedFile> queue, Action<float> setProgress)
    : DownloadQueue(requester, queue, setProgress)
{
    protected override IEnumerator Transfers()
    {
        var n = Queue.Count;
        for (var i = 0; i < n; i++)
        {
            var transfer = Begin(Queue[i]);
            // Tested again at each end of frame, so the next file starts in the frame this one finished in.
            while (!Ended(transfer)) yield return Wait.EndOfFrame;
            if (Failed) yield break;
            SetProgress(i + 1);
        }
    }
}
