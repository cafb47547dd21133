using Moorhen.Engine;
using Moorhen.Shell;
using Moorhen.Tools.Cli;

namespace Moorhen.Tools.Publishing;

/// <summary>
/// Which platform folder a publish fills and what it stamps into serverInfo.conf. The store-review
/// members and the download address are shared by all platforms: null keeps the output's value.
/// </summary>
public sealed record PublishSettings(long Version, string OsDir, string? UrlDownloadGame, bool? IsAppleReview, long? AppleReviewVer)
{
    /// <summary>The player's own application version: a published folder with it passes the version check.</summary>
    public const long DefaultVersion = 2020090901;

    public const string DefaultOsDir = "Win";

    public static PublishSettings Resolve(PublishSettingsOverrides fromFlags, PublishSettingsOverrides fromContent)
    {
        var settings = new PublishSettings(
            fromFlags.Version ?? fromContent.Version ?? DefaultVersion,
            fromFlags.OsDir ?? fromContent.OsDir ?? DefaultOsDir,
            fromFlags.UrlDownloadGame ?? fromContent.UrlDownloadGame,
            fromFlags.IsAppleReview ?? fromContent.IsAppleReview,
            fromFlags.AppleReviewVer ?? fromContent.AppleReviewVer);
        return OsDirName.IsPlain(settings.OsDir)
            ? settings
            : throw new ToolException($"os-dir must be {OsDirName.Rule}, got {DisplayText.Quote(settings.OsDir)}");
    }
}

/// <summary>Settings given by one source (moorhen.json or the command line); null means not given.</summary>
public sealed record PublishSettingsOverrides(
    long? Version = null,
    string? OsDir = null,
    string? UrlDownloadGame = null,
    bool? IsAppleReview = null,
    long? AppleReviewVer = null,
    IReadOnlyList<string>? SignKeys = null)
{
    public static PublishSettingsOverrides None { get; } = new();
}
