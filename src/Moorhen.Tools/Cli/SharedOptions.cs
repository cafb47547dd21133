using System.CommandLine;

namespace Moorhen.Tools.Cli;

/// <summary>The arguments and options several verbs take, each described once (a new one per verb: a command owns its symbols).</summary>
public static class SharedOptions
{
    public const string HelpDescription = "show this help";

    /// <summary>A game folder that may be left out for the current one.</summary>
    public static Argument<string?> OptionalGameFolder() =>
        new("game-dir") { Arity = ArgumentArity.ZeroOrOne, Description = "the game folder (default: the current folder)" };

    public static Argument<string> GameFolder() => new("game-dir") { Description = "the game folder" };

    public static Option<bool> IncludeHidden() => new("--include-hidden")
    {
        Description = "take hidden and system files too (names starting with \".\", Thumbs.db, desktop.ini), which are otherwise left out",
    };

    public static Option<string?> OsDir() => new("--os-dir")
    {
        HelpName = "NAME",
        Description = "the platform's folder on the update server (default: osDir of moorhen.json, else Win)",
    };

    /// <summary>A required output folder.</summary>
    public static Option<string> Out(string description, string helpName = "dir") => new("--out") { HelpName = helpName, Required = true, Description = description };
}
