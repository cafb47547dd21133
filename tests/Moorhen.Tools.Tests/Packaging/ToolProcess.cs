using System.Diagnostics;

namespace Moorhen.Tools.Tests.Packaging;

/// <summary>The `moorhen` command as its build leaves it (the player beside it), run as its own process.</summary>
public static class ToolProcess
{
    public static CliResult Run(params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(MoorhenRunProcess.Tool);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"moorhen {string.Join(' ', args)} did not end; output so far:\n{output}");
        }
        return new CliResult(process.ExitCode, output, error.Result);
    }

    public static CliResult Succeed(params string[] args)
    {
        var result = Run(args);
        Assert.True(result.ExitCode == 0, $"moorhen {string.Join(' ', args)}: exit {result.ExitCode}: {result.Error}");
        return result;
    }
}
