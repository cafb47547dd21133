using System.Collections;
using Moorhen.Engine;

namespace Moorhen.Shell;

/// <summary>
/// Downloads a compare's queue through the worker: first checks that the files fit on the data
/// folder's volume, then fetches them, each from the server in use and from the next mirror when
/// that one gives no answer or a 5xx. Progress rises by one n-th with each file in place; the
/// first file that fails ends it, once the files in flight have ended.
/// </summary>
internal abstract class DownloadQueue(DownloadRequester requester, IReadOnlyList<QueuedFile> queue, Action<float> setProgress)
{
    // A file takes whole blocks of the volume.
    private const long Block = 4096;

    protected DownloadRequester Requester { get; } = requester;
    protected IReadOnlyList<QueuedFile> Queue { get; } = queue;

    public bool Failed => Failure is not null;

    /// <summary>Why the queue ended early; none while it has not.</summary>
    public DownloadFailure? Failure { get; private set; }

    public bool StorageFull => Failure?.Kind == DownloadFailureKind.StorageFull;

    /// <summary>One file at a time unless the settings' <c>downloadConcurrency</c> asks for more.</summary>
    public static DownloadQueue For(DownloadRequester requester, IReadOnlyList<QueuedFile> queue, Action<float> setProgress) =>
        ShellSettings.Current.DownloadConcurrency > 1
            ? new ParallelDownload(requester, queue, setProgress)
            : new SequentialDownload(requester, queue, setProgress);

    public IEnumerator Steps()
    {
        if (WhyNoRoom() is { } reason)
        {
            Log.Error("storage full: " + reason + "; nothing downloaded");
            Failure = new DownloadFailure("", F_Util.DataPath, reason, DownloadFailureKind.StorageFull);
            return Enumerable.Empty<object>().GetEnumerator();
        }
        return Transfers();
    }

    protected abstract IEnumerator Transfers();

    protected void SetProgress(int done) => setProgress((float)done / Queue.Count);

    /// <summary>Hands a file to the worker on the server in use and logs it.</summary>
    protected Transfer Begin(QueuedFile file, CancellationToken withdrawn = default)
    {
        var transfer = new Transfer(file, UpdateServers.InUse, withdrawn);
        Log.Info("downloading>>" + transfer.Url);
        Requester.BeginDownload(transfer.Url, file.LocalPath, file.Expected, withdrawn);
        return transfer;
    }

    /// <summary>
    /// Whether the file's download has ended, in place or failed for good; a failure that another
    /// server may mend hands the file to the next mirror instead. The first failure is kept.
    /// </summary>
    protected bool Ended(Transfer transfer)
    {
        var file = transfer.File;
        if (Requester.IsDownOK(file.LocalPath))
        {
            if (transfer.Server != 0) Log.Info($"{UpdateServers.PathOf(transfer.Server, transfer.Url)} served by {UpdateServers.BaseOf(transfer.Server)}");
            return true;
        }
        if (Requester.DownloadError(file.LocalPath) is not { } failure) return false;
        if (failure.TriesAnotherServer && Failure is null && UpdateServers.After(transfer.Server, transfer.FirstServer) is { } next)
        {
            Log.Warning($"update server {UpdateServers.BaseOf(transfer.Server)} failed for {UpdateServers.PathOf(transfer.Server, transfer.Url)}: {failure.Error}; trying {UpdateServers.BaseOf(next)}");
            Requester.ForgetFailure(file.LocalPath);
            transfer.Server = next;
            Requester.BeginDownload(transfer.Url, file.LocalPath, file.Expected, transfer.Withdrawn);
            return false;
        }
        Log.Error($"download of {transfer.Url} failed: {failure.Error}");
        Failure ??= failure;
        return true;
    }

    private string? WhyNoRoom()
    {
        long needed = 0;
        foreach (var file in Queue)
        {
            var kept = PartFile.Resumable(file.LocalPath) is { } part && part.Length < file.Expected.Size ? part.Length : 0;
            needed += (Math.Max(0, file.Expected.Size - kept) + Block - 1) / Block * Block;
        }
        if (needed == 0 || Engine.StorageFull.FreeBytes(F_Util.DataPath) is not { } free || needed <= free) return null;
        return $"the update needs {needed} bytes on the volume of {F_Util.DataPath}, and {free} are free";
    }

    /// <summary>One file on its way: the server it was first asked of and the one asked now.</summary>
    protected sealed class Transfer(QueuedFile file, int server, CancellationToken withdrawn)
    {
        public QueuedFile File { get; } = file;
        public int FirstServer { get; } = server;
        public int Server { get; set; } = server;
        public CancellationToken Withdrawn { get; } = withdrawn;
        public string Url => UpdateServers.On(Server, File.Url);
    }
}
