using System.Globalization;
using Moorhen.Engine;

namespace Moorhen.Shell;

/// <summary>
/// A facet that fetches files through the download worker and keeps the worker's notices for its
/// main-thread task. The notices arrive on other threads while the task tests them, so one lock
/// guards both.
/// </summary>
public abstract class DownloadRequester : Facet
{
    private readonly object _downloadsGate = new();
    // A set: a path reported twice is simply there, and a parallel queue asks for a thousand paths a frame.
    private readonly HashSet<string> downloadFiles = new(StringComparer.Ordinal);
    private readonly Dictionary<string, DownloadFailure> failedDownloads = new(StringComparer.Ordinal);

    /// <summary>Queues a download; one not started by the time <paramref name="withdrawn"/> is cancelled may be withdrawn.</summary>
    public void BeginDownload(string url, string file, ExpectedContent expected, CancellationToken withdrawn = default)
    {
        var ev = new ThreadEvent { expected = expected };
        ev.evParams.Add(url);
        ev.evParams.Add(file);
        F_ThreadManager.inst.AddEvent(ev, OnThreadCompleted, OnThreadFailed, withdrawn);
    }

    /// <summary>Records a finished download; runs on the thread that finished it.</summary>
    public void OnThreadCompleted(NotiData data)
    {
        var file = Convert.ToString(data.evParam, CultureInfo.InvariantCulture) ?? "";
        lock (_downloadsGate) downloadFiles.Add(file);
    }

    public bool IsDownOK(string file)
    {
        lock (_downloadsGate) return downloadFiles.Contains(file);
    }

    /// <summary>Why the download into <paramref name="file"/> failed; none while it has not.</summary>
    internal DownloadFailure? DownloadError(string file)
    {
        lock (_downloadsGate) return failedDownloads.GetValueOrDefault(file);
    }

    /// <summary>Forgets the failure of <paramref name="file"/>, so a new download of it is seen.</summary>
    internal void ForgetFailure(string file)
    {
        lock (_downloadsGate) failedDownloads.Remove(file);
    }

    /// <summary>Forgets every notice, so a path finished or failed before does not count for a new download of it.</summary>
    internal void ForgetDownloads()
    {
        lock (_downloadsGate)
        {
            downloadFiles.Clear();
            failedDownloads.Clear();
        }
    }

    private void OnThreadFailed(DownloadFailure failure)
    {
        lock (_downloadsGate) failedDownloads[failure.File] = failure;
    }
}
