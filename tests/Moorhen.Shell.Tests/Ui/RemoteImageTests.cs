/*
 * Drives F_Loader and F_IconManager against a local HTTP server to pin how pictures are queued,
 * stamped, delivered and released. Setting a loader's Url queues a request, the manager fetches
 * one at a time, and the result comes back while frames are stepped, so tests wait with StepUntil.
 * Server faults, keyed by path, hold or spoil an answer to fix the order of events. Reference
 * counts show who owns a picture: one while a loader shows it, zero once it is freed.
 */
using System.Text.RegularExpressions;
using Moorhen.Engine;
using Moorhen.Shell.Tests.Update;
using Moorhen.Ui;

namespace Moorhen.Shell.Tests.Ui;

/// <summary>Loaders showing pictures from a real HTTP server on 127.0.0.1, through the shell's queue.</summary>
public sealed partial class RemoteImageTests : IAsyncLifetime
{
    private readonly ShellTestHost _host = new();
    private readonly TempFolder _served = new("moorhen-pictures-");
    private UpdateServer _server = null!;

    /// <summary>A loader of the shell's class that records the pictures it lets go of, and can ask for a load itself.</summary>
    private sealed class WatchedLoader : F_Loader
    {
        public List<UiTexture> Freed { get; } = [];

        /// <summary>
        /// Opens the protected load to the tests, so one can be started with no address set.
        /// </summary>
        public void LoadNow() => LoadExternal();

        protected override void FreeExternal(UiTexture texture)
        {
            // The base releases the texture first, so a recorded picture already has its final
            // reference count.
            base.FreeExternal(texture);
            Freed.Add(texture);
        }
    }

    public async Task InitializeAsync()
    {
        _served.Write("red.png", TestPictures.SolidPng(4, 4, (255, 0, 0)));
        _served.Write("green.png", TestPictures.SolidPng(4, 4, (0, 255, 0)));
        _served.Write("blue.jpg", TestPictures.Jpeg(8, 8, (_, _) => (0, 0, 255, 255)));
        _server = await UpdateServer.StartAsync(_served.Path);
    }

    public async Task DisposeAsync()
    {
        // The server goes first, since it serves from the folder that is deleted last.
        await _server.DisposeAsync();
        _host.Dispose();
        _served.Dispose();
    }

    private string Url(string path) => _server.BaseUrl + path;

    private static WatchedLoader Loader(string url) => new() { Url = url };

    /// <summary>
    /// A failure also ends the wait, so a broken load shows up in the test's own checks and not as
    /// a timeout.
    /// </summary>
    private void StepUntilSettled(params UiLoader[] loaders) =>
        _host.StepUntil(() => loaders.All(l => l.IsLoaded || l.LoadFailed), what: "the loaders to show a picture or fail");

    /// <summary>
    /// Copies the request targets seen so far, in order and with their queries.
    /// </summary>
    private string[] Targets => _server.Requests.ToArray();

    [Fact]
    public void LoadersOfOneFrameAreFetchedOneAtATimeInOrderEachWithItsOwnStamp()
    {
        var held = new TaskCompletionSource();
        // The answer to this path is kept back until the test completes the source, which keeps
        // the first request in flight.
        _server.Faults["/red.png"] = new ServerFault.Held(held);

        var loaders = new[] { Loader(Url("red.png")), Loader(Url("green.png")), Loader(Url("blue.jpg")) };
        _host.StepUntil(() => Targets.Length == 1, what: "the first request");
        // Extra frames give a second request the chance to start too early. With one in flight,
        // two of the three must still be queued.
        _host.Step(3);
        Assert.Single(Targets);
        Assert.Equal(2, F_IconManager.inst.QueuedRequests);

        // The next request is stamped when it starts, not when it was queued.
        var firstStamp = Stamp(Targets[0]);
        // Stamps change once a second, so without this wait the first two requests could carry
        // equal stamps and the comparison below would fail.
        _host.StepUntil(() => RequestStamp.Now() != firstStamp, what: "the stamp's second to pass");
        held.SetResult();
        _host.StepUntil(() => loaders[0].IsLoaded, what: "the first picture");
        // The second request starts in the frame that delivered the first.
        Assert.Equal(1, F_IconManager.inst.QueuedRequests);
        StepUntilSettled(loaders);

        Assert.Equal(["/red.png", "/green.png", "/blue.jpg"], Targets.Select(t => t.Split('?')[0]));
        Assert.All(Targets, t => Assert.Matches(StampedTarget(), t));
        Assert.NotEqual(firstStamp, Stamp(Targets[1]));
        // Each loader holds the one reference to its own picture.
        Assert.All(loaders, l => Assert.Equal(1, l.Texture!.References));
        Assert.Equal((8, 8), (loaders[2].Texture!.Picture!.Width, loaders[2].Texture!.Picture!.Height));
        // The first pixel as red, green, blue and alpha: opaque green, so the second loader did
        // not get a neighbour's picture.
        Assert.Equal([0, 255, 0, 255], loaders[1].Texture!.Picture!.Rgba[..4]);
    }

