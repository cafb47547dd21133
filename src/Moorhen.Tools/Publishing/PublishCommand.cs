using System.Globalization;
using Moorhen.Tools.Building;
using Moorhen.Tools.Cli;

namespace Moorhen.Tools.Publishing;

/// <summary>`moorhen publish`: lays out a game project as packaged resources and an update server folder.</summary>
public static class PublishCommand
{
    private static readonly string[] Options = ["out", "version", "os-dir", "download-url"];
    private static readonly string[] Flags = ["include-hidden"];

    public static int Run(IEnumerable<string> args, ToolConsole console)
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

        var sources = GameSources.Scan(contentFolder, console.Line);
        var set = new PublishSet();
        ContentFilesScanner.AddIfPresent(set, contentFolder, line.Flag("include-hidden"), console.Line);
        sources.RefuseClashes(set.Items.Select(item => item.Path).ToArray());
        foreach (var folder in sources.Folders)
        {
            set.AddSourceFolder(folder);
        }

        var layout = new PublishLayout(outFolder, settings.OsDir);
        IPublishProgress progress = console.IsTerminal ? new TerminalPublishProgress(console.Out) : new PlainPublishProgress(console);
        var result = Publisher.Publish(set, sources, settings, layout, contentFolder, progress);
        console.Line($"published {result.Files} files, {result.Bytes} bytes, version {settings.Version}, osDir {settings.OsDir}, to {layout.OutFolder}");
        return ExitCodes.Success;
    }

    private static PublishSettingsOverrides FlagOverrides(CommandLine line) => new(
        line.Option("version") is { } version ? ParseVersion(version) : null,
        line.Option("os-dir"),
        line.Option("download-url"));

    private static long ParseVersion(string text) =>
        long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var version)
            ? version
            : throw new UsageException($"--version must be a 64-bit integer, got {DisplayText.Quote(text)}");
}
