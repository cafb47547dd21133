using Moorhen.Tools.Cli;
using Moorhen.Tools.Reference;

namespace Moorhen.Tools.Checking;

/// <summary>`moorhen check [game]`: the linter over the game's scripts, one line per warning; exit 1 when there is any.</summary>
public static class CheckCommand
{
    public static int Run(IEnumerable<string> args, ToolConsole console)
    {
        var line = CommandLine.Parse("check", args, []);
        if (line.HelpRequested)
        {
            console.Line("usage:\n" + Usage.Check);
            return ExitCodes.Success;
        }
        var gameFolder = Path.GetFullPath(line.OptionalPositional("a game folder") ?? ".");
        if (!Directory.Exists(gameFolder)) throw new ToolException($"game folder not found: {gameFolder}");
        EditorAnnotations.Refresh(gameFolder);
        var warnings = LuaLint.Run(gameFolder);
        foreach (var warning in warnings) console.Line(warning);
        console.Line(warnings.Count == 0 ? "check: no warnings" : $"check: {Count(warnings.Count)}");
        return warnings.Count == 0 ? ExitCodes.Success : ExitCodes.Failure;
    }

    public static string Count(int warnings) => $"{warnings} {(warnings == 1 ? "warning" : "warnings")}";
}
