using System.Diagnostics;
using Moorhen.TestSupport;
using Moorhen.Tools.Running;

namespace Moorhen.Benchmarks.Soak;

/// <summary>
/// The player beside the `moorhen` build, in a window under a private Xvfb server, told what to do
/// on its standard input as `moorhen run` tells it (<c>--develop</c>); its output is kept line by line.
/// </summary>
internal sealed class SoakPlayer : IDisposable
{
    private const string PidLine = "soak: player process ";
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    private readonly Process _process;
    private readonly List<string> _lines = new();

    private SoakPlayer(Process process)
    {
        _process = process;
        _process.OutputDataReceived += (_, e) => Note(e.Data);
        _process.ErrorDataReceived += (_, e) => Note(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>The player's own process id (under xvfb-run), from its first line.</summary>
    public int ProcessId { get; private set; }

    public static SoakPlayer Start(params string[] args)
    {
        var player = Path.Combine(Path.GetDirectoryName(MoorhenRunProcess.Tool)!, PlayerLocation.FolderName, PlayerLocation.FileName);
        string[] command = [.. PrivateDisplay.Command(), "bash", "-c", $"""echo "{PidLine}$$"; exec "$@" """, "bash", player, "--develop", .. args];
        var start = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true, UseShellExecute = false };
        foreach (var a in command[1..]) start.ArgumentList.Add(a);
        var soak = new SoakPlayer(Process.Start(start) ?? throw new InvalidOperationException("xvfb-run did not start"));
        var at = soak.WaitForLine(l => l.StartsWith(PidLine, StringComparison.Ordinal), "the player's process id");
        var line = soak.Lines[at];
        soak.ProcessId = int.Parse(line[PidLine.Length..]);
        return soak;
    }

    public string[] Lines
    {
        get
        {
            lock (_lines) return _lines.ToArray();
        }
    }

    /// <summary>A command line for the player ("reload").</summary>
    public void Tell(string command)
    {
        _process.StandardInput.WriteLine(command);
        _process.StandardInput.Flush();
    }

    /// <summary>Waits for a matching line after the first <paramref name="after"/>; gives its index.</summary>
    public int WaitForLine(Func<string, bool> match, string what, int after = 0)
    {
        var deadline = DateTime.UtcNow + Limit;
        while (true)
        {
            lock (_lines)
            {
                for (var i = after; i < _lines.Count; i++)
                    if (match(_lines[i])) return i;
                if (_process.HasExited) throw new InvalidOperationException($"the player ended before {what}:\n{string.Join('\n', _lines.TakeLast(40))}");
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) throw new TimeoutException($"no {what} within {Limit.TotalSeconds} s:\n{string.Join('\n', _lines.TakeLast(40))}");
                Monitor.Wait(_lines, left);
            }
        }
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
        _process.Dispose();
    }

    private void Note(string? line)
    {
        if (line is null) return;
        lock (_lines)
        {
            _lines.Add(line);
            Monitor.PulseAll(_lines);
        }
    }
}
