namespace Moorhen.Shell;

/// <summary>The update server's answer about current application versions.</summary>
public sealed class ServerInfo
{
    public bool isAppleReview;
    public long appleReviewVer;
    public long appleVer;
    public long androidVer;
    public long winVer;
    public string? urlDownloadGame;
}
