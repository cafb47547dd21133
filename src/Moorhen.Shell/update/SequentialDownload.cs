using System.Collections;
using Moorhen.Engine;

namespace Moorhen.Shell;

/// <summary>
/// Downloads a compare's queue one file at a time: each file goes to the worker only once the one
/// before it has been reported complete, and progress rises by one n-th with each. The first file
/// that fails ends it, with nothing more queued.
/// </summary>
internal sealed class SequentialDownload(DownloadRequester requester, IReadOnlyList<QueuedFile> queue, Action<float> setProgress)
{
    public bool Failed { get; private set; }

    public IEnumerator Steps()
    {
        var n = queue.Count;
        for (var i = 0; i < n; i++)
        {
            var file = queue[i];
            Log.Info("downloading>>" + file.Url);
            requester.BeginDownload(file.Url, file.LocalPath, file.Expected);
            while (!requester.IsDownOK(file.LocalPath))
            {
                if (requester.DownloadError(file.LocalPath) is { } error)
                {
                    Log.Error($"download of {file.Url} failed: {error}");
                    Failed = true;
                    yield break;
                }
                // Tested again at each end of frame, so the next file starts in the frame this one finished in.
                yield return Wait.EndOfFrame;
            }
            setProgress((float)(i + 1) / n);
        }
    }
}
