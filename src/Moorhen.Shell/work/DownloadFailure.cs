namespace Moorhen.Shell;

/// <summary>A download that could not be started or did not finish, and why.</summary>
public sealed record DownloadFailure(string Url, string File, string Error, DownloadFailureKind Kind = DownloadFailureKind.Local)
{
    /// <summary>Whether another server may do better: this one gave no whole answer, or a 5xx.</summary>
    public bool TriesAnotherServer => Kind is DownloadFailureKind.NoAnswer or DownloadFailureKind.ServerError;
}
