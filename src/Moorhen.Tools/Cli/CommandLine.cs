using Moorhen.Engine;
namespace Moorhen.Tools.Cli;

/// <summary>
/// The arguments of one verb: positionals, "--name value" / "--name=value" options and "--name"
/// flags. "--" ends the options, so a path may start with a dash.
/// </summary>
public sealed class CommandLine
{
    private readonly string _verb;
    private readonly List<string> _positionals = [];
    private readonly Dictionary<string, string> _options = new(StringComparer.Ordinal);
    private readonly HashSet<string> _flags = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<string>> _repeated = new(StringComparer.Ordinal);
    private IReadOnlyCollection<string> _repeatable = [];

    private CommandLine(string verb) => _verb = verb;

    public bool HelpRequested { get; private set; }

    /// <summary>Options of <paramref name="repeatableNames"/> may be given several times; <see cref="Options"/> has them all.</summary>
    public static CommandLine Parse(string verb, IEnumerable<string> args, IReadOnlyCollection<string> optionNames, IReadOnlyCollection<string>? flagNames = null,
        IReadOnlyCollection<string>? repeatableNames = null)
    {
        var line = new CommandLine(verb) { _repeatable = repeatableNames ?? [] };
        using var items = args.GetEnumerator();
        var optionsEnded = false;
        while (items.MoveNext())
        {
            var arg = items.Current;
            if (optionsEnded || !arg.StartsWith('-') || arg == "-")
            {
                line._positionals.Add(arg);
            }
            else if (arg == "--")
            {
                optionsEnded = true;
            }
            else if (arg is "--help" or "-h")
            {
                line.HelpRequested = true;
            }
            else if (arg.StartsWith("--", StringComparison.Ordinal) && flagNames?.Contains(arg[2..]) == true)
            {
                line.AddFlag(arg);
            }
            else
            {
                line.AddOption(arg, items, optionNames, flagNames);
            }
        }
        return line;
    }

    /// <summary>The value of an option, or null when it was not given.</summary>
    public string? Option(string name) => _options.GetValueOrDefault(name);

    /// <summary>Every value of a repeatable option, in the order given; empty when it was not given.</summary>
    public IReadOnlyList<string> Options(string name) => _repeated.GetValueOrDefault(name) ?? [];

    public bool HasFlag(string name) => _flags.Contains(name);

    /// <summary>The one positional argument the verb may take, or null when none was given.</summary>
    public string? OptionalPositional(string what) => _positionals.Count == 0 ? null : SinglePositional(what);

    /// <summary>The single positional argument the verb takes.</summary>
    public string SinglePositional(string what)
    {
        return _positionals.Count switch
        {
            0 => throw new UsageException($"{_verb} needs {what}"),
            1 => _positionals[0],
            _ => throw new UsageException($"{_verb} takes only {what}, got: {string.Join(' ', _positionals.Select(DisplayText.Quote))}"),
        };
    }

    private void AddFlag(string arg)
    {
        if (!_flags.Add(arg[2..]))
        {
            throw new UsageException($"option {arg} given twice");
        }
    }

    private void AddOption(string arg, IEnumerator<string> items, IReadOnlyCollection<string> optionNames, IReadOnlyCollection<string>? flagNames)
    {
        var equals = arg.IndexOf('=');
        var name = equals < 0 ? arg : arg[..equals];
        if (!name.StartsWith("--", StringComparison.Ordinal) || !optionNames.Contains(name[2..]))
        {
            var known = optionNames.Concat(flagNames ?? []).Select(o => "--" + o);
            throw new UsageException($"unknown option for {_verb}: {DisplayText.Quote(name)}{NameSuggestion.For(name, known)}");
        }
        string value;
        if (equals >= 0)
        {
            value = arg[(equals + 1)..];
        }
        else if (items.MoveNext())
        {
            value = items.Current;
        }
        else
        {
            throw new UsageException($"option {name} needs a value");
        }
        if (_repeatable.Contains(name[2..]))
        {
            if (!_repeated.TryGetValue(name[2..], out var values))
            {
                _repeated[name[2..]] = values = [];
            }
            values.Add(value);
        }
        else if (!_options.TryAdd(name[2..], value))
        {
            throw new UsageException($"option {name} given twice");
        }
    }
}
