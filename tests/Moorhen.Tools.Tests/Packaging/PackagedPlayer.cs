using System.Diagnostics;
using System.Text;

namespace Moorhen.Tools.Tests.Packaging;

/// <summary>
/// An unpacked package's start script run as a player's machine would run it: in a private mount
/// namespace where the build machine's packages (those the package carries, .NET, the NuGet folders
/// and this repository) are hidden, with nothing in the environment but DISPLAY and HOME (and the
/// loader's trace), on an Xvfb server of its own.
/// </summary>
public sealed class PackagedPlayer : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);

    private readonly Process _xvfb;
    private readonly string _display;

    private PackagedPlayer(Process xvfb, string display) => (_xvfb, _display) = (xvfb, display);

    /// <summary>Starts an Xvfb server with no access control (local connections only) on a display number it picks and tells.</summary>
    public static PackagedPlayer StartDisplay()
    {
        var xvfb = Process.Start(new ProcessStartInfo("Xvfb", ["-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset"]) { RedirectStandardOutput = true, RedirectStandardError = true })!;
        _ = xvfb.StandardError.ReadToEndAsync();
        var number = xvfb.StandardOutput.ReadLineAsync();
        if (number.Wait(TimeSpan.FromSeconds(20)) && number.Result is { Length: > 0 }) return new PackagedPlayer(xvfb, $":{number.Result}");
        xvfb.Kill();
        throw new InvalidOperationException("Xvfb did not start");
    }

    /// <summary>
    /// Runs <paramref name="startScript"/> with <paramref name="args"/>, hiding each file of <paramref name="hiddenFiles"/>
    /// and each folder of <paramref name="hiddenFolders"/>; once it prints a line holding <paramref name="endAfter"/> it is asked to quit.
    /// </summary>
    public CliResult Run(string startScript, string home, string tracePrefix, IEnumerable<string> hiddenFiles, IEnumerable<string> hiddenFolders, string endAfter, params string[] args)
    {
        var script = new StringBuilder("set -e\n");
        foreach (var file in hiddenFiles) script.Append($"mount --bind /dev/null {Quote(file)}\n");
        foreach (var folder in hiddenFolders) script.Append($"mount -t tmpfs none {Quote(folder)}\n");
        script.Append($"exec env -i DISPLAY={_display} HOME={Quote(home)} LD_DEBUG=files LD_DEBUG_OUTPUT={Quote(tracePrefix)} {Quote(startScript)} \"$@\"\n");
        var start = new ProcessStartInfo("unshare", ["--mount", "sh", "-c", script.ToString(), "sh", .. args]) { RedirectStandardOutput = true, RedirectStandardError = true };
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEndAsync();
        var output = new StringBuilder();
        using var limit = new CancellationTokenSource(Limit);
        try
        {
            var asked = false;
            while (process.StandardOutput.ReadLineAsync(limit.Token).AsTask().Result is { } line)
            {
                output.Append(line).Append('\n');
                if (asked || !line.Contains(endAfter, StringComparison.Ordinal)) continue;
                // unshare, sh, env and the start script each hand their process over: this is the player.
                asked = true;
                using var kill = Process.Start("kill", ["-TERM", process.Id.ToString()]);
                kill.WaitForExit();
            }
            process.WaitForExitAsync(limit.Token).Wait();
        }
        catch (AggregateException e) when (e.InnerException is OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the packaged player did not end within {Limit.TotalSeconds} s; output so far:\n{output}\n{error.Result}");
        }
        return new CliResult(process.ExitCode, output.ToString(), error.Result);
    }

    private static string Quote(string text) => "'" + text.Replace("'", "'\\''") + "'";

    public void Dispose()
    {
        if (!_xvfb.HasExited) _xvfb.Kill();
        _xvfb.WaitForExit();
        _xvfb.Dispose();
    }
}
