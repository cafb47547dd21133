/*
 * Tests how network notices travel from a queue to the Lua function "OnSocket", and what becomes
 * of sockets when their manager or scripts end. A test queues notices with F_NetManager.AddEvent,
 * or gets them from a socket client, then steps the host; the drain runs inside a step and the
 * scripts of NetWorld record what arrives and in which frame. Notices and NoticeFrames read those
 * records back. Nothing is delivered between steps, so what is queued after the last step is still
 * waiting when the test looks at it.
 */
using Moorhen.Engine;

namespace Moorhen.Shell.Tests.Net;

/// <summary>The manager's registry, its drain into "OnSocket" frame by frame, and the end of the scripts.</summary>
public sealed class NetManagerTests : IDisposable
{
    /// <summary>
    /// Not readonly, because one test ends this world and puts another in its place; Dispose then
    /// ends the one held last.
    /// </summary>
    private NetWorld _world = new();

    /// <summary>
    /// Waits for running sockets to end, and fails the test if an exception line was logged, even
    /// when its own assertions passed.
    /// </summary>
    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Evaluated anew at each enumeration, so it takes in messages logged since the last look.
    /// </summary>
    private IEnumerable<string> Errors => _world.Host.Messages.Where(m => m.Level == LogLevel.Error).Select(m => m.Text);

    [Fact]
    public void ThreeFramesFromOneReadReachOnSocketInOneFrameInStreamOrderAndNoNoticeMeansNoCall()
    {
        // Frame(1, "a") is 03 00 01 00 61: length 3 (body 1 + 2), cmd 1, then the body. The three
        // together make 15 bytes.
        var frames = NetWorld.Frame(1, "a").Concat(NetWorld.Frame(2, "b")).Concat(NetWorld.Frame(3, "c")).ToArray();
        _world.Host.Step(2);
        Assert.Empty(_world.Notices);

        // This client never connects. Handing it the bytes directly guarantees that the frames
        // come in one read, which a real socket could split.
        new F_SocketClient(6).OnReceive(frames, frames.Length);
        _world.Host.Step(3);

        Assert.Equal(["6 905 1 [61]", "6 905 2 [62]", "6 905 3 [63]"], _world.Notices);
        // One distinct frame number for three notices shows that the drain does not spread them
        // over frames.
        Assert.Single(_world.NoticeFrames.Distinct());
    }

    [Fact]
    public void NoticeQueuedFromInsideOnSocketArrivesInTheSameDrainAfterThoseWaiting()
    {
        // Cmd 3 is queued while cmd 2 still waits. The order 1, 2, 3 in one frame shows that it
        // goes behind those waiting, and that the drain goes on to what was added while it ran.
        _world.Run("""
            react = function(msg) if msg.cmd == 1 then F_NetManager.AddEvent(F_Msg.New(9, 905, 3, 'c')) end end
            F_NetManager.AddEvent(F_Msg.New(9, 905, 1, 'a'))
            F_NetManager.AddEvent(F_Msg.New(9, 905, 2, 'b'))
            """);

        _world.Host.Step();

        Assert.Equal(["9 905 1 [61]", "9 905 2 [62]", "9 905 3 [63]"], _world.Notices);
        Assert.Single(_world.NoticeFrames.Distinct());
    }

    [Fact]
    public void ANoticeTheScriptKeepsInATableOrAnUpvalueReadsItsOwnFieldsAfterTheCall()
    {
        // The first notice is kept twice, in kept[1] and as the upvalue behind first(); the second
        // goes just into kept[2]. A notice object reused between calls would make the kept ones
        // read alike.
        _world.Run("""
            kept = {}
            react = function(msg)
              kept[#kept + 1] = msg
              if not first then local mine = msg first = function() return mine end end
            end
            F_NetManager.AddEvent(F_Msg.New(9, 905, 1, 'a'))
            F_NetManager.AddEvent(F_Msg.New(8, 904))
            """);
        _world.Host.Step();

        // Writes cmd through the table's reference and queues the notice through the upvalue, so
        // the new value arrives only if both are the same object.
        var later = _world.Run("""
            local a, b = kept[1], kept[2]
            a.cmd = 5
            local text = a.logicID .. ' ' .. a.cmd .. ' ' .. a.luaByteBuffer .. ' | ' .. b.logicID .. ' ' .. b.f_Protocal .. ' ' .. b.cmd .. ' ' .. tostring(b.luaByteBuffer)
            F_NetManager.AddEvent(first())
            return text .. ' | ' .. tostring(first() == a) .. ' ' .. tostring(b)
            """);
        _world.Host.Step();

        // F_Msg.New(8, 904) leaves out cmd and body, which read as 0 and nil.
        Assert.Equal("9 5 a | 8 904 0 nil | true F_Msg: logicID 8, f_Protocal 904, cmd 0, no body", later);
        // Handed back, the kept notice is queued as it reads now.
        Assert.Equal("9 905 5 [61]", _world.Notices[^1]);
    }