    [Fact]
    public void AFailedRequestIsLoggedAndTheQueueGoesOnWithTheNext()
    {
        var missing = Loader(Url("missing.png"));
        var next = Loader(Url("red.png"));

        StepUntilSettled(missing, next);

        Assert.True(missing.LoadFailed);
        Assert.False(missing.IsLoaded);
        Assert.Single(_host.Log.Matching("info", $"load \"{Url("missing.png")}\" failed: HTTP 404"));
        Assert.True(next.IsLoaded);
    }

    [Fact]
    public void AnAddressWithAQueryGetsTheStampAfterASecondQuestionMark()
    {
        var loader = Loader(Url("red.png?size=4"));

        StepUntilSettled(loader);

        Assert.True(loader.IsLoaded);
        // The stamp is appended as "?v=" whatever the address holds, so "?size=4" becomes
        // "?size=4?v=" and not "&v=".
        Assert.Matches(@"^/red\.png\?size=4\?v=\d{14}$", Assert.Single(Targets));
    }

    [Fact]
    public void APictureForALoaderWhoseAddressWasClearedIsReleasedNotShown()
    {
        var first = new TaskCompletionSource();
        _server.Faults["/red.png"] = new ServerFault.Held(first);
        var loader = Loader(Url("red.png"));
        _host.StepUntil(() => Targets.Length == 1, what: "the request");

        // Clearing the address does not call off the request in flight. Its picture still arrives,
        // and the loader has to release it or the reference would leak.
        loader.Url = "";
        first.SetResult();
        _host.StepUntil(() => loader.Freed.Count == 1, what: "the first picture to be released");

        Assert.False(loader.IsLoaded);
        Assert.Equal(Url("red.png"), loader.Freed[0].Name);
        Assert.Equal(0, loader.Freed[0].References);
    }

    [Fact]
    public void ALoaderWhoseAddressChangedShowsTheFirstPictureWhenItArrivesThenTheSecond()
    {
        var (first, second) = (new TaskCompletionSource(), new TaskCompletionSource());
        _server.Faults["/red.png"] = new ServerFault.Held(first);
        _server.Faults["/green.png"] = new ServerFault.Held(second);
        var loader = Loader(Url("red.png"));
        _host.StepUntil(() => Targets.Length == 1, what: "the request");

        // The new address waits behind the request in flight, so the loader shows the outdated
        // picture until its own arrives.
        loader.Url = Url("green.png");
        first.SetResult();
        _host.StepUntil(() => loader.IsLoaded, what: "the first picture");
        // A texture is named after its address without the stamp, which tells the two pictures
        // apart.
        Assert.Equal(Url("red.png"), loader.Texture!.Name);
        Assert.Empty(loader.Freed);

        second.SetResult();
        _host.StepUntil(() => loader.Texture!.Name == Url("green.png"), what: "the second picture");
        // The first picture is let go only when the second replaces it.
        Assert.Equal(Url("red.png"), Assert.Single(loader.Freed).Name);
        Assert.Equal(0, loader.Freed[0].References);
        Assert.Equal(1, loader.Texture!.References);
    }

