using System.Net;

namespace Moorhen.Engine;

/// <summary>
/// The HTTP clients of the process. Connections are pooled across every request of the engine
/// and the game; each caller sets its own time limit, so the clients themselves have none.
/// </summary>
public static class SharedHttp
{
    public static HttpClient Client { get; } = Create(followRedirects: true);

    /// <summary>A client that hands redirects back, for callers that check every hop themselves.</summary>
    public static HttpClient Unredirected { get; } = Create(followRedirects: false);

    private static HttpClient Create(bool followRedirects) => new(new SocketsHttpHandler
    {
        // Recycled now and then so a changed DNS answer is picked up by long runs.
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AutomaticDecompression = DecompressionMethods.None,
        AllowAutoRedirect = followRedirects,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };
}