    [Fact]
    public void ErrorInOnSocketConsumesItsNoticeAndLeavesTheNextForTheNextFrame()
    {
        // "OnSocket" records a notice before it calls react, so the one whose handler fails still
        // shows up in Notices.
        _world.Run("""
            react = function(msg) if msg.cmd == 1 then error('first boom') end end
            F_NetManager.AddEvent(F_Msg.New(9, 905, 1, 'a'))
            F_NetManager.AddEvent(F_Msg.New(9, 905, 2, 'b'))
            """);

        _world.Host.Step();
        // The second notice is still queued here: the error ended this frame's drain, and the
        // failed notice is not tried again.
        Assert.Equal(["9 905 1 [61]"], _world.Notices);
        // Assert.Single also proves that the error was logged once.
        Assert.StartsWith("Lua error in the Lua function OnSocket: ", Assert.Single(Errors, e => e.Contains("first boom", StringComparison.Ordinal)));

        _world.Host.Step();
        Assert.Equal(["9 905 1 [61]", "9 905 2 [62]"], _world.Notices);
        Assert.Equal(1, _world.NoticeFrames[1] - _world.NoticeFrames[0]);
    }

    [Fact]
    public void HandlerThatRebindsItselfOrDestroysTheManagerEndsTheDrainCleanly()
    {
        // Messages from the start-up are skipped below, so that the check for problems covers the
        // snippet and the steps after it.
        var startUp = _world.Host.Messages.Count;
        _world.Run("""
            react = function(msg)
              if msg.cmd == 1 then F_NetManager.inst:Run() end
              if msg.cmd == 2 then F_NetManager.inst.Owner:Destroy() end
            end
            for cmd = 1, 3 do F_NetManager.AddEvent(F_Msg.New(9, 905, cmd, 'x')) end
            """);

        // Three steps leave room for the third notice to arrive, if the destroyed manager still
        // drained.
        _world.Host.Step(3);

        Assert.Equal(["9 905 1 [78]", "9 905 2 [78]"], _world.Notices);
        // Three were queued and two delivered; cmd 3 stays in the queue, which outlives the
        // manager that was draining it.
        Assert.Equal(1, F_NetManager.QueuedCount);
        Assert.DoesNotContain(_world.Host.Messages.Skip(startUp), LogCapture.IsProblem);
    }

    [Fact]
    public void NoticesWaitWhileNoOnSocketIsBoundTheWaitIsLoggedOnceAndABoundHandlerGetsThemAll()
    {
        // The first world has to end before the next starts, as both start their scripts through
        // the same static F_ResourceManager.inst.
        _world.Dispose();
        _world = new NetWorld(withHandler: false);
        _world.Run("F_NetManager.AddEvent(F_Msg.New(1, 901)) F_NetManager.AddEvent(F_Msg.New(1, 903))");
        // Five frames with notices waiting must give one warning, not five.
        _world.Host.Step(5);

        Assert.Single(_world.Host.Log.Matching("warning", "network notices are waiting: no Lua function OnSocket is bound"));

        // Run is called after the function is defined, so that the manager binds it; the notices
        // queued earlier then arrive in their order.
        _world.Run("function OnSocket(msg) record(msg) end F_NetManager.inst:Run()");
        _world.Host.Step();
        Assert.Equal(["1 901 0 nil", "1 903 0 nil"], _world.Notices);
    }

