using Moorhen.Engine;
using Moorhen.Lua;

namespace Moorhen.TestSupport;

/// <summary>
/// What the engine log prints, from any thread, and the messages the main thread hands to listeners.
/// A test host owns one for its whole life; a test without a host makes its own.
/// </summary>
public sealed class LogCapture : IDisposable
{
    private readonly StringWriter _printed = new();
    private readonly TextWriter? _replaced;

    /// <summary>Captures the running host's log until disposed.</summary>
    public LogCapture() : this(install: true) { }

    private LogCapture(bool install)
    {
        Output = TextWriter.Synchronized(_printed);
        if (!install) return;
        _replaced = Host.Seams.LogOutput;
        Host.Seams = Host.Seams with { LogOutput = Output };
        Listen();
    }

    /// <summary>The writer to install as the log output.</summary>
    public TextWriter Output { get; }

    public List<(LogLevel Level, string Text)> Messages { get; } = new();

    /// <summary>The texts of the warnings, errors and exceptions among <see cref="Messages"/> (see <see cref="IsProblem"/>).</summary>
    public IEnumerable<string> Problems => Messages.Where(IsProblem).Select(m => m.Text);

    public string Printed
    {
        get
        {
            // The synchronized writer locks on itself.
            lock (Output) return _printed.ToString();
        }
    }

    public string[] Lines => Printed.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>The printed lines of a level ("info", "warning", "error") holding the text.</summary>
    public string[] Matching(string level, string text) =>
        Lines.Where(l => l.StartsWith($"[{level}] ", StringComparison.Ordinal) && l.Contains(text, StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// Whether a message is a warning or worse, other than LuaJIT's finding no room for machine code:
    /// that depends on where this process's memory lands, and the scripts run on in its interpreter.
    /// </summary>
    public static bool IsProblem((LogLevel Level, string Text) message) =>
        message.Level >= LogLevel.Warning && message.Text != LuaState.NoRoomForMachineCode;

    public bool Has(string text) => Lines.Any(l => l.Contains(text, StringComparison.Ordinal));

    public void Dispose()
    {
        Log.MainThreadMessage -= Record;
        // A host started since has installed its own output; that one stays.
        if (_replaced is not null && Host.Seams.LogOutput == Output) Host.Seams = Host.Seams with { LogOutput = _replaced };
    }

    /// <summary>One a test host installs itself at each start.</summary>
    internal static LogCapture ForHost() => new(install: false);

    /// <summary>Receives the main thread's messages; a host start drops every listener, so a host calls this after each.</summary>
    internal void Listen() => Log.MainThreadMessage += Record;

    private void Record(string message, string stackTrace, LogLevel level) => Messages.Add((level, message));
}
