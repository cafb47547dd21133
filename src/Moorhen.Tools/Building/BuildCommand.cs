using Moorhen.Tools.Checking;
using Moorhen.Tools.Cli;
using Moorhen.Tools.Publishing;

namespace Moorhen.Tools.Building;

/// <summary>`moorhen build`: turns a game folder into the player's packaged resources.</summary>
public static class BuildCommand
{
    private static readonly string[] Options = ["out"];
    private static readonly string[] Flags = ["include-hidden", "check"];

    /// <summary>The out folder inside the game when --out is not given.</summary>
    public const string DefaultOut = "build";

    public static int Run(IEnumerable<string> args, ToolConsole console)
    {
        var line = CommandLine.Parse("build", args, Options, Flags);
        if (line.HelpRequested)
        {
            console.Line("usage:\n" + Usage.Build);
            return ExitCodes.Success;
        }
        var gameFolder = Path.GetFullPath(line.OptionalPositional("a game folder") ?? ".");
        var outFolder = Path.GetFullPath(line.Option("out") ?? Path.Combine(gameFolder, DefaultOut));
        if (!Directory.Exists(gameFolder))
        {
            throw new ToolException($"game folder not found: {gameFolder}");
        }
        if (line.HasFlag("check") && LuaLint.Run(gameFolder) is { Count: > 0 } warnings)
        {
            // Each warning on its own line, as the build's other faults are; nothing is built.
            throw new ToolException([.. warnings, $"the scripts have {CheckCommand.Count(warnings.Count)} (build --check); nothing was built"]);
        }
        IPublishProgress progress = console.IsTerminal ? new TerminalPublishProgress(console.Out) : new PlainPublishProgress(console);
        var result = GameBuilder.Build(gameFolder, outFolder, line.HasFlag("include-hidden"), progress, console.Line);
        console.Line($"built {result.Bundles} bundles; files.txt lists {result.Files} files, {result.Bytes} bytes; " +
            $"{result.Written} written, {result.Unchanged} unchanged, in {outFolder}");
        return ExitCodes.Success;
    }
}