    [Fact]
    public void RemoveSocketClientOnAConnectedClientClosesIt902FollowsForItsLogicIDAndAnUnknownIDDoesNothing()
    {
        _world.Run("m = F_NetManager.inst c = m:CreateSocketClient(4) c:ConnectServer('127.0.0.1', port)");
        using var peer = _world.Server.Accept();
        // Waits for the 901 so that the removal meets a connected client, not a connect under way.
        _world.WaitForNotices(1);

        _world.Run("m:RemoveSocketClient(4)");

        // The entry is gone as soon as the call returns, before another frame is stepped.
        Assert.False(F_NetManager.inst.socketClientDic.ContainsKey(4));
        Assert.Equal(0, peer.WaitForClose());
        Assert.Equal(["4 901 0 nil", "4 902 0 nil"], _world.WaitForNotices(2));
        // The closing lines must be in the log before its lines are counted, or a late one would
        // spoil the comparison below.
        _world.WaitForLine("Distype:>Exception");
        var lines = _world.Host.Log.Lines.Length;
        // ID 4 is already removed and 12 was never used; neither call may add a line.
        _world.Run("m:RemoveSocketClient(4) m:RemoveSocketClient(12)");
        Assert.Equal(lines, _world.Host.Log.Lines.Length);
    }

    [Fact]
    public void SecondClientUnderOneLogicIDReplacesTheFirstInTheRegistryAndBothStillReport()
    {
        _world.Run("""
            m = F_NetManager.inst
            a = m:CreateSocketClient(5) a:ConnectServer('127.0.0.1', port)
            b = m:CreateSocketClient(5) b:ConnectServer('127.0.0.1', port)
            """);
        using var first = _world.Server.Accept();
        using var second = _world.Server.Accept();

        Assert.Equal(["5 901 0 nil", "5 901 0 nil"], _world.WaitForNotices(2));
        // The registry holds one client for each logicID, so key 5 now leads to b, while a keeps
        // its connection.
        Assert.Same(_world.Run("return b"), F_NetManager.inst.socketClientDic[5]);
        first.Send(NetWorld.Frame(1, "x"));
        second.Send(NetWorld.Frame(1, "x"));
        // The range skips the two 901 notices. Both peers send the same frame, so it does not
        // matter which is read first or which peer belongs to a.
        Assert.Equal(["5 905 1 [78]", "5 905 1 [78]"], _world.WaitForNotices(4)[2..]);
    }

    [Fact]
    public void DestroyingTheManagerRemovesEveryRegisteredClient()
    {
        _world.Run("m = F_NetManager.inst for id = 1, 2 do m:CreateSocketClient(id):ConnectServer('127.0.0.1', port) end");
        using var first = _world.Server.Accept();
        using var second = _world.Server.Accept();
        // Both clients must be connected, so that each peer has a connection whose end it can wait
        // for.
        _world.WaitForNotices(2);

        F_NetManager.inst.Owner.Destroy();

        Assert.Equal(0, first.WaitForClose());
        Assert.Equal(0, second.WaitForClose());
        Assert.Contains("关闭socket:1", _world.Lines);
        Assert.Contains("关闭socket:2", _world.Lines);
    }

    [Fact]
    public void StoppingScriptsEndsEverySocketTheyMadeAndNoneOfTheirNoticesIsLeftForLaterScripts()
    {
        // Client 1 is in the manager's registry, client 2 is made directly and is not. The
        // shutdown has to find both.
        _world.Run("""
            F_NetManager.inst:CreateSocketClient(1):ConnectServer('127.0.0.1', port)
            own = F_SocketClient.New(2) own:ConnectServer('127.0.0.1', port)
            """);
        using var first = _world.Server.Accept();
        using var second = _world.Server.Accept();
        _world.WaitForNotices(2);
        // Taken before the shutdown, so that the tasks can be awaited whatever the list of started
        // clients holds afterwards.
        var sessions = NetWorld.Sessions();
        // No frame is stepped after this, so the notice is still undelivered when the scripts
        // stop.
        _world.Run("F_NetManager.AddEvent(F_Msg.New(1, 905, 1, 'late'))");

        F_ResourceManager.inst.LuaHost!.Shutdown();

        Assert.Equal(0, first.WaitForClose());
        Assert.Equal(0, second.WaitForClose());
        // An ending session could still queue a notice. Waiting for both first makes the zero
        // below cover those too.
        NetWorld.WaitToEnd(sessions);
        Assert.Equal(0, F_NetManager.QueuedCount);
        Assert.Empty(F_NetManager.inst.socketClientDic);
        // The 2 counts the registered client and the directly made one; the 1 is the 'late'
        // notice.
        Assert.Contains("the game's scripts stopped: 2 socket clients closed, 1 undelivered network notices dropped", _world.Lines);
    }
}
