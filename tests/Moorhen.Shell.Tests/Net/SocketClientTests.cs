/*
 * Follows one Lua client, the global c with logicID 7, through connecting, sending, receiving and
 * closing. Lua calls act on the client, a Peer plays the server's end, and the outcome comes back
 * as notices that are recorded while the host steps frames. Most tests begin with Connect, which
 * uses up the 901 notice, so what they look for starts at index 1. The codes seen here are 901 for
 * connected, 902 for closed by the client, 903 for closed by the server, 904 for a connect that
 * failed or was abandoned, and 905 for a received frame.
 */
namespace Moorhen.Shell.Tests.Net;

/// <summary>A client's connection from start to end against a real server on loopback, driven from Lua.</summary>
public sealed class SocketClientTests : IDisposable
{
    private readonly NetWorld _world = new();

    /// <summary>
    /// The client is made but not connected, so that a test can choose its own server or act before
    /// any connect.
    /// </summary>
    public SocketClientTests() => _world.Run("c = F_SocketClient.New(7)");

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Returns once the scripts have the 901, so sends after it meet an open connection. The caller
    /// disposes of the peer.
    /// </summary>
    private Peer Connect()
    {
        _world.Run("c:ConnectServer('127.0.0.1', port)");
        var peer = _world.Server.Accept();
        Assert.Equal(["7 901 0 nil"], _world.WaitForNotices(1));
        return peer;
    }

    /// <summary>The lines appear in the log in this order, others between them.</summary>
    private void AssertLinesInOrder(params string[] expected)
    {
        // Index of the next line to find. With A, B expected and A, x, B logged it goes 0, 1, 1,
        // 2. A log line satisfies one entry at most, so a line expected twice must be logged
        // twice.
        var at = 0;
        foreach (var line in _world.Lines)
            if (at < expected.Length && line == expected[at]) at++;
        Assert.True(at == expected.Length, $"missing \"{(at < expected.Length ? expected[at] : "")}\" in order in:\n{string.Join('\n', _world.Lines)}");
    }

    [Fact]
    public void ServerClosingGives903AndTheClosingLine()
    {
        using var peer = Connect();

        peer.Close();

        Assert.Equal("7 903 0 nil", _world.WaitForNotices(2)[1]);
        // The notice can reach the scripts before the line is in the log, so the line is waited
        // for separately.
        _world.WaitForLine("Distype:>Disconnect");
        AssertLinesInOrder($"连接socket:127.0.0.1 端口:{_world.Server.Port}", "关闭socket:7", "Connection was closed by the server:>bytesRead < 1 Distype:>Disconnect");
    }

    [Fact]
    public void CloseOnAConnectedClientEndsTheConnectionAnd902FollowsForItsLogicID()
    {
        using var peer = Connect();
        // The flag is set first so that reading false afterwards proves it was cleared.
        _world.Run("c.loggedIn = true c:Close()");

        Assert.Equal(0, peer.WaitForClose());
        Assert.Equal("7 902 0 nil", _world.WaitForNotices(2)[1]);
        Assert.Equal(false, _world.Run("return c.loggedIn"));
        _world.WaitForLine("Distype:>Exception");
        // The closing line is expected twice, once before and once after the failed read.
        AssertLinesInOrder("关闭socket:7", "网络流读取失败", "关闭socket:7");
        // Two closing lines must still give one 902, or the scripts would handle the same end
        // twice.
        Assert.Single(_world.Notices, n => n.Contains(" 902 ", StringComparison.Ordinal));
    }

    [Fact]
    public void SendMessageBeforeTheConnectCompletesDropsTheFrameWithALineAndCloseAbandonsTheConnectWith904()
    {
        using var full = new GameServer(backlog: 0);
        // A full backlog keeps the connect under way, which leaves time to send and close before
        // it completes.
        full.FillBacklog();
        _world.Run("c:SendMessage(1, 'idle')");
        _world.Run($"c:ConnectServer('127.0.0.1', {full.Port}) c:SendMessage(1, 'early')");
        _world.Host.Step(3);

        // One line for the send before any connect, one for the send during it.
        Assert.Equal(2, _world.Lines.Count(l => l == "client.connected----->>false"));
        Assert.Empty(_world.Notices);

        _world.Run("c:Close()");
        // Closing here gives 904, not 902, because no connection was ever made.
        Assert.Equal(["7 904 0 nil"], _world.WaitForNotices(1));
    }

