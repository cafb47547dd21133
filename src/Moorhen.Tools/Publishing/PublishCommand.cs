using System.Globalization;
using Moorhen.Engine;
using Moorhen.Shell;
using Moorhen.Tools.Building;
using Moorhen.Tools.Cli;
using Moorhen.Tools.Storage;

namespace Moorhen.Tools.Publishing;

/// <summary>`moorhen publish`: lays out a game project as packaged resources and an update server folder.</summary>
public static class PublishCommand
{
    private static readonly string[] Options = ["out", "version", "os-dir", "download-url", "apple-review", "apple-review-ver", "to"];
    private static readonly string[] Flags = ["include-hidden"];

    public static async Task<int> RunAsync(IEnumerable<string> args, ToolConsole console)
    {
        var line = CommandLine.Parse("publish", args, Options, Flags);
        if (line.HelpRequested)
        {
            console.Line("usage:\n" + Usage.Publish);
            return ExitCodes.Success;
        }
        var contentFolder = Path.GetFullPath(line.SinglePositional("a content folder"));
        var outFolder = line.Option("out") ?? throw new UsageException("publish needs --out <dir>");
        if (!Directory.Exists(contentFolder))
        {
            throw new ToolException($"content folder not found: {contentFolder}");
        }
        var settings = PublishSettings.Resolve(FlagOverrides(line), ContentSettingsFile.Read(contentFolder));
        var uploadTo = line.Option("to") is { } to ? StorageTarget.Parse(to) : null;

        var layout = new PublishLayout(outFolder, settings.OsDir);
        console.Line($"publishing {contentFolder} for {settings.OsDir}, version {settings.Version}, to {layout.OutFolder}");
        if (!ServerInfoFile.KnowsPlatform(settings.OsDir))
        {
            console.Line($"note: serverInfo.conf has no version for osDir {settings.OsDir} (the player knows Win, Android and iOS), so its players always see the new-version prompt");
        }
        IPublishProgress progress = console.IsTerminal ? new TerminalPublishProgress(console.Out) : new PlainPublishProgress(console);
        var result = Publish(contentFolder, settings, layout, line.HasFlag("include-hidden"), progress, console.Line);
        console.Line($"published {result.Files} files, {result.Bytes} bytes, version {settings.Version}, osDir {settings.OsDir}, to {layout.OutFolder}");
        if (uploadTo is not null) await UploadCommand.UploadAsync(layout.Server, uploadTo, console);
        return ExitCodes.Success;
    }

    /// <summary>
    /// Publishes a content folder: its bundles (built in <paramref name="buildFolder"/> when given,
    /// which keeps them for the next publish, else in a staging folder) and the files of files/.
    /// </summary>
    public static PublishResult Publish(string contentFolder, PublishSettings settings, PublishLayout layout, bool includeHidden, IPublishProgress progress, Action<string> note, string? buildFolder = null)
    {
        var sources = GameSources.Scan(contentFolder, note);
        var set = new PublishSet();
        ContentFilesScanner.AddIfPresent(set, contentFolder, includeHidden, note);
        sources.RefuseClashes(set.Items.Select(item => item.Path).ToArray());
        foreach (var folder in sources.Folders)
        {
            set.AddSourceFolder(folder);
        }
        return Publisher.Publish(set, sources, settings, layout, contentFolder, progress, buildFolder);
    }

    private static PublishSettingsOverrides FlagOverrides(CommandLine line) => new(
        line.Option("version") is { } version ? ParseInteger("--version", version) : null,
        line.Option("os-dir"),
        line.Option("download-url") is { } url ? CheckDownloadAddress(url) : null,
        line.Option("apple-review") is { } review ? ParseBoolean("--apple-review", review) : null,
        line.Option("apple-review-ver") is { } reviewVersion ? ParseInteger("--apple-review-ver", reviewVersion) : null);

    private static long ParseInteger(string flag, string text) =>
        long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number)
            ? number
            : throw new UsageException($"{flag} must be a 64-bit integer, got {DisplayText.Quote(text)}");

    private static bool ParseBoolean(string flag, string text) => text switch
    {
        "true" => true,
        "false" => false,
        _ => throw new UsageException($"{flag} must be true or false, got {DisplayText.Quote(text)}"),
    };

    private static string CheckDownloadAddress(string url) =>
        DownloadAddress.IsAllowed(url) ? url : throw new UsageException($"--download-url must be an http or https address or \"\", got {DisplayText.Quote(url)}");
}
