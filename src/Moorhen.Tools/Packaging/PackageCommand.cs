using System.Runtime.InteropServices;
using Moorhen.Engine;
using Moorhen.Shell;
using Moorhen.Tools.Cli;
using Moorhen.Tools.Publishing;
using Moorhen.Tools.Running;

namespace Moorhen.Tools.Packaging;

/// <summary>`moorhen package`: builds a game and writes the self-contained desktop package a player downloads.</summary>
public static class PackageCommand
{
    private static readonly string[] Options = ["out", "web-url", "os-dir", "name"];

    public static int Run(IEnumerable<string> args, ToolConsole console)
    {
        var line = CommandLine.Parse("package", args, Options);
        if (line.HelpRequested)
        {
            console.Line("usage:\n" + Usage.Package);
            return ExitCodes.Success;
        }
        var gameFolder = Path.GetFullPath(line.SinglePositional("a game folder"));
        var outFolder = Path.GetFullPath(line.Option("out") ?? throw new UsageException("package needs --out <dir>"));
        if (!Directory.Exists(gameFolder)) throw new ToolException($"game folder not found: {gameFolder}");
        var name = PackageName.Check(line.Option("name") ?? Path.GetFileName(gameFolder));
        var webUrl = line.Option("web-url") is { } url ? CheckWebUrl(url) : null;
        CheckOutput(outFolder);
        var settings = PublishSettings.Resolve(new PublishSettingsOverrides(OsDir: line.Option("os-dir")), ContentSettingsFile.Read(gameFolder));
        if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture != Architecture.X64)
            throw new ToolException("package makes a Linux x64 package and runs on Linux x64 (docs/packages.md says what the other desktops need)");

        var icon = PackageIcon.For(gameFolder, console.Line);
        console.Line($"packaging {gameFolder} as {DisplayText.Quote(name)} for {PlayerPackage.Platform} into {outFolder}");
        IPublishProgress progress = console.IsTerminal ? new TerminalPublishProgress(console.Out) : new PlainPublishProgress(console);
        var request = new PlayerPackage.Request(gameFolder, outFolder, name, webUrl, settings, icon, PlayerLocation.Find(null));
        var result = PlayerPackage.Make(request, progress, console.Line);
        if (webUrl is null) console.Line($"note: the package updates from {result.WebUrl}, the player's own setting (give --web-url for the game's server)");
        console.Line($"packaged {result.Files} files, {result.Bytes} bytes, updating from {result.WebUrl} ({settings.OsDir}): {result.Folder}, {result.Archive}");
        return ExitCodes.Success;
    }

    private static string CheckWebUrl(string url) =>
        UpdateServerAddress.TryNormalize(url, out var normalized, out var problem)
            ? normalized
            : throw new UsageException($"--web-url {problem}");

    /// <summary>The output is made anew: a folder with anything in it could be someone's work.</summary>
    private static void CheckOutput(string outFolder)
    {
        if (File.Exists(outFolder)) throw new ToolException($"--out {DisplayText.Quote(outFolder)} is a file, not a folder");
        if (Directory.Exists(outFolder) && Directory.EnumerateFileSystemEntries(outFolder).Any())
            throw new ToolException($"--out {DisplayText.Quote(outFolder)} is not empty: give a new or empty folder for the package");
    }
}
