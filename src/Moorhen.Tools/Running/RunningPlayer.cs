using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Moorhen.Tools.Cli;

namespace Moorhen.Tools.Running;

/// <summary>
/// The desktop player a run started, with <c>--develop</c>: its standard input is a pipe that only
/// this process holds, carrying one command a line; when the pipe closes (the run ended, even by a
/// kill -9) the player ends in order. Its output is passed on line by line, so that its lines and
/// the run's own never cut into each other.
/// </summary>
public sealed class RunningPlayer : IDisposable
{
    /// <summary>How long an ended run waits for the player to end in order before it is killed.</summary>
    public static readonly TimeSpan StopWait = TimeSpan.FromSeconds(10);

    private readonly Process _process;
    private readonly object _inputGate = new();
    private bool _inputClosed;

    private RunningPlayer(Process process)
    {
        _process = process;
        Exited = process.WaitForExitAsync().ContinueWith(_ => process.ExitCode, TaskScheduler.Default);
    }

    public int ProcessId => _process.Id;

    /// <summary>Completes with the exit code once the player has ended.</summary>
    public Task<int> Exited { get; }

    /// <summary>Starts the player; each line of its output reaches <paramref name="output"/>, of its error output <paramref name="error"/>.</summary>
    public static RunningPlayer Start(string binary, IEnumerable<string> args, Action<string> output, Action<string> error)
    {
        var start = new ProcessStartInfo(binary)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            StandardInputEncoding = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false),
        };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, line) =>
        {
            if (line.Data is not null) output(line.Data);
        };
        process.ErrorDataReceived += (_, line) =>
        {
            if (line.Data is not null) error(line.Data);
        };
        try
        {
            if (!process.Start()) throw new IOException("it did not start");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException)
        {
            process.Dispose();
            throw new ToolException($"the player {binary} could not be started: {e.Message}");
        }
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return new RunningPlayer(process);
    }

    public void Reload() => Send("reload");

    public void Update() => Send("update");

    /// <summary>The saved game does not build: the player shows the lines over the game.</summary>
    public void ShowError(IEnumerable<string> lines) =>
        Send($"error \"{JsonEncodedText.Encode(string.Join('\n', lines)).Value}\"");

    /// <summary>Closes the player's input, which ends it in order; kills it if it has not ended in <see cref="StopWait"/>.</summary>
    public async Task StopAsync()
    {
        CloseInput();
        try
        {
            await Exited.WaitAsync(StopWait);
        }
        catch (TimeoutException)
        {
            _process.Kill(entireProcessTree: true);
            await Exited;
        }
    }

    public void Dispose()
    {
        CloseInput();
        _process.Dispose();
    }

    private void Send(string line)
    {
        lock (_inputGate)
        {
            if (_inputClosed) return;
            try
            {
                _process.StandardInput.WriteLine(line);
            }
            catch (IOException)
            {
                // The player has ended; the run notices it through Exited.
            }
        }
    }

    private void CloseInput()
    {
        lock (_inputGate)
        {
            if (_inputClosed) return;
            _inputClosed = true;
            try { _process.StandardInput.Close(); }
            catch (IOException) { /* already gone */ }
        }
    }
}
