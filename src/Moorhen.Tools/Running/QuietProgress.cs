using Moorhen.Tools.Publishing;

namespace Moorhen.Tools.Running;

/// <summary>No progress shown: a rebuild after a save takes a moment, and a line per save says what it did.</summary>
public sealed class QuietProgress : IPublishProgress
{
    public void Track(string description, long totalBytes, Action<Action<long>> work) => work(_ => { });
}
