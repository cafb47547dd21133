namespace Moorhen.Engine;

/// <summary>
/// One GET of an http or https address, a "file://" address or a plain file path. It runs off
/// the main thread, file reads and picture decoding included; a task waits for it by yielding it.
/// The results are read once <see cref="IsDone"/> is true.
/// </summary>
public sealed class WebRequest : IPending
{
    private volatile bool _isDone;
    private string? _text;

    // As many hops as a browser would think reasonable, far fewer than a loop would take.
    private const int MaxRedirects = 10;

    private WebRequest(string url) => Url = url;

    public string Url { get; }

    public bool IsDone => _isDone;

    /// <summary>The body received; empty when nothing was received.</summary>
    public byte[] Bytes { get; private set; } = [];

    /// <summary>The body as UTF-8 text, without a leading byte-order mark.</summary>
    public string Text => _text ??= Utf8Text.Decode(Bytes);

    /// <summary>The HTTP status; 0 for files and for requests that got no answer.</summary>
    public int StatusCode { get; private set; }

    /// <summary>No answer: unreachable, broken off, timed out, or the file could not be read.</summary>
    public bool IsNetworkError { get; private set; }

    /// <summary>The server answered with a status of 400 or above; the body is still kept.</summary>
    public bool IsHttpError { get; private set; }

    /// <summary>A picture request whose body is not a picture within the bounds of <see cref="PictureDecoder"/>.</summary>
    public bool IsContentError { get; private set; }

    public bool Failed => IsNetworkError || IsHttpError || IsContentError;

    /// <summary>The decoded picture of a successful <see cref="GetPicture"/>.</summary>
    public Picture? Picture { get; private set; }

    /// <summary>Why the request failed; empty when it did not.</summary>
    public string Error { get; private set; } = "";

    /// <summary>Starts a request; <paramref name="timeoutSeconds"/> of 0 or less sets no time limit.</summary>
    public static WebRequest Get(string url, double timeoutSeconds = 0)
    {
        ArgumentNullException.ThrowIfNull(url);
        return Start(url, timeoutSeconds, picture: false);
    }

    /// <summary>
    /// Starts a request for a PNG or JPEG picture, decoded off the main thread into <see cref="Picture"/>.
    /// A body past <see cref="PictureDecoder.MaxEncodedBytes"/> is not read on.
    /// </summary>
    public static WebRequest GetPicture(string url, double timeoutSeconds = 0)
    {
        ArgumentNullException.ThrowIfNull(url);
        return Start(url, timeoutSeconds, picture: true);
    }

    private static WebRequest Start(string url, double timeoutSeconds, bool picture)
    {
        var request = new WebRequest(url);
        var limit = timeoutSeconds > 0 ? TimeSpan.FromSeconds(timeoutSeconds) : Timeout.InfiniteTimeSpan;
        _ = Task.Run(() => request.RunAsync(limit, picture));
        return request;
    }

    private async Task RunAsync(TimeSpan limit, bool picture)
    {
        using var timeout = new CancellationTokenSource(limit);
        var maxBytes = picture ? PictureDecoder.MaxEncodedBytes : long.MaxValue;
        try
        {
            if (LocalAddress.IsHttp(Url)) await FetchAsync(maxBytes, timeout.Token);
            else Bytes = await ReadFileAsync(LocalAddress.ToPath(Url), maxBytes, timeout.Token);
            if (picture && !Failed) Picture = PictureDecoder.Decode(Bytes);
        }
        catch (InvalidDataException e) when (picture)
        {
            IsContentError = true;
            Error = e.Message;
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            FailNetwork($"no answer within {limit.TotalSeconds:0.###} s");
        }
        catch (Exception e)
        {
            FailNetwork(e.Message);
        }
        finally
        {
            _isDone = true;
        }
    }

    private async Task FetchAsync(long maxBytes, CancellationToken cancel)
    {
        if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri))
        {
            FailNetwork("malformed address");
            return;
        }
        using var response = await FollowRedirectsAsync(uri, cancel);
        if (response is null) return;
        StatusCode = (int)response.StatusCode;
        await using var body = await response.Content.ReadAsStreamAsync(cancel);
        Bytes = await BoundedBody.ReadAsync(body, response.Content.Headers.ContentLength, maxBytes, cancel);
        if (StatusCode >= 400)
        {
            IsHttpError = true;
            Error = $"HTTP {StatusCode} {response.ReasonPhrase}".TrimEnd();
        }
    }

    /// <summary>
    /// Follows redirects one hop at a time, each checked as the first address was: a hop to
    /// anything but http or https, or from https down to http, is refused. Null after a refusal.
    /// </summary>
    private async Task<HttpResponseMessage?> FollowRedirectsAsync(Uri address, CancellationToken cancel)
    {
        for (var hops = 0; ; hops++)
        {
            var response = await SharedHttp.Unredirected.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, cancel);
            if (!IsRedirect(response.StatusCode) || response.Headers.Location is not { } location) return response;
            response.Dispose();
            if (hops == MaxRedirects)
            {
                FailNetwork("too many redirects");
                return null;
            }
            var next = location.IsAbsoluteUri ? location : new Uri(address, location);
            if (!WebAddress.TryParse(next.AbsoluteUri, out var checkedNext) || (address.Scheme == Uri.UriSchemeHttps && checkedNext.Scheme != Uri.UriSchemeHttps))
            {
                FailNetwork($"redirected to {DisplayText.Quote(location.OriginalString)}, which is not an http or https address this request may follow");
                return null;
            }
            address = checkedNext;
        }
    }

    private static bool IsRedirect(System.Net.HttpStatusCode status) => (int)status is 301 or 302 or 303 or 307 or 308;

    private static async Task<byte[]> ReadFileAsync(string path, long maxBytes, CancellationToken cancel)
    {
        await using var file = RegularFile.OpenRead(path);
        return await BoundedBody.ReadAsync(file, file.Length, maxBytes, cancel);
    }

    private void FailNetwork(string error)
    {
        Bytes = [];
        IsNetworkError = true;
        Error = error;
    }
}
