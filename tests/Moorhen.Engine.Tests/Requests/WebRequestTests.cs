/*
 * Sends real requests to a LoopbackServer or to files in a temporary folder and checks how each
 * outcome is sorted: success, HTTP error, network error or content error. No engine runs here, so
 * Finish polls IsDone until the request ends. Every test has its own server and folder, and
 * Dispose removes both.
 */
using System.Diagnostics;

namespace Moorhen.Engine.Tests.Requests;

public sealed class WebRequestTests : IDisposable
{
    private readonly LoopbackServer _server = new();
    private readonly TempFolder _folder = new("moorhen-request-");

    public void Dispose()
    {
        _server.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void Http_answer_gives_bytes_and_text_without_the_byte_order_mark()
    {
        var request = Finish(WebRequest.Get(_server.BaseUrl + "text?v=1", 5));

        Assert.False(request.Failed);
        Assert.Equal(200, request.StatusCode);
        // Bytes keep the byte order mark that Text drops.
        Assert.Equal(LoopbackServer.TextBody, request.Bytes);
        Assert.Equal("名字|abc\n", request.Text);
        Assert.Equal("", request.Error);
    }

    [Fact]
    public void Status_of_400_and_above_is_an_http_error_that_keeps_the_body()
    {
        var request = Finish(WebRequest.Get(_server.BaseUrl + "missing", 5));

        Assert.True(request.IsHttpError);
        Assert.False(request.IsNetworkError);
        Assert.Equal(404, request.StatusCode);
        Assert.Equal("nothing here", request.Text);
        Assert.StartsWith("HTTP 404", request.Error);
    }

    [Theory]
    [InlineData("refused")]
    [InlineData("malformed")]
    [InlineData("missing file")]
    public void Requests_without_an_answer_are_network_errors(string kind)
    {
        // Three ways to get no answer: a port nobody listens on, an address that cannot be parsed,
        // and a file that does not exist.
        var url = kind switch
        {
            "refused" => $"http://127.0.0.1:{LoopbackPort.Unused()}/x",
            "malformed" => "http://127.0.0.1:bad port/x",
            _ => "file://" + _folder["absent.txt"],
        };

        var request = Finish(WebRequest.Get(url, 5));

        Assert.True(request.IsNetworkError);
        Assert.False(request.IsHttpError);
        Assert.Empty(request.Bytes);
        Assert.NotEqual("", request.Error);
    }

    [Fact]
    public void Time_limit_ends_a_request_the_server_does_not_answer()
    {
        // The server answers after 5 seconds and the limit is 0.3, so finishing in under 4 shows
        // that the limit ended the request and not the late answer.
        var clock = Stopwatch.StartNew();
        var request = Finish(WebRequest.Get(_server.BaseUrl + "slow", 0.3));

        Assert.True(request.IsNetworkError);
        Assert.Contains("0.3 s", request.Error);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(4), $"took {clock.Elapsed}");
    }

    [Theory]
    [InlineData("file://")]
    [InlineData("")]
    public void Local_files_are_read_by_file_address_and_by_plain_path(string prefix)
    {
        // The space and the # are deliberate: a URL parser would read # as the start of a fragment
        // and lose the rest of the name.
        var file = _folder["a b#1.txt"];
        File.WriteAllBytes(file, [1, 2, 3]);

        var request = Finish(WebRequest.Get(prefix + file));

        Assert.False(request.Failed);
        Assert.Equal([1, 2, 3], request.Bytes);
    }

    [Fact]
    public void Picture_request_decodes_the_body_off_the_main_thread()
    {
        var request = Finish(WebRequest.GetPicture(_server.BaseUrl + "picture.png?v=1", 5));

        Assert.False(request.Failed);
        Assert.Equal((3, 2), (request.Picture!.Width, request.Picture.Height));
        // The picture was built from three colour values, so its alpha comes out as 255.
        Assert.Equal([10, 20, 30, 255], request.Picture.Rgba[..4]);
    }

    /// <summary>
    /// The size limit is met in two ways. "lying-length" announces 1 GiB but breaks off early, and
    /// the error is still about size. "endless" announces nothing, so its bytes have to be counted
    /// as they arrive.
    /// </summary>
    [Theory]
    [InlineData("text", "not a PNG or JPEG image")]
    [InlineData("lying-length", "the body is larger than 128 MiB")]
    [InlineData("endless", "the body is larger than 128 MiB")]
    public void Picture_request_whose_body_is_no_picture_or_too_large_is_a_content_error(string path, string error)
    {
        // The 20 seconds leave time to take in 128 MiB from the endless answer; a shorter limit
        // could end it as a network error instead.
        var request = Finish(WebRequest.GetPicture(_server.BaseUrl + path, 20));

        Assert.True(request.IsContentError);
        Assert.False(request.IsNetworkError || request.IsHttpError);
        Assert.Null(request.Picture);
        Assert.Equal(error, request.Error);
    }

    [Fact]
    public void Picture_request_with_an_http_error_is_not_decoded()
    {
        // The 404 body is plain text, so decoding it would have added a content error.
        var request = Finish(WebRequest.GetPicture(_server.BaseUrl + "missing", 5));

        Assert.True(request.IsHttpError);
        Assert.False(request.IsContentError);
        Assert.StartsWith("HTTP 404", request.Error);
    }

    /// <summary>
    /// Blocks the test thread, checking every 5 ms, and returns the same request once it is done.
    /// The 30 seconds exceed the longest limit passed here, 20, so a request normally ends by its
    /// own limit first.
    /// </summary>
    private static WebRequest Finish(WebRequest request)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!request.IsDone)
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"{request.Url} did not finish");
            Thread.Sleep(5);
        }
        return request;
    }
}
