/*
 * Checks requests that load a bundle from a local file, given as a file address or a plain path.
 * Each test writes a file, link, pipe or folder and starts a PakRequest; Finish polls it until
 * done without stepping an engine, so the request must complete on its own. One test instead
 * yields the request from a task on the Waiter facet, to show that the bundle stays usable after
 * the request is disposed.
 */
using System.Collections;
using System.Diagnostics;

namespace Moorhen.Engine.Tests.Bundles;

public sealed class PakRequestTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each has its own folder, which Dispose
    /// removes with all it holds.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("moorhen-pak-request-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("file:///")]
    [InlineData("file://")]
    [InlineData("")]
    public void A_local_bundle_loads_by_file_address_with_an_absolute_folder_and_by_plain_path(string prefix)
    {
        // The shell asks for "file:///" + an absolute data folder: four slashes on Linux.
        var file = Path.Combine(_folder, "lua", "lua.pak");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, SamplePaks.Scripts);

        using var request = Finish(PakRequest.Get(prefix + file));

        Assert.False(request.Failed, request.Error);
        Assert.Equal("", request.Error);
        // All three prefixes must lead to the same path, with the prefix removed and no extra
        // leading slash left over.
        Assert.Equal(file, request.Pak!.FileName);
        Assert.NotNull(request.Pak.LoadText("Main.lua.bytes"));
    }

    [Theory]
    [InlineData("missing", "bundle not found: {file}")]
    [InlineData("empty", "{file}: truncated: 0 bytes")]
    [InlineData("truncated", "{file}: truncated")]
    [InlineData("not a bundle", "{file}: not a bundle (wrong magic)")]
    [InlineData("folder", "{file}: not a regular file but a folder")]
    [InlineData("pipe", "{file}: not a regular file but a named pipe")]
    [InlineData("long link to a pipe", "{file}: not a regular file but a named pipe")]
    [InlineData("large, not a bundle", "{file}: not a bundle (wrong magic)")]
    [InlineData("too large", "{file}: 3221225472 bytes is larger than a bundle may be")]
    [InlineData("http", "bundles are read from local files, not fetched: http://127.0.0.1:9/lua.pak")]
    public void A_request_that_gives_no_bundle_is_a_network_error_naming_the_file(string kind, string expected)
    {
        var file = Path.Combine(_folder, "lua.pak");
        // "missing" and "http" have no case here: neither needs a file on disk.
        switch (kind)
        {
            case "empty": File.WriteAllBytes(file, []); break;
            case "truncated": File.WriteAllBytes(file, SamplePaks.Scripts[..^1]); break;
            case "not a bundle": File.WriteAllText(file, "<html>404 Not Found</html> and more text than a header"); break;
            case "folder": Directory.CreateDirectory(file); break;
            // Opening a pipe for reading blocks until something writes to it, and nothing does
            // here, so its type has to be found out before it is opened.
            case "pipe": Run("mkfifo", file); break;
            case "long link to a pipe":
                // A symbolic link's own size is the length of its target path, so the 200-letter
                // name makes the link look like a file of over 200 bytes. The request must judge
                // the pipe behind it.
                var pipe = Path.Combine(_folder, new string('p', 200));
                Run("mkfifo", pipe);
                File.CreateSymbolicLink(file, pipe);
                break;
            // Sparse: refused from the header or the size, without 1.9 or 3 GiB being read.
            case "large, not a bundle": Run("truncate", "-s", "1900M", file); break;
            // 3 × 1024³ is 3221225472, the number in the expected message. The 1900M file above
            // stays within the size limit and is refused for its magic instead.
            case "too large": Run("truncate", "-s", "3G", file); break;
        }
        var url = kind == "http" ? "http://127.0.0.1:9/lua.pak" : "file://" + file;

        using var request = Finish(PakRequest.Get(url));

        Assert.True(request.IsNetworkError);
        Assert.False(request.IsHttpError);
        Assert.Null(request.Pak);
        // The temporary path is unknown when the attributes are written, so it is filled in here.
        // Only the start is compared, which leaves room for details after the expected text.
        Assert.StartsWith(expected.Replace("{file}", file), request.Error);
    }

    [Fact]
    public void A_bundle_behind_a_link_is_sized_by_its_target_not_by_the_link()
    {
        var target = Path.Combine(_folder, "real.pak");
        File.WriteAllBytes(target, SamplePaks.Scripts);
        var file = Path.Combine(_folder, "lua.pak");
        File.CreateSymbolicLink(file, target);

        // The link's own size is just the length of the target's path; a read limited to that many
        // bytes would not give the whole bundle.
        using var request = Finish(PakRequest.Get("file://" + file));

        Assert.False(request.Failed, request.Error);
        Assert.NotNull(request.Pak!.LoadText("Main.lua.bytes"));
    }

    [Fact]
    public void A_task_waits_for_the_request_and_the_bundle_outlives_the_released_request()
    {
        using var engine = new TestEngine();
        var file = Path.Combine(engine.Folder, "StreamingAssets.pak");
        File.WriteAllBytes(file, SamplePaks.ManifestBundle);
        var waiter = TestEngine.Spawn<Waiter>();
        waiter.StartTask(waiter.Load("file:///" + file));
        var started = Clock.FrameCount;

        var deadline = DateTime.UtcNow.AddSeconds(10);
        // Load sets Taken last, so the other properties are filled once it is non-null.
        while (waiter.Taken is null && DateTime.UtcNow < deadline)
        {
            engine.Step();
            Thread.Sleep(1);
        }

        Assert.True(waiter.ResumedFrame > started);
        // Disposing the request clears its Pak, yet the bundle taken beforehand still loads its
        // assets below.
        Assert.Null(waiter.Request!.Pak);
        Assert.IsType<PakManifest>(Assert.Single(waiter.Taken!.LoadAllAssets()));
    }

    /// <summary>
    /// Throws after ten seconds, so a request that never finishes fails its test instead of hanging
    /// the run.
    /// </summary>
    private static PakRequest Finish(PakRequest request)
    {
        var clock = Stopwatch.StartNew();
        while (!request.IsDone)
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(10)) throw new TimeoutException($"{request.Url} did not finish");
            Thread.Sleep(5);
        }
        return request;
    }

    /// <summary>
    /// Used for files the test makes with Unix tools; a non-zero exit code fails the test at once,
    /// before a missing file can be mistaken for a result.
    /// </summary>
    private static void Run(string program, params string[] args)
    {
        using var process = Process.Start(program, args);
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }

    private sealed class Waiter : Facet
    {
        public PakRequest? Request { get; private set; }
        public Pak? Taken { get; private set; }
        public int ResumedFrame { get; private set; }

        public IEnumerator Load(string url)
        {
            var request = PakRequest.Get(url);
            yield return request;
            ResumedFrame = Clock.FrameCount;
            // Taken before Dispose, because afterwards the request no longer gives it.
            var pak = request.Pak;
            request.Dispose();
            Request = request;
            Taken = pak;
        }
    }
}
