using Xunit.Abstractions;

namespace Moorhen.Shell.Tests.Net;

/// <summary>
/// Servers that lie, break, flood or keep silent, and a client made and ended thousands of times:
/// each ends in the notice the client raises for it, with nothing thrown on a socket thread and no
/// memory or sockets kept beyond the notices still queued.
/// </summary>
public sealed class HostileNetworkTests(ITestOutputHelper output) : IDisposable
{
    private NetWorld _world = new();

    public void Dispose() => _world.Dispose();

    private Peer Connect()
    {
        _world.Run("c = F_SocketClient.New(7) c:ConnectServer('127.0.0.1', port)");
        var peer = _world.Server.Accept();
        _world.WaitForNotices(1);
        return peer;
    }

    private long SettledMemory()
    {
        // The scripts' own collection lets go of the notices they were handed.
        _world.Run("collectgarbage() collectgarbage()");
        GC.Collect();
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    private static int OpenFiles() => Directory.GetFiles("/proc/self/fd").Length;

    [Fact]
    public void RandomBytesEndInAnInvalidFrameAnd902()
    {
        using var peer = Connect();
        var noise = new byte[256 * 1024];
        new Random(8).NextBytes(noise);

        // The client may close before the server is done: the rest of the send then fails.
        var sending = Task.Run(() => peer.TrySend(noise));

        _world.WaitForLine("Connection was closed by the server:>invalid frame: length ");
        _world.Host.StepUntil(() => _world.Notices[^1] == "7 902 0 nil", what: "902");
        Assert.All(_world.Notices[1..^1], n => Assert.StartsWith("7 905 ", n, StringComparison.Ordinal));
        NetWorld.WaitToEnd([sending]);
    }

    [Fact]
    public void FrameOfTheLargestValidLengthArrivesWholeAcrossReadsAndTheStreamGoesOn()
    {
        using var peer = Connect();
        var body = new byte[short.MaxValue - 2];
        new Random(3).NextBytes(body);

        peer.Send([.. NetWorld.Frame(-7, body), .. NetWorld.Frame(1, "next")]);

        var notices = _world.WaitForNotices(3);
        Assert.Equal($"7 905 -7 [{NetWorld.Hex(body)}]", notices[1]);
        Assert.Equal("7 905 1 [6e657874]", notices[2]);
    }

    [Theory]
    [InlineData("at once")]
    [InlineData("in the middle of a frame")]
    public void ResetGives902AndRaisesNothingOfAHalfFrame(string when)
    {
        using var peer = Connect();
        if (when == "in the middle of a frame") peer.Send(NetWorld.Bytes("0a000100 616263"));

        peer.Reset();

        Assert.Equal(["7 901 0 nil", "7 902 0 nil"], _world.WaitForNotices(2));
        _world.WaitForLine("Distype:>Exception");
        Assert.Contains("网络流读取失败", _world.Lines);
        _world.Run("c:SendMessage(3, 'after')");
        Assert.Equal("client.connected----->>false", _world.Lines[^1]);
    }

    [Fact]
    public void ResetWhileTheClientSendsEndsTheConnectionOnceWhicheverSideSeesIt()
    {
        using var peer = Connect();
        _world.Run("c:SendMessage(1, 'first')");
        peer.Receive(9);

        peer.Reset();
        _world.Run("for i = 1, 50 do c:SendMessage(2, string.rep('s', 1000)) end");

        // A write that meets the reset takes its error, and the read then finds the stream ended.
        Assert.Contains(_world.WaitForNotices(2)[1], new[] { "7 902 0 nil", "7 903 0 nil" });
        _world.WaitForLine("Connection was closed by the server:>");
        _world.Host.Step(3);
        Assert.Equal(2, _world.Notices.Length);
    }

    [Fact]
    public void ServerThatNeverReadsGetsABoundedSendQueueThenTheConnectionEndsIn902WithOneLine()
    {
        using var peer = Connect();
        _world.Run("body = string.rep('x', 65533)");
        var before = SettledMemory();

        // Twenty frames a frame: the socket's buffers fill within a frame or two, then the queue.
        for (var frame = 0; frame < 200 && _world.Notices.Length < 2; frame++)
        {
            _world.Run("for i = 1, 20 do c:SendMessage(1, body) end");
            _world.Host.Step();
        }

        Assert.Equal(["7 901 0 nil", "7 902 0 nil"], _world.WaitForNotices(2));
        Assert.Single(_world.Host.Log.Matching("warning", $"socket client 7: more than {F_SocketClient.MaxQueuedBytes} bytes wait to be sent"));
        Assert.InRange(SettledMemory() - before, long.MinValue, 4L * F_SocketClient.MaxQueuedBytes);
        _world.Run("c:SendMessage(1, body)");
        Assert.Equal("client.connected----->>false", _world.Lines[^1]);
    }

    [Fact]
    public void ServerThatAcceptsAndNeverAnswersLeavesTheClientConnectedUntilItCloses()
    {
        _world.Server.AcceptSilently();
        _world.Run("c = F_SocketClient.New(7) c:ConnectServer('127.0.0.1', port)");
        _world.WaitForNotices(1);
        _world.Host.Step(30);

        _world.Run("c:SendMessage(1, 'hello?') c:Close()");

        Assert.Equal(["7 901 0 nil", "7 902 0 nil"], _world.WaitForNotices(2));
    }

    [Fact]
    public void TenThousandConnectsAndClosesEachEndInTheirNoticesAndKeepNothing()
    {
        const int cycles = 10_000;
        const int warmUp = 500;
        _world.Server.AcceptSilently();
        _world.CountOnly();
        _world.Run("c = F_SocketClient.New(7)");
        // Some 50,000 log lines would weigh more than what is measured: only the exceptions are kept.
        var log = new ExceptionLines();
        Moorhen.Engine.Host.Seams = Moorhen.Engine.Host.Seams with { LogOutput = log };
        var (memory, files) = (0L, 0);
        for (var i = 0; i < cycles; i++)
        {
            if (i == warmUp)
            {
                _world.Host.Messages.Clear();
                (memory, files) = (SettledMemory(), OpenFiles());
            }
            _world.Run("c:ConnectServer('127.0.0.1', port)");
            // Every other connect is abandoned at once; the rest are closed once connected.
            // A connect waits for the one before it to end, so this many have ended connecting once this one has.
            if (i % 2 == 0) _world.StepBriskly(() => _world.Count(901) + _world.Count(904) == i + 1, "the connect to end");
            _world.Run("c:Close()");
        }
        _world.StepBriskly(() => _world.Count(901) + _world.Count(904) == cycles && _world.Count(901) == _world.Count(902) + _world.Count(903), "every connect's last notice");
        _world.Host.Messages.Clear();
        var (memoryAfter, filesAfter) = (SettledMemory(), OpenFiles());

        output.WriteLine($"{cycles} connects: {_world.Count(901)} connected and closed ({_world.Count(902)} 902, {_world.Count(903)} 903), {_world.Count(904)} abandoned; " +
            $"memory {(memoryAfter - memory) / 1024.0:+0;-0} KB and {filesAfter - files:+0;-0} open files over the last {cycles - warmUp}");
        Assert.Empty(log.Lines);
        Assert.Equal(0, F_NetManager.QueuedCount);
        Assert.True(memoryAfter - memory < 8 << 20, $"memory grew by {memoryAfter - memory} bytes");
        Assert.True(filesAfter - files < 64, $"{filesAfter - files} more files are open");
    }

    [Fact]
    public void ScriptThatConnectsTwentyThousandTimesInOneFrameGetsOneEndForEachConnect()
    {
        const int connects = 20_000;
        _world.Server.AcceptSilently();
        _world.CountOnly();

        _world.Run($"c = F_SocketClient.New(7) for i = 1, {connects} do c:ConnectServer('127.0.0.1', port) end c:Close()");

        _world.StepBriskly(() => _world.Count(901) + _world.Count(904) == connects && _world.Count(901) == _world.Count(902), "every connect's end");
        Assert.Equal(0, _world.Count(903));
    }

    [Fact]
    public void FloodIsHeldBackWhileTheScriptsAreBehindSoEveryFrameEndsAndNothingIsLost()
    {
        // Far more than the connection's buffers hold, so the server waits while the client does not read.
        const int frames = 1_000_000;
        const int oneRead = F_SocketClient.MAX_READ / 4;
        _world.Dispose();
        _world = new NetWorld(withHandler: false);
        _world.Run("c = F_SocketClient.New(7) c:ConnectServer('127.0.0.1', port)");
        using var peer = _world.Server.Accept();
        var frame = NetWorld.Frame(5, new string('f', 60));
        var flood = new byte[frames * frame.Length];
        for (var i = 0; i < frames; i++) frame.CopyTo(flood, i * frame.Length);
        var before = SettledMemory();
        var sending = Task.Run(() => peer.Send(flood));

        // No handler: the notices wait, up to the bound and one read beyond it.
        _world.Host.StepUntil(() => F_NetManager.QueuedCount >= NoticeQueue.MaxWaitingNotices, what: "the queue to fill");
        var waiting = new List<int>();
        for (var i = 0; i < 30; i++)
        {
            _world.Host.Step();
            waiting.Add(F_NetManager.QueuedCount);
        }
        Assert.All(waiting, w => Assert.InRange(w, NoticeQueue.MaxWaitingNotices, NoticeQueue.MaxWaitingNotices + oneRead));

        // A handler slower than the flood: a frame delivers no more than the bound and one read.
        _world.CountOnly();
        var (steps, mostInAFrame, delivered) = (0, 0, 0);
        _world.StepBriskly(() =>
        {
            var now = _world.Count(905);
            (steps, mostInAFrame, delivered) = (steps + 1, Math.Max(mostInAFrame, now - delivered), now);
            return now == frames;
        }, $"{frames} frames");
        var after = SettledMemory();

        output.WriteLine($"{frames} frames of {frame.Length} bytes: {waiting.Max()} waited at most without a handler, then {steps} frames delivered them, at most {mostInAFrame} in one; " +
            $"{(after - before) / 1024.0:+0;-0} KB once drained");
        NetWorld.WaitToEnd([sending]);
        Assert.InRange(mostInAFrame, 1, NoticeQueue.MaxWaitingNotices + oneRead);
        Assert.True(after - before < 8 << 20, $"memory grew by {after - before} bytes");
    }

    /// <summary>A log output that keeps only the lines of exceptions.</summary>
    private sealed class ExceptionLines : TextWriter
    {
        public List<string> Lines { get; } = [];

        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        public override void WriteLine(string? value)
        {
            if (value is null || !value.StartsWith("[exception]", StringComparison.Ordinal)) return;
            lock (Lines) Lines.Add(value);
        }
    }
}
