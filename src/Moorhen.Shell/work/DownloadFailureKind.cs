namespace Moorhen.Shell;

public enum DownloadFailureKind
{
    /// <summary>Not started, or a local failure other than a full volume.</summary>
    Local,

    /// <summary>Unreachable, broken off or stalled.</summary>
    NoAnswer,

    /// <summary>An HTTP status of 500 or above.</summary>
    ServerError,

    /// <summary>Any other HTTP status of 400 or above.</summary>
    HttpError,

    /// <summary>The bytes received are not the ones expected: their size or digest differs.</summary>
    Mismatch,

    /// <summary>The data folder's volume has no room left.</summary>
    StorageFull,
}
