using Moorhen.Tools.Cli;

namespace Moorhen.Tools.Publishing;

/// <summary>What a publish stamps into serverInfo.conf and which platform folder it fills.</summary>
public sealed record PublishSettings(long Version, string OsDir, string UrlDownloadGame)
{
    /// <summary>The player's own application version: a published folder with it passes the version check.</summary>
    public const long DefaultVersion = 2020090901;

    public const string DefaultOsDir = "Win";

    public static PublishSettings Resolve(PublishSettingsOverrides fromFlags, PublishSettingsOverrides fromContent)
    {
        var settings = new PublishSettings(
            fromFlags.Version ?? fromContent.Version ?? DefaultVersion,
            fromFlags.OsDir ?? fromContent.OsDir ?? DefaultOsDir,
            fromFlags.UrlDownloadGame ?? fromContent.UrlDownloadGame ?? "");
        OsDirName.Check(settings.OsDir);
        return settings;
    }
}

/// <summary>Settings given by one source (moorhen.json or the command line); null means not given.</summary>
public sealed record PublishSettingsOverrides(long? Version = null, string? OsDir = null, string? UrlDownloadGame = null)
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