    /// <summary>
    /// The first host name does not resolve; the ports lie just outside the valid range of 0 to
    /// 65535.
    /// </summary>
    [Theory]
    [InlineData("no-such-host.invalid", 1)]
    [InlineData("127.0.0.1", -1)]
    [InlineData("127.0.0.1", 65536)]
    public void ConnectThatCannotStartGives904AfterTheCloseLineAndTheError(string host, int port)
    {
        _world.Run($"c:ConnectServer('{host}', {port})");

        Assert.Equal(["7 904 0 nil"], _world.WaitForNotices(1));
        var lines = _world.Lines;
        var close = Array.IndexOf(lines, "关闭socket:7");
        // IndexOf gives -1 for a missing line, which the first condition rejects along with a
        // closing line that has nothing before it. The error's wording is left open, as long as it
        // is not empty.
        Assert.True(close > 0 && lines.Length > close + 1 && lines[close + 1].Length > 0, string.Join('\n', lines));
    }

    [Fact]
    public void RefusedConnectGives904()
    {
        _world.Run($"c:ConnectServer('127.0.0.1', {LoopbackPort.Unused()})");

        Assert.Equal(["7 904 0 nil"], _world.WaitForNotices(1));
    }

    [Fact]
    public void FramesLeaveWholeInCallOrderWithTheLow16BitsOfTheCmd()
    {
        using var peer = Connect();
        var expected = new MemoryStream();
        var script = new System.Text.StringBuilder();
        for (var i = 0; i < 300; i++)
        {
            // Lengths vary from frame to frame: 0 for i = 0, 37 for i = 1, 4995 for i = 135, then
            // 32 for i = 136. The empty body needs the Min below, since it has no first character.
            var body = new string((char)('a' + i % 26), i * 37 % 5000);
            script.Append($"c:SendMessage({i}, string.rep('{body[..Math.Min(1, body.Length)]}', {body.Length}))\n");
            expected.Write(NetWorld.Frame(i, body));
        }
        // The edge cases: -1 goes out as ff ff, 0x12345 as 45 23, zero bytes stay in the body, and
        // 65533 + 2 = 65535 is the largest length that two bytes hold.
        script.Append("c:SendMessage(-1, '') c:SendMessage(0x12345, '\\0z\\0') c:SendMessage(2, string.rep('m', 65533))");
        expected.Write(NetWorld.Bytes("0200ffff 05004523 007a00"));
        expected.Write(NetWorld.Frame(2, new string('m', 65533)));

        _world.Run(script.ToString());

        Assert.Equal(NetWorld.Hex(expected.ToArray()), NetWorld.Hex(peer.Receive((int)expected.Length)));
    }

    [Fact]
    public void BodyTooLongForTheLengthFieldIsALuaErrorNamingItsSizeAndNothingIsSent()
    {
        using var peer = Connect();

        // 65534 + 2 = 65536 no longer fits the two-byte length.
        var outcome = TestLua.Outcome(_world.Lua, "c:SendMessage(1, string.rep('x', 65534))");
        _world.Run("c:SendMessage(3, 'after')");

        Assert.Equal("error: SendMessage: a body of 65534 bytes does not fit a frame (at most 65533 bytes)", outcome);
        // Nine bytes are the 4 of the header and the 5 of "after". As they are the first to
        // arrive, nothing of the refused body was sent.
        Assert.Equal(NetWorld.Hex(NetWorld.Frame(3, "after")), NetWorld.Hex(peer.Receive(9)));
    }

    [Fact]
    public void ConnectAgainEndsTheOldConnectionFirstAndStartsWithAnEmptyBuffer()
    {
        using var first = Connect();
        // A whole frame and the start of another in one write, so that the start is read with it.
        first.Send(NetWorld.Bytes("05000100616263 050001"));
        // Once the 905 is here, the three spare bytes have been read too. Left in the buffer, they
        // would join the next connection's bytes as 05 00 01 05 00 02 00, a frame with cmd 1281
        // instead of 2.
        _world.WaitForNotices(2);

        _world.Run("c:ConnectServer('127.0.0.1', port)");
        Assert.Equal(0, first.WaitForClose());
        using var second = _world.Server.Accept();
        second.Send(NetWorld.Frame(2, "xyz"));

        Assert.Equal(["7 901 0 nil", "7 905 1 [616263]", "7 902 0 nil", "7 901 0 nil", "7 905 2 [78797a]"], _world.WaitForNotices(5));
    }

    [Fact]
    public void RemovedClientCannotConnectAgain()
    {
        _world.Run("c:OnRemove()");

        // The refusal is a Lua error from the call itself, not a 904 notice.
        Assert.Equal("error: socket client 7 was removed and cannot connect again", TestLua.Outcome(_world.Lua, "c:ConnectServer('127.0.0.1', 1)"));
    }
}
