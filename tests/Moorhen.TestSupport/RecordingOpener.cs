using Moorhen.Engine;

namespace Moorhen.TestSupport;

/// <summary>A browser that records the addresses it is asked to open.</summary>
public sealed class RecordingOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();

    public void Open(string url) => Opened.Add(url);
}
