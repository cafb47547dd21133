/*
 * Exercises StaticFileServer over real loopback connections, checking status, headers, body and
 * log lines. xUnit builds a new instance for each case: the constructor hands the server its log
 * sink, InitializeAsync writes the files and starts serving only the server subfolder, and
 * DisposeAsync stops it. The secret files lie beside that folder, so tests can ask for them by
 * crafted paths and through symbolic links and expect 404. Links that a case creates vanish with
 * its own temp folder.
 */
using System.Collections.Concurrent;
using System.Text;
using Moorhen.Tools.Serving;

namespace Moorhen.Tools.Tests;

public sealed class StaticFileServerTests : IAsyncLifetime
{
    private const string Secret = "TOP-SECRET";

    /// <summary>
    /// The period 251 shares no factor with power-of-two block sizes, so bytes served from a wrong
    /// block offset differ from the expected ones: offset 1000 holds 247, while offset 0 holds 0.
    /// </summary>
    private static readonly byte[] Tiles = Enumerable.Range(0, 76_800).Select(i => (byte)(i % 251)).ToArray();

    private readonly TempFolder _temp = new();
    /// <summary>
    /// Concurrent because the server may log from other threads than the one asserting.
    /// </summary>
    private readonly ConcurrentQueue<string> _log = new();
    private readonly StaticFileServer _server;
    private Uri _base = null!;

    public StaticFileServerTests() => _server = new StaticFileServer(_log.Enqueue);

    public async Task InitializeAsync()
    {
        _temp.Write("secret.txt", Secret);
        // The sibling's path begins with the same text as the served folder, so a check by bare
        // string prefix would let it through.
        _temp.Write("server-sibling/secret.txt", Secret);
        _temp.Write("server/moorhen/serverInfo.conf", """{"winVer":1}""");
        _temp.Write("server/moorhen/Win/data/tiles.pak", Tiles);
        // Port 0 asks the system for a free port; the returned address carries the real one.
        _base = await _server.StartAsync(_temp["server"], "127.0.0.1", 0);
    }

    [Fact]
    public async Task Get_ServesExactBytesAndIgnoresTheQuery()
    {
        Assert.Matches(@"^http://127\.0\.0\.1:\d+/$", _base.ToString());
        Assert.NotEqual(0, _base.Port);

        var response = await RawHttp.SendAsync(_base, "GET", "/moorhen/Win/data/tiles.pak?v=20200509020533");

        Assert.Equal(200, response.Status);
        Assert.Equal(Tiles.Length.ToString(), response.Headers["Content-Length"]);
        Assert.Equal("application/octet-stream", response.Headers["Content-Type"]);
        Assert.Equal("no-cache", response.Headers["Cache-Control"]);
        Assert.Equal(Tiles, response.Body);
        Assert.Contains($"GET /moorhen/Win/data/tiles.pak 200 {Tiles.Length}", _log);
    }

    [Fact]
    public async Task Range_guarded_by_the_validator_gives_the_rest_and_a_changed_validator_the_whole_file()
    {
        const string target = "/moorhen/Win/data/tiles.pak";
        var whole = await RawHttp.SendAsync(_base, "GET", target);
        var etag = whole.Headers["ETag"];
        Assert.StartsWith("\"", etag);
        Assert.True(whole.Headers.ContainsKey("Last-Modified"));
        Assert.Equal("bytes", whole.Headers["Accept-Ranges"]);

        // From offset 1000 on, 75,800 of the 76,800 bytes remain, reported as bytes
        // 1000-76799/76800; the log line counts those bytes, not the file's size.
        var rest = await RawHttp.SendAsync(_base, "GET", target + "?v=1", $"Range: bytes=1000-\r\nIf-Range: {etag}\r\n");
        var byDate = await RawHttp.SendAsync(_base, "GET", target, $"Range: bytes=1000-\r\nIf-Range: {whole.Headers["Last-Modified"]}\r\n");
        var changed = await RawHttp.SendAsync(_base, "GET", target, "Range: bytes=1000-\r\nIf-Range: \"other\"\r\n");
        // The last valid offset is 76,799, so a range starting at 76,800 cannot be satisfied and
        // gives 416 instead of an empty 206.
        var beyond = await RawHttp.SendAsync(_base, "GET", target, $"Range: bytes={Tiles.Length}-\r\n");

        Assert.Equal((206, $"bytes 1000-{Tiles.Length - 1}/{Tiles.Length}"), (rest.Status, rest.Headers["Content-Range"]));
        Assert.Equal(Tiles[1000..], rest.Body);
        Assert.Equal(206, byDate.Status);
        Assert.Equal(200, changed.Status);
        Assert.Equal(Tiles, changed.Body);
        Assert.Equal(416, beyond.Status);
        Assert.Contains($"GET /moorhen/Win/data/tiles.pak 206 {Tiles.Length - 1000}", _log);
    }

    [Fact]
    public async Task Head_GivesTheLengthWithoutABody()
    {
        var response = await RawHttp.SendAsync(_base, "HEAD", "/moorhen/serverInfo.conf");

        Assert.Equal(200, response.Status);
        Assert.Equal("12", response.Headers["Content-Length"]);
        Assert.Empty(response.Body);
    }

    [Fact]
    public async Task Get_WorksThroughAnHttpClientAtTheBaseAddress()
    {
        using var client = new HttpClient { BaseAddress = _base };

        Assert.Equal("""{"winVer":1}""", await client.GetStringAsync("moorhen/serverInfo.conf?v=20200509020533"));
    }

