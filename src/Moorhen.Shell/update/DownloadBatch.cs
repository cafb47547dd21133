using System.Collections;
using Moorhen.Engine;

namespace Moorhen.Shell;

/// <summary>
/// Downloads a compare's queue by handing every file to the worker at once, as one batch: the
/// worker fetches them in order without waiting for frames. The task watches at each end of frame
/// and counts the files arrived in list order; the first file that fails ends the batch, and the
/// files not yet arrived are dropped.
/// </summary>
internal sealed class DownloadBatch(DownloadRequester requester, IReadOnlyList<QueuedFile> queue, Action<float> setProgress)
{
    private readonly CancellationTokenSource _batch = new();

    public bool Failed { get; private set; }

    public IEnumerator Steps()
    {
        foreach (var file in queue)
        {
            Log.Info("downloading>>" + file.Url);
            requester.BeginDownload(file.Url, file.LocalPath, file.Expected, _batch);
        }
        var n = queue.Count;
        var arrived = 0;
        while (arrived < n)
        {
            yield return Wait.EndOfFrame;
            var before = arrived;
            while (arrived < n && requester.IsDownOK(queue[arrived].LocalPath)) arrived++;
            if (arrived > before) setProgress((float)arrived / n);
            if (FirstFailure(arrived) is { } failure)
            {
                Log.Error($"download of {failure.File.Url} failed: {failure.Error}");
                Failed = true;
                yield break;
            }
        }
    }

    /// <summary>Any file may be the one that failed, since the worker fetches two at once.</summary>
    private (QueuedFile File, string Error)? FirstFailure(int from)
    {
        for (var i = from; i < queue.Count; i++)
            if (requester.DownloadError(queue[i].LocalPath) is { } error) return (queue[i], error);
        return null;
    }
}
