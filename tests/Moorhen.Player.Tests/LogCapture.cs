using Moorhen.Engine;

namespace Moorhen.Player.Tests;

/// <summary>Collects what the engine log prints while it lives; use only in the engine collection.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly TextWriter _previous = Log.Output;
    private readonly StringWriter _lines = new();

    public LogCapture() => Log.Output = _lines;

    public string[] Lines => _lines.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    public void Dispose() => Log.Output = _previous;
}