    [Fact]
    public void ALoaderDestroyedDuringItsRequestReleasesThePictureWhenItArrives()
    {
        var held = new TaskCompletionSource();
        _server.Faults["/red.png"] = new ServerFault.Held(held);
        var loader = Loader(Url("red.png"));
        UiRoot.Instance.AddChild(loader);
        _host.StepUntil(() => Targets.Length == 1, what: "the request");

        // Destroyed while the answer is held, so the picture reaches a loader that is already gone
        // and must be freed without an error being logged.
        loader.Destroy();
        held.SetResult();
        _host.StepUntil(() => loader.Freed.Count == 1, what: "the picture to be released");

        Assert.Equal(0, loader.Freed[0].References);
        Assert.Null(loader.Texture);
        Assert.DoesNotContain(_host.Messages, m => m.Level is LogLevel.Error or LogLevel.Exception);
    }

    [Fact]
    public void ARequestWithNeitherActionIsStillMadeAndTheQueueGoesOn()
    {
        // With no action to call, the first request can only be seen on the server; the second
        // shows that the queue was not stuck behind it.
        F_IconManager.inst.LoadIcon(Url("red.png"), null, null);
        UiTexture? received = null;
        F_IconManager.inst.LoadIcon(Url("green.png"), t => received = t, null);

        _host.StepUntil(() => received is not null, what: "the second picture");

        Assert.Equal(["/red.png", "/green.png"], Targets.Select(t => t.Split('?')[0]));
        // The picture arrives with one reference already counted, though no loader took it.
        Assert.Equal(1, received!.References);
    }

    [Fact]
    public void TheSameAddressInFiftyLoadersIsFetchedFiftyTimesAndEachPictureIsReleasedWithItsLoader()
    {
        var loaders = Enumerable.Range(0, 50).Select(_ => Loader(Url("red.png"))).ToArray();

        StepUntilSettled(loaders);
        foreach (var l in loaders) l.Destroy();

        Assert.Equal(50, _server.CountOf("/red.png"));
        // Fifty distinct textures show that equal addresses share neither a request nor a picture,
        // so destroying one loader cannot take the picture from another.
        Assert.Equal(50, loaders.Select(l => l.Freed.Single()).Distinct().Count());
        Assert.All(loaders, l => Assert.Equal(0, l.Freed[0].References));
    }

    /// <summary>
    /// The cases are a file address, a bare path, another scheme, and http without a host.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/hostname")]
    [InlineData("/etc/hostname")]
    [InlineData("ftp://127.0.0.1/x.png")]
    [InlineData("http://")]
    public void AnAddressOutsideTheWebFailsWithoutARequest(string url)
    {
        var loader = Loader(url);
        var next = Loader(Url("red.png"));

        StepUntilSettled(loader, next);

        Assert.True(loader.LoadFailed);
        Assert.Single(_host.Log.Matching("info", $"load {DisplayText.Quote(url)} failed: not an http or https address"));
        // Only the good address reached the server, so the bad one was turned down before any
        // connection and did not block the queue.
        Assert.Equal(["/red.png"], Targets.Select(t => t.Split('?')[0]));
    }

    [Fact]
    public void ALoadWithoutAnAddressFailsAtOnceWithLenAtMostZero()
    {
        var loader = new WatchedLoader();

        // No frame is stepped afterwards: the failure has to be set within this call, without
        // going through the queue.
        loader.LoadNow();

        Assert.True(loader.LoadFailed);
        Assert.Single(_host.Log.Matching("info", "load \"\" failed: len<=0"));
        Assert.Equal(0, F_IconManager.inst.QueuedRequests);
        Assert.Empty(Targets);
    }

