using Moorhen.Engine;

namespace Moorhen.Shell.Tests.Update;

/// <summary>Everything the engine log prints, from any thread, while it lives.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly TextWriter _saved = Log.Output;
    private readonly StringWriter _printed = new();
    private readonly TextWriter _synchronized;

    public LogCapture()
    {
        _synchronized = TextWriter.Synchronized(_printed);
        Log.Output = _synchronized;
    }

    public string[] Lines
    {
        get
        {
            // The synchronized writer locks on itself.
            lock (_synchronized) return _printed.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        }
    }

    /// <summary>The printed lines of a level ("info", "warning", "error") holding the text.</summary>
    public string[] Matching(string level, string text) =>
        Lines.Where(l => l.StartsWith($"[{level}] ", StringComparison.Ordinal) && l.Contains(text, StringComparison.Ordinal)).ToArray();

    public bool Has(string text) => Lines.Any(l => l.Contains(text, StringComparison.Ordinal));

    public void Dispose() => Log.Output = _saved;
}
