/*
 * Tests F_ThreadManager, whose worker downloads queued requests, against a local UpdateServer.
 * InitializeAsync starts the server with a 3,000,000-byte big.bin before each test, and the tests
 * queue ThreadEvents that pair an address with a target file. The callbacks put what they receive
 * into concurrent queues, since the worker runs beside the test. WaitFor polls those queues, the
 * server or the log until the outcome shows, and only then are the results compared.
 */
using System.Collections.Concurrent;
using Moorhen.Shell.Tests.Update;

namespace Moorhen.Shell.Tests.Work;

public sealed class ThreadManagerTests : IAsyncLifetime
{
    private readonly ShellTestHost _host = new();
    private readonly ConcurrentQueue<string> _completed = new();
    private readonly ConcurrentQueue<DownloadFailure> _failed = new();
    private UpdateServer _server = null!;

    public async Task InitializeAsync()
    {
        _server = await UpdateServer.StartAsync(Directory.CreateTempSubdirectory("moorhen-worker-").FullName);
        File.WriteAllBytes(Path.Combine(_server.Root, "big.bin"), Enumerable.Range(0, 3_000_000).Select(i => (byte)i).ToArray());
    }

    public async Task DisposeAsync()
    {
        _host.Dispose();
        await _server.DisposeAsync();
        Directory.Delete(_server.Root, recursive: true);
    }

    [Fact]
    public void Notice_comes_once_the_whole_file_is_written_and_closed()
    {
        var target = Target("big.bin");
        var seenAtNotice = new ConcurrentQueue<long>();

        F_ThreadManager.inst.AddEvent(Request(_server.BaseUrl + "big.bin?v=1", target), data =>
        {
            // The writer holds the file exclusively while it is open.
            using var read = new FileStream((string)data.evParam!, FileMode.Open, FileAccess.Read, FileShare.None);
            seenAtNotice.Enqueue(read.Length);
        });
        // A notice that came before the file was closed would fail to open it and queue nothing,
        // so this wait would time out.
        WaitFor(() => !seenAtNotice.IsEmpty);

        Assert.Equal([3_000_000L], seenAtNotice);
        Assert.Equal(File.ReadAllBytes(Path.Combine(_server.Root, "big.bin")), File.ReadAllBytes(target));
    }

    [Fact]
    public void Request_with_one_parameter_logs_an_index_error_and_the_next_one_is_served()
    {
        var manager = F_ThreadManager.inst;
        var broken = new ThreadEvent();
        // Only the address is given, so reading the target at index 1 raises the error the log is
        // searched for.
        broken.evParams.Add(_server.BaseUrl + "big.bin");
        var target = Target("big.bin");

        manager.AddEvent(broken, Record, _failed.Enqueue);
        manager.AddEvent(Request(_server.BaseUrl + "big.bin", target), Record, _failed.Enqueue);
        // Requests are served in order, so once the second has completed the first has already
        // failed and been reported.
        WaitFor(() => !_completed.IsEmpty);

        Assert.Single(_host.Log.Matching("error", "Index was out of range"));
        Assert.Equal([target], _completed);
        // No target was given, so the failure carries an empty file name.
        Assert.Equal("", Assert.Single(_failed).File);
        Assert.Single(_server.Requests);
    }

    [Theory]
    [InlineData("missing.bin", true, "HTTP 404")]
    [InlineData("missing.bin", false, "HTTP 404")]
    [InlineData("ftp-address", true, "not an http or https address")]
    public void Failed_download_is_reported_to_the_failure_callback_or_else_logged(string what, bool withCallback, string reason)
    {
        var target = Target("missing.bin");
        var url = what == "ftp-address" ? "ftp://127.0.0.1/x" : _server.BaseUrl + what;

        F_ThreadManager.inst.AddEvent(Request(url, target), Record, withCallback ? _failed.Enqueue : null);
        // A start that fails is logged before it is reported, so wait for the report itself.
        WaitFor(() => withCallback ? !_failed.IsEmpty : _host.Log.Has(reason));

        if (withCallback)
        {
            var failure = Assert.Single(_failed);
            Assert.Equal((url, target), (failure.Url, failure.File));
            Assert.Contains(reason, failure.Error);
        }
        else
        {
            Assert.Single(_host.Log.Matching("error", $"download of {url} into {target} failed: {reason}"));
        }
        Assert.Empty(_completed);
        Assert.False(File.Exists(target));
    }

    [Fact]
    public void Destroyed_manager_serves_nothing_queued_and_stops_its_download_in_flight()
    {
        var gate = new TaskCompletionSource();
        // The server holds its answer to big.bin until the gate is set, which keeps the first
        // download in flight through the destruction.
        _server.Faults["/big.bin"] = new ServerFault.Held(gate);
        var manager = F_ThreadManager.inst;
        manager.AddEvent(Request(_server.BaseUrl + "big.bin", Target("in-flight.bin")), Record, _failed.Enqueue);
        // Once the server has counted the request, the download is under way and no longer waiting
        // in the queue.
        WaitFor(() => _server.Requests.Count == 1);

        // Holding the lock keeps the worker from taking the queued request before the destruction.
        lock (F_ThreadManager.m_lockObject)
        {
            manager.AddEvent(Request(_server.BaseUrl + "big.bin", Target("queued.bin")), Record, _failed.Enqueue);
            manager.Owner.Destroy();
        }
        manager.AddEvent(Request(_server.BaseUrl + "big.bin", Target("late.bin")), Record, _failed.Enqueue);
        gate.SetResult();
        // Nothing is expected to happen, so there is no condition to wait for; the pause gives a
        // stray download or callback time to show itself.
        Thread.Sleep(300);

        Assert.Single(_server.Requests);
        Assert.Empty(_completed);
        Assert.Empty(_failed);
        // Covers a partly written in-flight.bin as well as the targets of the queued and late
        // requests.
        Assert.Empty(Directory.GetFiles(_host.Folder, "*.bin"));
        Assert.Single(_host.Log.Matching("warning", "destroyed; request not queued"));
    }

    [Fact]
    public void Queued_downloads_run_one_at_a_time_in_order()
    {
        var names = Enumerable.Range(0, 4).Select(i => $"{i}.bin").ToArray();
        foreach (var name in names)
        {
            File.Copy(Path.Combine(_server.Root, "big.bin"), Path.Combine(_server.Root, name));
            F_ThreadManager.inst.AddEvent(Request(_server.BaseUrl + name, Target(name)), Record, _failed.Enqueue);
        }
        WaitFor(() => _completed.Count == names.Length);

        Assert.Equal(1, _server.MostAtOnce);
        Assert.Equal(names.Select(n => "/" + n), _server.Requests);
        Assert.Equal(names.Select(Target), _completed);
        Assert.Empty(_failed);
    }

    private string Target(string name) => Path.Combine(_host.Folder, name);

    private void Record(NotiData data) => _completed.Enqueue((string)data.evParam!);

    /// <summary>
    /// The worker takes the address from index 0 and the target from index 1, so the order of the
    /// two Adds matters.
    /// </summary>
    private static ThreadEvent Request(string url, string file)
    {
        var ev = new ThreadEvent();
        ev.evParams.Add(url);
        ev.evParams.Add(file);
        return ev;
    }

    /// <summary>
    /// Polls every 2 ms for up to 10 s. The condition is tested before the deadline, so one that
    /// comes true late still passes; one that never holds ends the test with a TimeoutException.
    /// </summary>
    private static void WaitFor(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("the worker did not answer in 10 s");
            Thread.Sleep(2);
        }
    }
}
