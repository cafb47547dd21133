using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;

namespace Moorhen.Tools.Cli;

/// <summary>A verb's help as the parser writes it, then a text of the verb's own (for run, the options it passes to the player).</summary>
public sealed class HelpFollowedBy : SynchronousCommandLineAction
{
    private readonly SynchronousCommandLineAction _help;
    private readonly Func<ParseResult, string> _more;

    private HelpFollowedBy(SynchronousCommandLineAction help, Func<ParseResult, string> more)
    {
        _help = help;
        _more = more;
    }

    /// <summary>A --help for one verb, in place of the one every verb takes from the root.</summary>
    public static HelpOption Option(Func<ParseResult, string> more)
    {
        var option = new HelpOption { Description = SharedOptions.HelpDescription };
        option.Action = new HelpFollowedBy((SynchronousCommandLineAction)option.Action!, more);
        return option;
    }

    public override int Invoke(ParseResult parseResult)
    {
        _help.Invoke(parseResult);
        parseResult.InvocationConfiguration.Output.WriteLine(_more(parseResult));
        return ExitCodes.Success;
    }
}
