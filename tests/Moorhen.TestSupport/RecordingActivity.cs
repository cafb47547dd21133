using Moorhen.Engine;

namespace Moorhen.TestSupport;

/// <summary>An activity that records the calls it receives.</summary>
public sealed class RecordingActivity : IActivity
{
    public List<(string Method, object?[] Args)> Calls { get; } = new();

    public void Call(string method, params object?[] args) => Calls.Add((method, args));
}
