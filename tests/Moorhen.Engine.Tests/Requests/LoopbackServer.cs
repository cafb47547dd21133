/*
 * Listens on an unused local port and picks an answer by request path: good bodies, a 404, and
 * bodies that are too long, endless or late. The constructor starts listening and leaves
 * ServeAsync running, which hands each request to its own AnswerAsync task. The cancellation
 * source _stop ends the accept loop and the long answers when the server is disposed.
 */
using System.Net;
using System.Text;

namespace Moorhen.Engine.Tests.Requests;

/// <summary>A real HTTP server on 127.0.0.1 with a few fixed answers for the request tests.</summary>
public sealed class LoopbackServer : IDisposable
{
    /// <summary>
    /// Starts with the three-byte UTF-8 byte order mark, so a test can tell raw bytes from decoded
    /// text.
    /// </summary>
    public static readonly byte[] TextBody = [.. Encoding.UTF8.Preamble, .. "名字|abc\n"u8];

    public static readonly byte[] PictureBody = TestPictures.SolidPng(3, 2, (10, 20, 30));

    private readonly HttpListener _listener = new();
    private readonly CancellationTokenSource _stop = new();

    public LoopbackServer()
    {
        // HttpListener accepts only prefixes that end in a slash, so tests append paths without a
        // leading one.
        BaseUrl = $"http://127.0.0.1:{LoopbackPort.Unused()}/";
        _listener.Prefixes.Add(BaseUrl);
        _listener.Start();
        // The listener is already started here, so a request sent right after construction waits
        // for the loop instead of being refused.
        _ = Task.Run(ServeAsync);
    }

    public string BaseUrl { get; }

    public void Dispose()
    {
        // Cancel has to come first: closing the listener makes the pending GetContextAsync throw,
        // and ServeAsync takes that for a normal stop only once _stop is cancelled.
        _stop.Cancel();
        _listener.Close();
    }

    private async Task ServeAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync(); }
            catch (Exception) when (_stop.IsCancellationRequested) { return; }
            // Not awaited, so a slow or endless answer does not hold up the next request.
            _ = Task.Run(() => AnswerAsync(context));
        }
    }

    private async Task AnswerAsync(HttpListenerContext context)
    {
        var response = context.Response;
        try
        {
            // AbsolutePath leaves out the query, so "text?v=1" still gets the "/text" answer.
            switch (context.Request.Url!.AbsolutePath)
            {
                case "/text":
                    await WriteAsync(response, 200, TextBody);
                    break;
                case "/picture.png":
                    await WriteAsync(response, 200, PictureBody);
                    break;
                case "/lying-length":
                    // Claims a gigabyte, sends a few bytes and ends.
                    response.ContentLength64 = 1L << 30;
                    await response.OutputStream.WriteAsync(PictureBody);
                    response.Abort();
                    break;
                case "/endless":
                    // No announced length, and bytes as fast as the client takes them.
                    response.SendChunked = true;
                    // Sends 64 KiB at a time. Only an exception ends the loop, from a client that
                    // has gone or from _stop, and the catch below then aborts the response.
                    var chunk = new byte[1 << 16];
                    while (true) await response.OutputStream.WriteAsync(chunk, _stop.Token);
                case "/slow":
                    // Must stay well above the time limit of the test that uses it, or the answer
                    // would arrive in time.
                    await Task.Delay(TimeSpan.FromSeconds(5), _stop.Token);
                    await WriteAsync(response, 200, "late"u8.ToArray());
                    break;
                default:
                    await WriteAsync(response, 404, "nothing here"u8.ToArray());
                    break;
            }
        }
        catch (Exception)
        {
            // The client gave up or the server is stopping.
            response.Abort();
        }
    }

    private static async Task WriteAsync(HttpListenerResponse response, int status, byte[] body)
    {
        response.StatusCode = status;
        // The length has to be set before the first write, because that write sends the headers.
        response.ContentLength64 = body.Length;
        await response.OutputStream.WriteAsync(body);
        response.Close();
    }
}
