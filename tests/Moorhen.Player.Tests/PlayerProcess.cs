using System.Diagnostics;
using System.Text;
using System.Reflection;

namespace Moorhen.Player.Tests;

/// <summary>The real player, started as its own process: the natively compiled binary the demo runs too.</summary>
public static class PlayerProcess
{
    public sealed record Result(int ExitCode, string Output, string Error)
    {
        public string[] OutputLines => Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        public string[] ErrorLines => Error.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);

    /// <summary>The player's native build, which every build of the player writes (path set in the test project).</summary>
    public static string Binary => FindBinary();

    /// <summary>Runs the player with a window: on the current display, else under a private Xvfb server.</summary>
    public static Result RunInWindow(params string[] args)
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return Run(Binary, args);
        string[] command = [.. PrivateDisplay.Command(), Binary, .. args];
        return Run(command[0], command[1..]);
    }

    /// <summary>
    /// Runs the player under a private Xvfb server (the window is then 450x800). When it prints a line
    /// ending in <paramref name="clickAfter"/> it gets one click at a point of its window, and when it
    /// prints a line starting with <paramref name="endAfter"/> it is asked to quit: the run follows the
    /// player's own lines, not a clock.
    /// </summary>
    public static Result RunClickingOnLines(string clickAfter, int windowX, int windowY, string endAfter, params string[] args) =>
        RunFollowingLines(window: true, (line, player) =>
        {
            if (line.EndsWith(clickAfter, StringComparison.Ordinal)) Click(player, windowX, windowY);
            return line.StartsWith(endAfter, StringComparison.Ordinal);
        }, args);

    /// <summary>One click of <see cref="RunClickingInTurn"/>: at a point of the window, once lines holding each text have been printed.</summary>
    public sealed record ClickAfter(string[] Lines, int WindowX, int WindowY);

    /// <summary>
    /// Runs the player under a private Xvfb server (the window is then 450x800) and clicks in turn:
    /// each click once lines holding each of its texts have been printed since the click before.
    /// After the last, once lines holding each of <paramref name="endAfter"/> have been printed, the
    /// player is asked to quit.
    /// </summary>
    public static Result RunClickingInTurn(IReadOnlyList<ClickAfter> clicks, string[] endAfter, params string[] args)
    {
        var done = 0;
        var waiting = new List<string>(clicks.Count > 0 ? clicks[0].Lines : endAfter);
        return RunFollowingLines(window: true, (line, player) =>
        {
            waiting.RemoveAll(text => line.Contains(text, StringComparison.Ordinal));
            if (waiting.Count > 0) return false;
            if (done == clicks.Count) return true;
            Click(player, clicks[done].WindowX, clicks[done].WindowY);
            done++;
            waiting.AddRange(done < clicks.Count ? clicks[done].Lines : endAfter);
            return false;
        }, args);
    }

    /// <summary>
    /// Runs the player in a window under a private Xvfb server and plays a script on it: each step
    /// waits for a line holding its text (after the step before), then runs its xdotool commands on
    /// the player's display. After the last step the player is asked to quit.
    /// </summary>
    public static Result RunScript(IReadOnlyList<(string Line, string[][] Xdotool)> steps, params string[] args) =>
        RunScript(steps, windowManager: false, args);

    /// <summary>
    /// <see cref="RunScript(IReadOnlyList{ValueTuple{string, string[][]}}, string[])"/> with a window
    /// manager (openbox) on the private display: what minimising a window needs.
    /// </summary>
    public static Result RunScriptWithWindowManager(IReadOnlyList<(string Line, string[][] Xdotool)> steps, params string[] args) =>
        RunScript(steps, windowManager: true, args);

    private static Result RunScript(IReadOnlyList<(string Line, string[][] Xdotool)> steps, bool windowManager, string[] args)
    {
        var next = 0;
        return RunFollowingLines(window: true, (line, player) =>
        {
            if (next >= steps.Count || !line.Contains(steps[next].Line, StringComparison.Ordinal)) return false;
            foreach (var command in steps[next].Xdotool) Xdotool(player, command);
            return ++next == steps.Count;
        }, args, windowManager);
    }

    /// <summary>Runs the player, in a window under a private Xvfb server or headless, and sends it SIGTERM once it prints a line starting with <paramref name="endAfter"/>.</summary>
    public static Result RunUntilLine(bool window, string endAfter, params string[] args) =>
        RunFollowingLines(window, (line, _) => line.StartsWith(endAfter, StringComparison.Ordinal), args);

    /// <summary>Runs the player headless and hands <paramref name="endsAfter"/> every line it prints; it is asked to quit once that says so.</summary>
    public static Result RunHeadlessFollowingLines(Func<string, bool> endsAfter, params string[] args) =>
        RunFollowingLines(window: false, (line, _) => endsAfter(line), args);

    private sealed record RunningPlayer(string ProcessId, string Display, string Authority, CancellationToken Limit);

    /// <summary>Hands every printed line to <paramref name="endsAfter"/>, and asks the player to quit, once, when it says so.</summary>
    private static Result RunFollowingLines(bool window, Func<string, RunningPlayer, bool> endsAfter, string[] args, bool windowManager = false)
    {
        // The first line tells the player's process id and its display. A window manager started
        // here ends with the display, which ends with the player; its log goes under /tmp, not home.
        const string manager = "XDG_CACHE_HOME=/tmp/moorhen-openbox XDG_CONFIG_HOME=/tmp/moorhen-openbox openbox >/dev/null 2>&1 & ";
        var script = (windowManager ? manager : "") + """echo "player $$ ${DISPLAY:--} ${XAUTHORITY:--}"; exec "$@" """;
        string[] command = window
            ? [.. PrivateDisplay.Command(), "bash", "-c", script, "bash", Binary, .. args]
            : ["bash", "-c", script, "bash", Binary, .. args];
        var start = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in command[1..]) start.ArgumentList.Add(a);
        if (!window)
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{command[0]} did not start");
        var error = process.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(Limit);
        var output = new StringBuilder();
        try
        {
            var player = (process.StandardOutput.ReadLineAsync(limit.Token).AsTask().Result ?? "").Split(' ');
            Assert.True(player is ["player", _, _, _], $"unexpected first line: {string.Join(' ', player)}");
            var running = new RunningPlayer(player[1], player[2], player[3], limit.Token);
            var quitting = false;
            while (process.StandardOutput.ReadLineAsync(limit.Token).AsTask().Result is { } line)
            {
                output.Append(line).Append('\n');
                // A second request would end the player at once, before its orderly stop.
                if (quitting || !endsAfter(line, running)) continue;
                quitting = true;
                Quit(running.ProcessId);
            }
            process.WaitForExitAsync(limit.Token).Wait();
        }
        catch (AggregateException e) when (e.InnerException is OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the player did not end within {Limit.TotalSeconds} s; output so far:\n{output}");
        }
        return new Result(process.ExitCode, output.ToString(), error.Result);
    }

    // The window may be mapped some frames after the player's line: a click before that reaches nothing.
    private static void Click(RunningPlayer player, int windowX, int windowY) =>
        Xdotool(player, ["search", "--sync", "--onlyvisible", "--name", "^Moorhen$", "mousemove", "--window", "%1", windowX.ToString(), windowY.ToString(), "click", "1"]);

    private static void Xdotool(RunningPlayer player, string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, Environment = { ["DISPLAY"] = player.Display, ["XAUTHORITY"] = player.Authority } };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var xdotool = Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start");
        try
        {
            xdotool.WaitForExitAsync(player.Limit).Wait();
        }
        finally
        {
            if (!xdotool.HasExited) xdotool.Kill();
        }
        Assert.True(xdotool.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed ({xdotool.ExitCode})");
    }

    private static void Quit(string processId)
    {
        using var kill = Process.Start("kill", ["-TERM", processId]);
        kill.WaitForExit();
    }

    /// <summary>
    /// Runs the player headless and kills it (SIGKILL, no orderly stop) <paramref name="after"/> the
    /// first line holding <paramref name="text"/>; a run that ends by itself before is returned as it ended.
    /// </summary>
    public static Result RunKilledAfterLine(string text, TimeSpan after, params string[] args)
    {
        var start = new ProcessStartInfo(Binary) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.ArgumentList.Add("--headless");
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the player did not start");
        var error = process.StandardError.ReadToEndAsync();
        var output = new StringBuilder();
        Task? kill = null;
        while (process.StandardOutput.ReadLine() is { } line)
        {
            output.Append(line).Append('\n');
            if (kill is null && line.Contains(text, StringComparison.Ordinal))
                kill = Task.Delay(after).ContinueWith(_ => KillIfRunning(process), TaskScheduler.Default);
        }
        if (!process.WaitForExit(Limit)) throw new TimeoutException($"the player did not end within {Limit.TotalSeconds} s; output so far:\n{output}");
        kill?.Wait();
        return new Result(process.ExitCode, output.ToString(), error.Result);
    }

    private static void KillIfRunning(Process process)
    {
        try { process.Kill(); }
        catch (InvalidOperationException) { }
    }

    /// <summary>Runs the player with no display at all.</summary>
    public static Result Run(params string[] args) => Run(Binary, args, withoutDisplay: true);

    /// <summary>Runs the player with no display, <paramref name="input"/> on its standard input, which is closed right after.</summary>
    public static Result RunWithInput(string input, params string[] args) => Run(Binary, args, withoutDisplay: true, input);

    private static string FindBinary()
    {
        var path = typeof(PlayerProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "NativePlayer").Value!;
        if (!File.Exists(path)) throw new FileNotFoundException($"the native player {path} is missing: every build of the player writes it, so build it in this configuration and look for its errors");
        return path;
    }

    private static Result Run(string program, string[] args, bool withoutDisplay = false, string? input = null)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardInput = input is not null, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        if (withoutDisplay)
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (input is not null)
        {
            process.StandardInput.Write(input);
            process.StandardInput.Close();
        }
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the player did not end within {Limit.TotalSeconds} s; output so far:\n{output.Result}");
        }
        return new Result(process.ExitCode, output.Result, error.Result);
    }
}
