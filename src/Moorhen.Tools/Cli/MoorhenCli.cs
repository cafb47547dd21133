using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using System.Reflection;
using Moorhen.Tools.Building;
using Moorhen.Tools.Checking;
using Moorhen.Tools.NewGame;
using Moorhen.Tools.Packaging;
using Moorhen.Tools.Publishing;
using Moorhen.Tools.Reference;
using Moorhen.Tools.Running;
using Moorhen.Tools.Serving;
using Moorhen.Tools.Signing;
using Moorhen.Tools.Storage;

namespace Moorhen.Tools.Cli;

/// <summary>The `moorhen` command: parses the verb and its options and turns every failure into one line on standard error (one per fault).</summary>
public static class MoorhenCli
{
    /// <summary>The tool's version: its package's, whose last number is the build's.</summary>
    public static string Version { get; } =
        typeof(MoorhenCli).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "unknown";

    // "@file" stays a name: the tool takes no response files.
    private static readonly ParserConfiguration Parsing = new() { ResponseFileTokenReplacer = null };

    public static async Task<int> RunAsync(IReadOnlyList<string> args, ToolConsole console)
    {
        try
        {
            return await DispatchAsync(args, console);
        }
        catch (ToolException e)
        {
            foreach (var line in e.Lines)
            {
                console.Fail(line);
            }
            return e.ExitCode;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            console.Fail(e.Message);
            return ExitCodes.Failure;
        }
    }

    private static async Task<int> DispatchAsync(IReadOnlyList<string> args, ToolConsole console)
    {
        // What follows "--" under run is the player's, untouched: the parser would fill run's own
        // game folder from it when none was given before.
        var all = args.ToList();
        var dashes = all is ["run", ..] ? all.IndexOf("--") : -1;
        var own = dashes < 0 ? all : all[..dashes];
        var root = Root(console, dashes < 0 ? [] : all[(dashes + 1)..]);
        var result = root.Parse(own, Parsing);
        if (ParseProblems.Of(result) is { Count: > 0 } problems)
        {
            throw new ToolException(problems, ExitCodes.Usage);
        }
        // The commands stop on Ctrl+C themselves (serve and run end cleanly), so the parser adds no handler of its own.
        var invocation = new InvocationConfiguration
        {
            Output = console.OutWriter,
            Error = console.ErrorWriter,
            EnableDefaultExceptionHandler = false,
            ProcessTerminationTimeout = null,
        };
        return await result.InvokeAsync(invocation);
    }

    private static RootCommand Root(ToolConsole console, IReadOnlyList<string> playerOptions)
    {
        var root = new RootCommand("the moorhen command for games on Moorhen") { HelpName = "moorhen" };
        var version = root.Options.OfType<VersionOption>().Single();
        version.Description = "show the tool's version";
        version.Action = new VersionLine();
        var helpOption = root.Options.OfType<HelpOption>().Single();
        helpOption.Description = SharedOptions.HelpDescription;
        foreach (var verb in new[]
        {
            BuildCommand.Definition(console), PublishCommand.Definition(console), ServeCommand.Definition(console), RunCommand.Definition(console, playerOptions),
            NewCommand.Definition(console), CheckCommand.Definition(console), ApiCommand.Definition(console), KeygenCommand.Definition(console),
            PackageCommand.Definition(console), UploadCommand.Definition(console),
        })
        {
            root.Add(verb);
        }
        var verbName = new Argument<string?>("verb") { Arity = ArgumentArity.ZeroOrOne, Description = "the verb whose help to show" };
        var help = new Command("help", "show this text, or a verb's help (as moorhen <verb> --help does)") { verbName };
        help.SetAction((result, _) => DispatchAsync(result.GetValue(verbName) is { } verb ? [verb, "--help"] : ["--help"], console));
        root.Add(help);
        // "moorhen" alone: what it can do, and a usage error.
        root.SetAction(result =>
        {
            ((SynchronousCommandLineAction)helpOption.Action!).Invoke(result);
            return ExitCodes.Usage;
        });
        return root;
    }

    /// <summary>"moorhen 0.1.N", from the tool's own assembly (in tests the process is another program).</summary>
    private sealed class VersionLine : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            parseResult.InvocationConfiguration.Output.WriteLine("moorhen " + Version);
            return ExitCodes.Success;
        }
    }
}
