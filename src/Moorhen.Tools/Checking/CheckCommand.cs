/*
 * Defines the check command and its run, which refreshes the editor annotations, lints the game
 * folder, prints the findings and derives the exit code from their number.
 */
using System.CommandLine;
using Moorhen.Tools.Cli;
using Moorhen.Tools.Reference;

namespace Moorhen.Tools.Checking;

/// <summary>`moorhen check [game]`: the linter over the game's scripts, one line per warning; exit 1 when there is any.</summary>
public static class CheckCommand
{
    public static Command Definition(ToolConsole console)
    {
        var game = SharedOptions.OptionalGameFolder();
        var command = new Command("check",
            "lint the game's scripts with luacheck, knowing the shell's classes and modules: one path:line:column line per warning (an " +
            "undefined global, an unused variable, a shadowed local), exit code 1 when there is any")
        {
            game,
        };
        command.SetAction(result => Run(result.GetValue(game), console));
        return command;
    }

    private static int Run(string? game, ToolConsole console)
    {
        // Without an argument the current directory is the game; the absolute form lets the error
        // below name the folder that was tried.
        var gameFolder = Path.GetFullPath(game ?? ".");
        if (!Directory.Exists(gameFolder)) throw new ToolException($"game folder not found: {gameFolder}");
        // Stays behind the existence test, so a mistyped path fails before anything is refreshed
        // for it.
        EditorAnnotations.Refresh(gameFolder);
        var warnings = LuaLint.Run(gameFolder);
        foreach (var warning in warnings) console.Line(warning);
        console.Line(warnings.Count == 0 ? "check: no warnings" : $"check: {Count(warnings.Count)}");
        return warnings.Count == 0 ? ExitCodes.Success : ExitCodes.Failure;
    }

    /// <summary>
    /// Only 1 takes the singular, so 0 would give "0 warnings"; Run words that case itself.
    /// </summary>
    public static string Count(int warnings) => $"{warnings} {(warnings == 1 ? "warning" : "warnings")}";
}
