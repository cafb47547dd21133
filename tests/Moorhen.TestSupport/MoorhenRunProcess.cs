using System.Diagnostics;
using System.Reflection;
using System.Text.RegularExpressions;

namespace Moorhen.TestSupport;

/// <summary>
/// The real `moorhen run`, as its build leaves it (the player beside it), started as a process whose
/// output (the player's included) is followed line by line: a test waits for a line, never a clock.
/// </summary>
public sealed partial class MoorhenRunProcess : IAsyncDisposable
{
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);

    private readonly Process _process;
    private readonly List<string> _lines = new();
    private readonly Task _reading;
    private readonly Task<string> _errors;
    private TaskCompletionSource _more = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private MoorhenRunProcess(Process process)
    {
        _process = process;
        _errors = process.StandardError.ReadToEndAsync();
        _reading = Task.Run(ReadAsync);
    }

    /// <summary>The `moorhen` command's assembly, run with <c>dotnet</c>.</summary>
    public static string Tool { get; } = typeof(MoorhenRunProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "MoorhenTool").Value!;

    /// <summary>The process id of `moorhen run` itself.</summary>
    public int RunProcessId { get; private set; }

    /// <summary>Every line printed so far.</summary>
    public string[] Lines
    {
        get
        {
            lock (_lines) return _lines.ToArray();
        }
    }

    public string Output => string.Join('\n', Lines);

    /// <summary>
    /// Runs `moorhen run GAME --scratch SCRATCH -- PLAYER-ARGS`: headless without any display, or in a
    /// window under a private Xvfb server.
    /// </summary>
    public static MoorhenRunProcess Start(string gameFolder, string scratch, bool window, params string[] playerArgs) =>
        StartWith([], gameFolder, scratch, window, playerArgs);

    /// <summary>As <see cref="Start"/>, with options of moorhen run itself (<c>--fresh</c>) before the "--".</summary>
    public static MoorhenRunProcess StartWith(string[] runOptions, string gameFolder, string scratch, bool window, params string[] playerArgs)
    {
        // The first line tells the process id of moorhen run.
        const string script = """echo "moorhen-run $$"; exec "$@" """;
        var run = (string[])["bash", "-c", script, "bash", Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet", Tool, "run", gameFolder, "--scratch", scratch, .. runOptions, "--", .. playerArgs];
        var command = window ? [.. PrivateDisplay.Command(), .. run] : run;
        var start = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in command[1..]) start.ArgumentList.Add(a);
        if (!window)
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }
        return new MoorhenRunProcess(Process.Start(start) ?? throw new InvalidOperationException($"{command[0]} did not start"));
    }

    /// <summary>Waits for a line that matches, among those printed after the first <paramref name="after"/>; returns its index.</summary>
    public async Task<int> WaitForLineAsync(Func<string, bool> match, string what, int after = 0)
    {
        using var limit = new CancellationTokenSource(Limit);
        while (true)
        {
            Task more;
            lock (_lines)
            {
                for (var i = after; i < _lines.Count; i++)
                    if (match(_lines[i])) return i;
                more = _more.Task;
            }
            if (_reading.IsCompleted) throw new InvalidOperationException($"moorhen run ended before {what}; output:\n{Output}\n{await _errors}");
            try
            {
                await Task.WhenAny(more, _reading).WaitAsync(limit.Token);
            }
            catch (OperationCanceledException)
            {
                throw new TimeoutException($"no {what} within {Limit.TotalSeconds} s; output so far:\n{Output}");
            }
        }
    }

    public Task<int> WaitForLineAsync(string start, int after = 0) => WaitForLineAsync(l => l.StartsWith(start, StringComparison.Ordinal), DisplayLine(start), after);

    /// <summary>The player's process id, from the run's own line about it.</summary>
    public async Task<int> PlayerProcessIdAsync()
    {
        var index = await WaitForLineAsync("run: the player runs (process ");
        var line = Lines[index];
        return int.Parse(PlayerLine().Match(line).Groups[1].Value);
    }

    /// <summary>Sends a signal (TERM, KILL, INT) to moorhen run itself.</summary>
    public void Signal(string signal)
    {
        using var kill = Process.Start("kill", [$"-{signal}", RunProcessId.ToString()]);
        kill.WaitForExit();
    }

    /// <summary>Waits for the end of the run and of all its output (the player's too); returns the exit code.</summary>
    public async Task<int> ExitCodeAsync()
    {
        using var limit = new CancellationTokenSource(Limit);
        try
        {
            await _reading.WaitAsync(limit.Token);
            await _process.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            throw new TimeoutException($"moorhen run did not end within {Limit.TotalSeconds} s; output so far:\n{Output}");
        }
        return _process.ExitCode;
    }

    public Task<string> ErrorOutputAsync() => _errors;

    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        await _process.WaitForExitAsync();
        _process.Dispose();
    }

    private async Task ReadAsync()
    {
        var first = await _process.StandardOutput.ReadLineAsync() ?? "";
        RunProcessId = first.StartsWith("moorhen-run ", StringComparison.Ordinal) ? int.Parse(first["moorhen-run ".Length..]) : 0;
        while (await _process.StandardOutput.ReadLineAsync() is { } line)
        {
            lock (_lines)
            {
                _lines.Add(line);
                _more.TrySetResult();
                _more = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            }
        }
    }

    private static string DisplayLine(string start) => $"line starting with \"{start}\"";

    [GeneratedRegex(@"\(process (\d+)\)")]
    private static partial Regex PlayerLine();
}
