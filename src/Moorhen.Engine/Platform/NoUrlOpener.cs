namespace Moorhen.Engine;

/// <summary>Where nothing can open an address: says so in the log.</summary>
public sealed class NoUrlOpener : IUrlOpener
{
    public void Open(string url) => Log.Warning($"no browser to open {url}");
}
