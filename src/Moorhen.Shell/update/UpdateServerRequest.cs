namespace Moorhen.Shell;

/// <summary>A request for the server info or a server list: each has 5 seconds on each server it asks.</summary>
internal static class UpdateServerRequest
{
    public const double TimeoutSeconds = 5;

    public static MirroredRequest Get(string url) => new(url, TimeoutSeconds);
}
