using System.Net;

namespace Moorhen.Engine;

/// <summary>
/// The one HTTP client of the process. Connections are pooled across every request of the
/// engine and the game; each caller sets its own time limit, so the client itself has none.
/// </summary>
public static class SharedHttp
{
    public static HttpClient Client { get; } = new(new SocketsHttpHandler
    {
        // Recycled now and then so a changed DNS answer is picked up by long runs.
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AutomaticDecompression = DecompressionMethods.None,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };
}
