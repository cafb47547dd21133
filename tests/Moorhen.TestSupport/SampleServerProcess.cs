using System.Diagnostics;
using System.Reflection;
using System.Text.RegularExpressions;

namespace Moorhen.TestSupport;

/// <summary>The sample game server (samples/sample-server) as its own process, on 127.0.0.1, tied to the test by its standard input.</summary>
public sealed partial class SampleServerProcess : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    private readonly Process _process;
    private readonly List<string> _lines = [];
    private readonly TaskCompletionSource<int> _port = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private SampleServerProcess(Process process) => _process = process;

    public int Port { get; private set; }

    /// <summary>What it has printed so far, standard output and error.</summary>
    public string[] Lines
    {
        get
        {
            lock (_lines) return [.. _lines];
        }
    }

    public bool HasExited => _process.HasExited;

    public int ExitCode => _process.ExitCode;

    /// <summary>Starts the server with the arguments (by default on any free port, stopping with its input) and waits for its port line.</summary>
    public static SampleServerProcess Start(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true, UseShellExecute = false };
        start.ArgumentList.Add(Dll());
        foreach (var a in args.Length > 0 ? args : ["--port", "0", "--stop-with-stdin"]) start.ArgumentList.Add(a);
        var server = new SampleServerProcess(Process.Start(start) ?? throw new InvalidOperationException("the sample server did not start"));
        server._process.OutputDataReceived += (_, e) => server.Note(e.Data);
        server._process.ErrorDataReceived += (_, e) => server.Note(e.Data);
        server._process.Exited += (_, _) => server._port.TrySetResult(0);
        server._process.EnableRaisingEvents = true;
        server._process.BeginOutputReadLine();
        server._process.BeginErrorReadLine();
        if (!server._port.Task.Wait(Limit)) throw new TimeoutException("the sample server printed no port line: " + string.Join('\n', server.Lines));
        server.Port = server._port.Task.Result;
        return server;
    }

    /// <summary>Starts the server on a given port, as a script would after a crash.</summary>
    public static SampleServerProcess StartOn(int port) => Start("--port", port.ToString(), "--stop-with-stdin");

    /// <summary>Closes its standard input, which stops a server started with --stop-with-stdin, and waits for it to end.</summary>
    public void CloseInput()
    {
        _process.StandardInput.Close();
        WaitForExit();
    }

    /// <summary>Sends it a signal (TERM, KILL) and waits for it to end.</summary>
    public void Signal(string name)
    {
        using (var kill = Process.Start("kill", ["-" + name, _process.Id.ToString()])) kill.WaitForExit();
        WaitForExit();
    }

    public void WaitForExit()
    {
        if (!_process.WaitForExit(Limit)) throw new TimeoutException("the sample server did not end: " + string.Join('\n', Lines));
        // The last lines are read once the output has closed.
        _process.WaitForExit();
    }

    /// <summary>Waits for a line holding the text, printed after <paramref name="after"/> lines.</summary>
    public string WaitForLine(string text, int after = 0)
    {
        var deadline = DateTime.UtcNow + Limit;
        while (DateTime.UtcNow < deadline)
        {
            if (Lines.Skip(after).FirstOrDefault(l => l.Contains(text, StringComparison.Ordinal)) is { } line) return line;
            Thread.Sleep(10);
        }
        throw new TimeoutException($"the sample server printed no line holding \"{text}\":\n" + string.Join('\n', Lines));
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            _process.WaitForExit();
        }
        _process.Dispose();
    }

    private void Note(string? line)
    {
        if (line is null) return;
        lock (_lines) _lines.Add(line);
        if (PortLine().Match(line) is { Success: true } match) _port.TrySetResult(int.Parse(match.Groups[1].Value));
    }

    private static string Dll()
    {
        var path = typeof(SampleServerProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "SampleServer").Value!;
        return File.Exists(path) ? path : throw new FileNotFoundException($"the sample server {path} is missing: build it in this configuration");
    }

    [GeneratedRegex(@"^sample server listening on 127\.0\.0\.1:(\d+)$")]
    private static partial Regex PortLine();
}