    /// <summary>
    /// The reason is the expected start of the logged text. An empty one, or one ending in ": ",
    /// leaves the rest open, and the test then only asks for some letters after it.
    /// </summary>
    [Theory]
    [InlineData("garbage", "not a PNG or JPEG image")]
    [InlineData("a PNG cut short, answer ended", "PNG image is corrupt: ")]
    [InlineData("a PNG cut short, connection dropped", "")]
    [InlineData("a header of 100,000 × 100,000", "PNG image is 100000 × 100000 pixels, larger than 4096 × 4096")]
    [InlineData("an answer without end", "no answer within 0.5 s")]
    public void ABadAnswerFailsThroughTheLoaderWithALoggedReasonAndTheNextFramesRun(string what, string reason)
    {
        _server.Faults["/red.png"] = what switch
        {
            "garbage" => new ServerFault.Lying("<html>503 busy</html>"u8.ToArray(), Announced: true),
            "a PNG cut short, answer ended" => new ServerFault.Lying(TestPictures.SolidPng(64, 64, (1, 2, 3))[..60], Announced: false),
            "a PNG cut short, connection dropped" => new ServerFault.Truncated(40),
            "a header of 100,000 × 100,000" => new ServerFault.Lying(TestPictures.PngClaiming(100_000, 100_000), Announced: true),
            _ => new ServerFault.Endless(TimeSpan.FromMilliseconds(20)),
        };
        // Short enough to end the endless answer quickly; the "0.5 s" in the expected reason is
        // this value.
        F_IconManager.inst.TimeoutSeconds = 0.5;
        var bad = Loader(Url("red.png"));
        var next = Loader(Url("green.png"));

        StepUntilSettled(bad, next);
        // Two more frames let a late error surface before the messages are checked.
        _host.Step(2);

        Assert.True(bad.LoadFailed, what);
        var line = Assert.Single(_host.Log.Matching("info", $"load \"{Url("red.png")}\" failed: "));
        // Cuts the line just after "failed: ", leaving only the reason.
        var said = line[(line.IndexOf("failed: ", StringComparison.Ordinal) + "failed: ".Length)..];
        Assert.StartsWith(reason, said);
        // Bytes from a bad answer must not bring control characters into the log.
        Assert.DoesNotContain(said, char.IsControl);
        if (reason.Length == 0 || reason.EndsWith(": ", StringComparison.Ordinal)) Assert.Contains(said[reason.Length..], char.IsLetter);
        Assert.True(next.IsLoaded, what);
        Assert.DoesNotContain(_host.Messages, m => m.Level is LogLevel.Error or LogLevel.Exception);
    }

    [Theory]
    [InlineData("ftp", "redirected to \"ftp://127.0.0.1/red.png\", which is not an http or https address")]
    [InlineData("file", "redirected to \"file:///etc/hostname\", which is not an http or https address")]
    [InlineData("loop", "too many redirects")]
    [InlineData("hop", "")]
    public void EveryRedirectHopIsCheckedLikeTheFirstAddress(string what, string reason)
    {
        // In the loop case /a.png leads to /b.png and back, until the limit on redirects ends it.
        // The hop case goes to a real picture and must load.
        _server.Faults["/a.png"] = new ServerFault.Redirect(what switch
        {
            "ftp" => "ftp://127.0.0.1/red.png",
            "file" => "file:///etc/hostname",
            "loop" => "/b.png",
            _ => "/red.png",
        });
        _server.Faults["/b.png"] = new ServerFault.Redirect("/a.png");
        var loader = Loader(Url("a.png"));

        StepUntilSettled(loader);

        // An empty reason marks the case that is expected to succeed.
        if (reason.Length == 0)
        {
            Assert.True(loader.IsLoaded);
            return;
        }
        Assert.True(loader.LoadFailed);
        Assert.Single(_host.Log.Matching("info", $"load \"{Url("a.png")}\" failed: {reason}"));
    }

    [Fact]
    public void AnAddressHoldingLineBreaksCannotForgeALogLine()
    {
        var loader = Loader(Url("red.png") + "\r\nX-Injected: 1");

        StepUntilSettled(loader);

        Assert.DoesNotContain(_host.Log.Lines, l => l.StartsWith("X-Injected", StringComparison.Ordinal));
        // The line break is logged as the visible characters \r\n, so the whole address stays on
        // one line.
        Assert.Single(_host.Log.Matching("info", "red.png\\r\\nX-Injected: 1\" failed: "));
    }

    /// <summary>
    /// Takes what follows the last "?v=", since an address may have a query of its own; the 3 skips
    /// the marker, so "/red.png?v=123" gives "123".
    /// </summary>
    private static string Stamp(string target) => target[(target.LastIndexOf("?v=", StringComparison.Ordinal) + 3)..];

    [GeneratedRegex(@"^/[a-z]+\.(png|jpg)\?v=\d{14}$")]
    private static partial Regex StampedTarget();
}
