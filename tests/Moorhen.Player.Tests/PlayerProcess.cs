using System.Diagnostics;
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
        // A random first server number keeps parallel test runs from picking the same one.
        var first = Random.Shared.Next(100, 30000).ToString();
        return Run("xvfb-run", ["-a", "-n", first, "-s", "-screen 0 1280x1024x24", Binary, .. args]);
    }

    /// <summary>
    /// Runs the player under a private Xvfb server (the window is then 450x800) and clicks once at a
    /// point of its window, half a second after the window appears.
    /// </summary>
    public static Result RunAndClick(int windowX, int windowY, params string[] args)
    {
        const string script = """
            "$@" & player=$!
            for _ in $(seq 1 200); do
              window=$(xdotool search --name '^Moorhen$' 2>/dev/null | head -n 1)
              [ -n "$window" ] && break
              sleep 0.05
            done
            if [ -z "$window" ]; then echo "the player opened no window" >&2; kill "$player"; exit 3; fi
            sleep 0.5
            xdotool mousemove --window "$window" "$CLICK_X" "$CLICK_Y" click 1
            wait "$player"
            """;
        var first = Random.Shared.Next(100, 30000).ToString();
        return Run("xvfb-run", ["-a", "-n", first, "-s", "-screen 0 1280x1024x24", "env", $"CLICK_X={windowX}", $"CLICK_Y={windowY}",
            "bash", "-c", script, "bash", Binary, .. args]);
    }

    /// <summary>Runs the player with no display at all.</summary>
    public static Result Run(params string[] args) => Run(Binary, args, withoutDisplay: true);

    private static string FindBinary()
    {
        var path = typeof(PlayerProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "NativePlayer").Value!;
        if (!File.Exists(path)) throw new FileNotFoundException($"the native player {path} is missing: every build of the player writes it, so build it in this configuration and look for its errors");
        return path;
    }

    private static Result Run(string program, string[] args, bool withoutDisplay = false)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        if (withoutDisplay)
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the player did not end within {Limit.TotalSeconds} s; output so far:\n{output.Result}");
        }
        return new Result(process.ExitCode, output.Result, error.Result);
    }
}
