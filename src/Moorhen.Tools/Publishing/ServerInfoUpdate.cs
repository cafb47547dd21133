using Moorhen.Engine;
using Moorhen.Shell;
using Moorhen.Tools.Cli;

namespace Moorhen.Tools.Publishing;

/// <summary>
/// What a publish writes into serverInfo.conf: its own platform's version and the members it was
/// given. Every other member stays as the existing file has it, so platforms published one after
/// the other into one output keep their own versions.
/// </summary>
public static class ServerInfoUpdate
{
    /// <summary>The output's current server info; none when there is none yet.</summary>
    public static ServerInfo? ReadExisting(string file)
    {
        if (!File.Exists(file))
        {
            return null;
        }
        return ServerInfoFile.Read(File.ReadAllText(file), out var reason)
               ?? throw new ToolException($"{file}: {reason}; it holds the other platforms' versions, so fix or delete it");
    }

    public static ServerInfo Apply(PublishSettings settings, ServerInfo? existing)
    {
        var info = existing ?? new ServerInfo();
        ServerInfoFile.SetVersionFor(info, settings.OsDir, settings.Version);
        info.isAppleReview = settings.IsAppleReview ?? info.isAppleReview;
        info.appleReviewVer = settings.AppleReviewVer ?? info.appleReviewVer;
        info.urlDownloadGame = settings.UrlDownloadGame ?? info.urlDownloadGame ?? "";
        if (!DownloadAddress.IsAllowed(info.urlDownloadGame))
        {
            throw new ToolException($"the output's serverInfo.conf has the download address {DisplayText.Quote(info.urlDownloadGame)}, which is not an http or https address; give --download-url");
        }
        return info;
    }
}
