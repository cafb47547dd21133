using Moorhen.Engine;

namespace Moorhen.Shell;

/// <summary>A request for the server info or a server list: each has 5 seconds.</summary>
internal static class UpdateServerRequest
{
    public const double TimeoutSeconds = 5;

    public static WebRequest Get(string url) => WebRequest.Get(url, TimeoutSeconds);
}
