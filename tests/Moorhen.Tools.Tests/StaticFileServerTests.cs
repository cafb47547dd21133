using System.Collections.Concurrent;
using System.Text;
using Moorhen.Tools.Serving;

namespace Moorhen.Tools.Tests;

public sealed class StaticFileServerTests : IAsyncLifetime
{
    private const string Secret = "TOP-SECRET";

    private static readonly byte[] Tiles = Enumerable.Range(0, 76_800).Select(i => (byte)(i % 251)).ToArray();

    private readonly TempFolder _temp = new();
    private readonly ConcurrentQueue<string> _log = new();
    private readonly StaticFileServer _server;
    private Uri _base = null!;

    public StaticFileServerTests() => _server = new StaticFileServer(_log.Enqueue);

    public async Task InitializeAsync()
    {
        _temp.Write("secret.txt", Secret);
        _temp.Write("server-sibling/secret.txt", Secret);
        _temp.Write("server/moorhen/serverInfo.conf", """{"winVer":1}""");
        _temp.Write("server/moorhen/Win/data/tiles.pak", Tiles);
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

        var response = await RawHttp.SendAsync(_base, "GET", expanded);

        Assert.Equal(404, response.Status);
        Assert.DoesNotContain(Secret, Encoding.UTF8.GetString(response.Body));
    }

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        _temp.Dispose();
    }
}
