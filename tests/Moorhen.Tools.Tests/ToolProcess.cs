using System.Diagnostics;

namespace Moorhen.Tools.Tests;

/// <summary>The `moorhen` command as its build leaves it (the player beside it), run as its own process.</summary>
public static class ToolProcess
{
    /// <summary>The native player carried beside the command.</summary>
    public static string Player => Path.Combine(Path.GetDirectoryName(MoorhenRunProcess.Tool)!, "player", "moorhen-player");

    public static CliResult Run(params string[] args) => Run(new Dictionary<string, string>(), args);

    /// <summary>Runs the command with <paramref name="environment"/> added to this process's environment.</summary>
    public static CliResult Run(IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        using var process = Start(environment, args);
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"moorhen {string.Join(' ', args)} did not end; output so far:\n{output}");
        }
        return new CliResult(process.ExitCode, output, error.Result);
    }

    /// <summary>Starts the command with its output redirected, for a test that follows it line by line.</summary>
    public static Process Start(IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(MoorhenRunProcess.Tool);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        foreach (var (name, value) in environment) start.Environment[name] = value;
        return Process.Start(start)!;
    }

    public static CliResult Succeed(params string[] args) => Succeed(new Dictionary<string, string>(), args);

    public static CliResult Succeed(IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var result = Run(environment, args);
        Assert.True(result.ExitCode == 0, $"moorhen {string.Join(' ', args)}: exit {result.ExitCode}: {result.Error}\n{result.Out}");
        return result;
    }
}
