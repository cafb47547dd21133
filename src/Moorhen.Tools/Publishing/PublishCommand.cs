using System.Globalization;
using Moorhen.Tools.Cli;

namespace Moorhen.Tools.Publishing;

/// <summary>`moorhen publish`: lays out a game project as packaged resources and an update server folder.</summary>
public static class PublishCommand
{
    private static readonly string[] Options = ["out", "version", "os-dir", "download-url"];
    private static readonly string[] Flags = ["include-hidden"];

    // Enough names to recognise what was left out without flooding the terminal.
    private const int LeftOutShown = 10;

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

        var set = new PublishSet();
        if (ContentFilesScanner.HasFiles(contentFolder))
        {
            var leftOut = ContentFilesScanner.AddTo(set, contentFolder, line.Flag("include-hidden"));
            if (leftOut.Count > 0)
            {
                console.Line(DescribeLeftOut(leftOut));
            }
        }
        else
        {
            console.Line($"note: {Path.Combine(contentFolder, ContentFilesScanner.FolderName)} not found; publishing no files");
        }

        var layout = new PublishLayout(outFolder, settings.OsDir);
        IPublishProgress progress = console.IsTerminal ? new TerminalPublishProgress(console.Out) : new PlainPublishProgress(console);
        var result = Publisher.Publish(set, settings, layout, contentFolder, progress);
        console.Line($"published {result.Files} files, {result.Bytes} bytes, version {settings.Version}, osDir {settings.OsDir}, to {layout.OutFolder}");
        return ExitCodes.Success;
    }

    private static string DescribeLeftOut(IReadOnlyList<string> leftOut)
    {
        var shown = string.Join(", ", leftOut.Take(LeftOutShown).Select(DisplayText.Quote));
        var more = leftOut.Count > LeftOutShown ? $", and {leftOut.Count - LeftOutShown} more" : "";
        return $"left out {leftOut.Count} hidden or system files and folders (--include-hidden publishes them): {shown}{more}";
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
