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
        OsDirName.Check(settings.OsDir);
        return settings;
    }
}

/// <summary>Settings given by one source (moorhen.json or the command line); null means not given.</summary>
public sealed record PublishSettingsOverrides(
    long? Version = null,
    string? OsDir = null,
    string? UrlDownloadGame = null,
    bool? IsAppleReview = null,
    long? AppleReviewVer = null)
{
    public static PublishSettingsOverrides None { get; } = new();
}

/// <summary>
/// The platform folder name becomes a folder of the output and part of the player's addresses,
/// so it must be one plain name that can neither climb out of the output nor need URL escaping.
/// </summary>
public static class OsDirName
{
    public static void Check(string name)
    {
        var plain = name.Length > 0
            && name.Trim('.').Length > 0
            && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.');
        if (!plain)
        {
            throw new ToolException($"os-dir must be a plain folder name (letters, digits, '_', '-', '.'), got {DisplayText.Quote(name)}");
        }
    }
}
