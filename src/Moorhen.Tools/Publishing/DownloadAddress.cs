using Moorhen.Engine;

namespace Moorhen.Tools.Publishing;

/// <summary>The player hands urlDownloadGame to the browser, so it is a web page or nothing.</summary>
public static class DownloadAddress
{
    public static bool IsAllowed(string url) => url.Length == 0 || WebAddress.TryParse(url, out _);
}
