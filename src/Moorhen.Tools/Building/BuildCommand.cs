/*
 * Defines the build command and runs it. Definition binds the options to Run, which resolves both
 * folders, lints first if asked, hands the work to GameBuilder and prints its totals. Run returns
 * only success; a missing game folder or a lint warning leaves it as a ToolException instead of an
 * exit code.
 */
using System.CommandLine;
using Moorhen.Tools.Checking;
using Moorhen.Tools.Cli;
using Moorhen.Tools.Publishing;

namespace Moorhen.Tools.Building;

/// <summary>`moorhen build`: turns a game folder into the player's packaged resources.</summary>
public static class BuildCommand
{
    /// <summary>The out folder inside the game when --out is not given.</summary>
    public const string DefaultOut = "build";

    public static Command Definition(ToolConsole console)
    {
        var game = SharedOptions.OptionalGameFolder();
        var outFolder = new Option<string?>("--out") { HelpName = "dir", Description = $"the output folder, then the player's packaged resources (default: <game-dir>/{DefaultOut})" };
        var includeHidden = SharedOptions.IncludeHidden();
        var check = new Option<bool>("--check") { Description = "lint the scripts first (moorhen check) and fail on any warning" };
        var command = new Command("build",
            "build a game folder into the player's packaged resources: script and content bundles, the manifest bundle, the files of files/ and " +
            "files.txt; a build with no change rewrites nothing")
        {
            game, outFolder, includeHidden, check,
        };
        command.SetAction(result => Run(result.GetValue(game), result.GetValue(outFolder), result.GetValue(includeHidden), result.GetValue(check), console));
        return command;
    }

    private static int Run(string? game, string? outDir, bool includeHidden, bool check, ToolConsole console)
    {
        var gameFolder = Path.GetFullPath(game ?? ".");
        // A given --out is resolved against the current directory, while the default lies inside
        // the game folder: for games/a, no option gives games/a/build, but --out dist gives
        // ./dist, not games/a/dist.
        var outFolder = Path.GetFullPath(outDir ?? Path.Combine(gameFolder, DefaultOut));
        if (!Directory.Exists(gameFolder))
        {
            throw new ToolException($"game folder not found: {gameFolder}");
        }
        // The lint runs only with --check, and has to come before GameBuilder.Build so that a
        // warning stops the command with the out folder untouched. The pattern matches from one
        // warning up; an empty result goes on to the build.
        if (check && LuaLint.Run(gameFolder) is { Count: > 0 } warnings)
        {
            // Each warning on its own line, as the build's other faults are; nothing is built.
            throw new ToolException([.. warnings, $"the scripts have {CheckCommand.Count(warnings.Count)} (build --check); nothing was built"]);
        }
        IPublishProgress progress = console.IsTerminal ? new TerminalPublishProgress(console.Out) : new PlainPublishProgress(console);
        var result = GameBuilder.Build(gameFolder, outFolder, includeHidden, progress, console.Line);
        console.Line($"built {result.Bundles} bundles; files.txt lists {result.Files} files, {result.Bytes} bytes; " +
            $"{result.Written} written, {result.Unchanged} unchanged, in {outFolder}");
        return ExitCodes.Success;
    }
}
