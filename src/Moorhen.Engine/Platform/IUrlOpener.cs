namespace Moorhen.Engine;

/// <summary>Opens an address outside the application (the user's browser).</summary>
public interface IUrlOpener
{
    void Open(string url);
}

/// <summary>Where nothing can open an address: says so in the log.</summary>
public sealed class NoUrlOpener : IUrlOpener
{
    public void Open(string url) => Log.Warning($"no browser to open {url}");
}
