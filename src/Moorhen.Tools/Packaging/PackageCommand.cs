/*
 * Defines the `package` command and prepares the request that PlayerPackage.Make turns into a
 * folder and an archive. Run goes from cheap checks to slow work: paths, name, address, output
 * folder, settings and platform are settled before the icon is read and the build starts. Bad
 * input is thrown as UsageException or ToolException, so success is the only exit code returned
 * here. Progress goes to a terminal display or to plain lines, depending on the console.
 */
using System.CommandLine;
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
    public static Command Definition(ToolConsole console)
    {
        var game = SharedOptions.GameFolder();
        var outFolder = SharedOptions.Out("the folder for the package, new or empty: it gets <name>/ and <name>-linux-x64.tar.gz of it");
        var webUrl = new Option<string?>("--web-url") { HelpName = "URL", Description = "the update server the packaged player updates from (default: the player's own setting)" };
        var osDir = SharedOptions.OsDir();
        var name = new Option<string?>("--name") { HelpName = "NAME", Description = "the package's name (default: the game folder's name)" };
        var command = new Command("package",
            "build the desktop package a player downloads (Linux x64): the player and its libraries, the packaged resources, its settings, a " +
            "start script, a .desktop entry, the icon (<game-dir>/icon.png or a default) and the licences")
        {
            game, outFolder, webUrl, osDir, name,
        };
        command.SetAction(result => Run(result.GetValue(game)!, result.GetValue(outFolder)!, result.GetValue(webUrl), result.GetValue(osDir), result.GetValue(name), console));
        return command;
    }

    private static int Run(string game, string outDir, string? webUrlText, string? osDir, string? packageName, ToolConsole console)
    {
        var gameFolder = Path.GetFullPath(game);
        var outFolder = Path.GetFullPath(outDir);
        if (!Directory.Exists(gameFolder)) throw new ToolException($"game folder not found: {gameFolder}");
        // An explicit --name wins over the folder's name, and both pass the same check, because
        // the name ends up in file names, the start script and the desktop entry.
        var name = PackageName.Check(packageName ?? Path.GetFileName(gameFolder));
        var webUrl = webUrlText is { } url ? CheckWebUrl(url) : null;
        CheckOutput(outFolder);
        // The resolved OsDir is used twice by PlayerPackage.Make, for the folder the resources are
        // published under and for the packaged settings, so the two agree.
        var settings = PublishSettings.Resolve(new PublishSettingsOverrides(OsDir: osDir), ContentSettingsFile.Read(gameFolder));
        // PlayerPackage is marked as supported on Linux only, so this test has to stay ahead of
        // the call to Make.
        if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture != Architecture.X64)
            throw new ToolException("package makes a Linux x64 package and runs on Linux x64 (docs/packages.md says what the other desktops need)");

        // Read before the build, so that a bad icon.png stops the command at once and not after
        // the resources are made.
        var icon = PackageIcon.For(gameFolder, console.Line);
        console.Line($"packaging {gameFolder} as {DisplayText.Quote(name)} for {PlayerPackage.Platform} into {outFolder}");
        IPublishProgress progress = console.IsTerminal ? new TerminalPublishProgress(console.Out) : new PlainPublishProgress(console);
        var request = new PlayerPackage.Request(gameFolder, outFolder, name, webUrl, settings, icon, PlayerLocation.Find(null));
        var result = PlayerPackage.Make(request, progress, console.Line);
        // result.WebUrl is read back from the settings file written into the package, so it names
        // the real address even when no --web-url was given.
        if (webUrl is null) console.Line($"note: the package updates from {result.WebUrl}, the player's own setting (give --web-url for the game's server)");
        console.Line($"packaged {result.Files} files, {result.Bytes} bytes, updating from {result.WebUrl} ({settings.OsDir}): {result.Folder}, {result.Archive}");
        return ExitCodes.Success;
    }

    /// <summary>
    /// Gives back the normalized form, which is what the package's settings receive, not the text
    /// as typed.
    /// </summary>
    private static string CheckWebUrl(string url) =>
        UpdateServerAddress.TryNormalize(url, out var normalized, out var problem)
            ? normalized
            : throw new UsageException($"--web-url {problem}");

    /// <summary>The output is made anew: a folder with anything in it could be someone's work.</summary>
    private static void CheckOutput(string outFolder)
    {
        if (File.Exists(outFolder)) throw new ToolException($"--out {DisplayText.Quote(outFolder)} is a file, not a folder");
        // An existing empty folder passes; PlayerPackage.Make later deletes it without recursion
        // and moves the finished staging folder into its place.
        if (Directory.Exists(outFolder) && Directory.EnumerateFileSystemEntries(outFolder).Any())
            throw new ToolException($"--out {DisplayText.Quote(outFolder)} is not empty: give a new or empty folder for the package");
    }
}
