namespace Moorhen.Engine;

/// <summary>Opens an address outside the application (the user's browser).</summary>
public interface IUrlOpener
{
    void Open(string url);
}
