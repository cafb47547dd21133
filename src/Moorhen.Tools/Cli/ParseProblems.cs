using System.CommandLine;
using System.CommandLine.Parsing;
using Moorhen.Engine;

namespace Moorhen.Tools.Cli;

/// <summary>
/// What is wrong with a parsed command line, one line per fault: an unknown verb, option or
/// argument, with the nearest known name; else the parser's own errors.
/// </summary>
public static class ParseProblems
{
    public static IReadOnlyList<string> Of(ParseResult result)
    {
        // After an unknown word the rest may mean anything (its value, another slip): it alone is reported.
        if (FirstUnknown(result) is { } word)
        {
            return [Unknown(result.CommandResult.Command, word)];
        }
        return result.Errors.Select(error => error.Message).ToArray();
    }

    private static string? FirstUnknown(ParseResult result)
    {
        var tokens = result.Tokens.ToList();
        var dashes = tokens.FindIndex(token => token.Type == TokenType.DoubleDash);
        // The parser takes a word with a leading dash for the verb's folder when it names no option;
        // before "--" it is a mistyped option.
        var dashed = result.CommandResult.Command.Arguments
            .SelectMany(argument => result.GetResult(argument)?.Tokens ?? [])
            .Where(token => token.Value.Length > 1 && token.Value[0] == '-' && (dashes < 0 || tokens.FindIndex(t => ReferenceEquals(t, token)) < dashes))
            .Select(token => token.Value);
        return dashed.Concat(result.UnmatchedTokens).FirstOrDefault();
    }

    private static string Unknown(Command command, string word)
    {
        var verb = command is RootCommand ? "moorhen" : command.Name;
        if (word.StartsWith('-'))
        {
            return $"unknown option for {verb}: {DisplayText.Quote(word)}{NameSuggestion.For(word, OptionNames(command))}";
        }
        return command is RootCommand
            ? $"unknown verb {DisplayText.Quote(word)}{NameSuggestion.For(word, command.Subcommands.Where(c => !c.Hidden).Select(c => c.Name))} (try moorhen --help)"
            : $"too many arguments for {verb}: {DisplayText.Quote(word)} (try moorhen {verb} --help)";
    }

    /// <summary>The command's own options and those it takes from the commands above it (--help).</summary>
    private static IEnumerable<string> OptionNames(Command command)
    {
        var options = command.Options.Concat(command.Parents.OfType<Command>().SelectMany(parent => parent.Options.Where(option => option.Recursive)));
        return options.Where(option => !option.Hidden).SelectMany(option => option.Aliases.Prepend(option.Name));
    }
}