    [Theory]
    [InlineData("/moorhen/missing.txt")]
    [InlineData("/moorhen")]
    [InlineData("/moorhen/Win/")]
    [InlineData("/")]
    [InlineData("/moorhen/serverInfo.conf/")]
    public async Task MissingFilesAndFolders_Are404(string target)
    {
        var response = await RawHttp.SendAsync(_base, "GET", target);

        Assert.Equal(404, response.Status);
        Assert.Equal("0", response.Headers["Content-Length"]);
    }

    /// <summary>
    /// The last two cases name a file that exists inside the served folder, yet expect 404: a dot
    /// segment is refused even when the path would resolve to something servable.
    /// </summary>
    [Theory]
    [InlineData("/../secret.txt")]
    [InlineData("/moorhen/../../secret.txt")]
    [InlineData("/%2e%2e/secret.txt")]
    [InlineData("/%2E%2E%2Fsecret.txt")]
    [InlineData("/..%2fsecret.txt")]
    [InlineData("/moorhen/..%5c..%5csecret.txt")]
    [InlineData("/..\\secret.txt")]
    [InlineData("/moorhen\\..\\..\\secret.txt")]
    [InlineData("/../server-sibling/secret.txt")]
    [InlineData("/%2e%2e/server-sibling/secret.txt")]
    [InlineData("/{absolute}")]
    [InlineData("/{absolute-escaped}")]
    [InlineData("/moorhen/%2e%2e/moorhen/serverInfo.conf")]
    [InlineData("/./moorhen/serverInfo.conf")]
    public async Task TraversalAttempts_Are404AndNeverServeOutsideFiles(string target)
    {
        // "/{absolute}" becomes "//tmp/.../secret.txt": a rooted path must not re-root the lookup.
        var secretPath = _temp["secret.txt"];
        var expanded = target
            .Replace("{absolute-escaped}", Uri.EscapeDataString(secretPath))
            .Replace("{absolute}", secretPath);

        // The target is passed as a string because building a Uri for HttpClient would collapse
        // plain dot segments before sending.
        var response = await RawHttp.SendAsync(_base, "GET", expanded);

        Assert.Equal(404, response.Status);
        Assert.DoesNotContain(Secret, Encoding.UTF8.GetString(response.Body));
    }

    /// <summary>
    /// Relative targets resolve from the link's own folder: ../../secret.txt in server/moorhen
    /// reaches the temp folder. The dangling link and the link to itself lead to no real file at
    /// all and must give the same 404, not a server error.
    /// </summary>
    [Theory]
    [InlineData("moorhen/passwd.txt", "../../secret.txt", "/moorhen/passwd.txt")]
    [InlineData("moorhen/absolute.txt", "{secret}", "/moorhen/absolute.txt")]
    [InlineData("moorhen/sibling", "../../server-sibling", "/moorhen/sibling/secret.txt")]
    [InlineData("moorhen/Win/hop", "../../../secret.txt", "/moorhen/Win/hop")]
    [InlineData("moorhen/dangling.txt", "nowhere.txt", "/moorhen/dangling.txt")]
    [InlineData("moorhen/loop.txt", "loop.txt", "/moorhen/loop.txt")]
    [InlineData("moorhen/up", "../..", "/moorhen/up/secret.txt")]
    public async Task Links_whose_real_path_leaves_the_folder_are_404(string link, string target, string request)
    {
        MakeLink(link, target.Replace("{secret}", _temp["secret.txt"]));

        foreach (var method in new[] { "GET", "HEAD" })
        {
            var response = await RawHttp.SendAsync(_base, method, request);

            Assert.Equal(404, response.Status);
            Assert.Equal("0", response.Headers["Content-Length"]);
            Assert.DoesNotContain(Secret, Encoding.UTF8.GetString(response.Body));
        }
    }

    [Theory]
    [InlineData("moorhen/Win/alias.pak", "data/tiles.pak", "/moorhen/Win/alias.pak")]
    [InlineData("moorhen/Win/same", "data", "/moorhen/Win/same/tiles.pak")]
    [InlineData("moorhen/Win/data/up.pak", "../../Win/data/tiles.pak", "/moorhen/Win/data/up.pak")]
    public async Task Links_inside_the_folder_serve_the_real_file_with_its_own_length(string link, string target, string request)
    {
        MakeLink(link, target);

        var head = await RawHttp.SendAsync(_base, "HEAD", request);
        var get = await RawHttp.SendAsync(_base, "GET", request);

        // A Unix symbolic link's own size is the length of its target text, 14 for data/tiles.pak;
        // both methods must report 76,800.
        Assert.Equal((200, Tiles.Length.ToString()), (head.Status, head.Headers["Content-Length"]));
        Assert.Equal((200, Tiles.Length.ToString()), (get.Status, get.Headers["Content-Length"]));
        Assert.Equal(Tiles, get.Body);
    }

    private void MakeLink(string link, string target)
    {
        var path = _temp["server/" + link];
        // Resolves the target as the link will, from the link's folder; Path.Combine keeps an
        // absolute target as it is. A target that does not exist yet gets a file link, which
        // covers the dangling and looping cases.
        if (Directory.Exists(Path.Combine(Path.GetDirectoryName(path)!, target)))
            Directory.CreateSymbolicLink(path, target);
        else
            File.CreateSymbolicLink(path, target);
    }

    public async Task DisposeAsync()
    {
        // Stops serving first, so that no request is still reading a file when the folder is
        // deleted.
        await _server.DisposeAsync();
        _temp.Dispose();
    }
}
