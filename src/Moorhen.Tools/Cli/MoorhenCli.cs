using System.Reflection;
using Moorhen.Engine;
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

/// <summary>The `moorhen` command: picks the verb and turns every failure into one line on standard error (one per fault).</summary>
public static class MoorhenCli
{
    /// <summary>The tool's version: its package's, whose last number is the build's.</summary>
    public static string Version { get; } =
        typeof(MoorhenCli).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "unknown";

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

    /// <summary>The verbs, for "did you mean" after a mistyped one.</summary>
    private static readonly string[] Verbs = ["build", "publish", "serve", "run", "new", "check", "api", "keygen", "package", "upload", "help"];

    private static async Task<int> DispatchAsync(IReadOnlyList<string> args, ToolConsole console)
    {
        if (args.Count == 0)
        {
            console.Line(Usage.All);
            return ExitCodes.Usage;
        }
        var rest = args.Skip(1);
        switch (args[0])
        {
            case "--help" or "-h":
                console.Line(Usage.All);
                return ExitCodes.Success;
            case "help":
                // "moorhen help run" is "moorhen run --help".
                return args.Count > 1 ? await DispatchAsync([args[1], "--help"], console) : await DispatchAsync(["--help"], console);
            case "--version":
                console.Line("moorhen " + Version);
                return ExitCodes.Success;
            case "build":
                return BuildCommand.Run(rest, console);
            case "publish":
                return await PublishCommand.RunAsync(rest, console);
            case "serve":
                return await ServeCommand.RunAsync(rest, console);
            case "run":
                return await RunCommand.RunAsync(rest, console);
            case "new":
                return NewCommand.Run(rest, console);
            case "check":
                return CheckCommand.Run(rest, console);
            case "api":
                return ApiCommand.Run(rest, console);
            case "keygen":
                return KeygenCommand.Run(rest, console);
            case "package":
                return PackageCommand.Run(rest, console);
            case "upload":
                return await UploadCommand.RunAsync(rest, console);
            default:
                throw new UsageException($"unknown verb {DisplayText.Quote(args[0])}{NameSuggestion.For(args[0], Verbs)} (try moorhen --help)");
        }
    }
}
