/*
 * Runs Lua snippets against F_Msg, F_SocketClient and F_NetManager and compares the text that
 * TestLua.Outcome gives: the returned value, or "error: " and the message. The snippets need no
 * server, since the calls that would connect or send are refused for their arguments. Two further
 * tests look past the script's answer, one at the manager's dictionary of clients and one at a
 * frame's body on its way from OnReceive to the scripts.
 */
namespace Moorhen.Shell.Tests.Net;

/// <summary>The network classes as scripts see them, right and wrong calls alike, through the real LuaJIT.</summary>
public sealed class NetApiTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so clients and notices of one
    /// case are not seen through the world of another.
    /// </summary>
    private readonly NetWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The argument count is checked before the types: AddEvent() fails on the count, AddEvent(nil)
    /// on the type. A colon call passes the object as an extra argument, so the static AddEvent
    /// refuses it, and ConnectServer called with a dot is one short. Where the count fits but the
    /// object is wrong, as in RemoveSocketClient('x', 1), the message is "bad object". Argument
    /// numbers leave out the object. Numbers are cut toward zero, and "2-191" is logicID 2,
    /// f_Protocal -1, cmd 9 and a buffer length of 1 joined together.
    /// </summary>
    [Theory]
    [InlineData("local m = F_Msg.New(1, 901) return m.logicID .. ' ' .. m.f_Protocal .. ' ' .. m.cmd .. ' ' .. tostring(m.luaByteBuffer)", "1 901 0 nil")]
    [InlineData("local m = F_Msg.New(1, 905, 7, 'a\\0b') return m.cmd .. ' ' .. #m.luaByteBuffer .. ' ' .. tostring(m.luaByteBuffer == 'a\\0b')", "7 3 true")]
    [InlineData("local m = F_Msg.New(1, 905, 7, '') return m.luaByteBuffer == ''", "true")]
    [InlineData("local m = F_Msg.New(1, 901) m.logicID = 2.7 m.f_Protocal = -1 m.cmd = 9 m.luaByteBuffer = '\\0' return m.logicID .. m.f_Protocal .. m.cmd .. #m.luaByteBuffer", "2-191")]
    [InlineData("local m = F_Msg.New(1, 905, 7, 'x') m.luaByteBuffer = nil return m.luaByteBuffer", "nil")]
    [InlineData("return F_Msg.New(1.9, -2.9).logicID .. F_Msg.New(1.9, -2.9).f_Protocal", "1-2")]
    [InlineData("return tostring(F_Msg.New(3, 905, 1, 'abc'))", "F_Msg: logicID 3, f_Protocal 905, cmd 1, 3 bytes")]
    [InlineData("F_Msg.New(1)", "error: invalid arguments to ctor method: F_Msg.New")]
    [InlineData("F_Msg.New(1, 2, 3)", "error: invalid arguments to ctor method: F_Msg.New")]
    [InlineData("F_Msg.New()", "error: invalid arguments to ctor method: F_Msg.New")]
    [InlineData("F_Msg.New('a', 901)", "error: bad argument #1 to 'F_Msg.New' (number expected, got string)")]
    [InlineData("F_Msg.New(1, 905, 7, {})", "error: bad argument #4 to 'F_Msg.New' (string expected, got table)")]
    [InlineData("F_Msg.New(1e10, 901)", "error: bad argument #1 to 'F_Msg.New' (number in the 32-bit integer range expected, got number)")]
    [InlineData("F_Msg.New(1, 901).cmd = 'x'", "error: bad value for F_Msg.cmd (number expected, got string)")]
    [InlineData("F_Msg.New(1, 901).luaByteBuffer = {}", "error: bad value for F_Msg.luaByteBuffer (string expected, got table)")]
    [InlineData("F_Msg.New(1, 901).nothing = 1", "error: F_Msg has no member nothing to assign")]
    [InlineData("return getmetatable(F_Msg.New(1, 901)) .. ' ' .. tostring(F_Msg.New(1, 901).New == F_Msg.New)", "F_Msg true")]
    [InlineData("return F_SocketClient.New(3.9).logicID", "3")]
    [InlineData("local c = F_SocketClient.New(3) c.logicID = -8 c.loggedIn = true return c.logicID .. tostring(c.loggedIn)", "-8true")]
    [InlineData("return tostring(F_SocketClient.New(3))", "F_SocketClient: logicID 3")]
    [InlineData("F_SocketClient.New()", "error: invalid arguments to ctor method: F_SocketClient.New")]
    [InlineData("F_SocketClient.New(1, 2)", "error: invalid arguments to ctor method: F_SocketClient.New")]
    [InlineData("F_SocketClient.New('one')", "error: bad argument #1 to 'F_SocketClient.New' (number expected, got string)")]
    [InlineData("F_SocketClient.New(1).loggedIn = 1", "error: bad value for F_SocketClient.loggedIn (boolean expected, got number)")]
    [InlineData("F_SocketClient.New(1):ConnectServer('127.0.0.1')", "error: invalid arguments to method: F_SocketClient.ConnectServer")]
    [InlineData("F_SocketClient.New(1):ConnectServer(nil, 1)", "error: bad argument #1 to 'F_SocketClient.ConnectServer' (string expected, got nil)")]
    [InlineData("F_SocketClient.New(1):ConnectServer('127.0.0.1', 'x')", "error: bad argument #2 to 'F_SocketClient.ConnectServer' (number expected, got string)")]
    [InlineData("F_SocketClient.New(1).ConnectServer('127.0.0.1', 1)", "error: invalid arguments to method: F_SocketClient.ConnectServer")]
    [InlineData("F_SocketClient.New(1):SendMessage(1)", "error: invalid arguments to method: F_SocketClient.SendMessage")]
    [InlineData("F_SocketClient.New(1):SendMessage(1, nil)", "error: bad argument #2 to 'F_SocketClient.SendMessage' (string expected, got nil)")]
    [InlineData("F_SocketClient.New(1):SendMessage(nil, 'x')", "error: bad argument #1 to 'F_SocketClient.SendMessage' (number expected, got nil)")]
    [InlineData("F_SocketClient.New(1):Close(1)", "error: invalid arguments to method: F_SocketClient.Close")]
    [InlineData("F_SocketClient.New(1):OnRemove('x')", "error: invalid arguments to method: F_SocketClient.OnRemove")]
    [InlineData("F_NetManager.AddEvent()", "error: invalid arguments to method: F_NetManager.AddEvent")]
    [InlineData("F_NetManager.AddEvent(nil)", "error: bad argument #1 to 'F_NetManager.AddEvent' (F_Msg expected, got nil)")]
    [InlineData("F_NetManager.AddEvent(F_SocketClient.New(1))", "error: bad argument #1 to 'F_NetManager.AddEvent' (F_Msg expected, got F_SocketClient)")]
    [InlineData("F_NetManager.inst:AddEvent(F_Msg.New(1, 901))", "error: invalid arguments to method: F_NetManager.AddEvent")]
    [InlineData("F_NetManager.inst:CreateSocketClient()", "error: invalid arguments to method: F_NetManager.CreateSocketClient")]
    [InlineData("F_NetManager.inst:CreateSocketClient('x')", "error: bad argument #1 to 'F_NetManager.CreateSocketClient' (number expected, got string)")]
    [InlineData("F_NetManager.inst:RemoveSocketClient({})", "error: bad argument #1 to 'F_NetManager.RemoveSocketClient' (number expected, got table)")]
    [InlineData("F_NetManager.inst:Run(1)", "error: invalid arguments to method: F_NetManager.Run")]
    [InlineData("F_NetManager.inst.RemoveSocketClient('x', 1)", "error: bad object for 'F_NetManager.RemoveSocketClient' (F_NetManager expected, got string); call it with ':'")]
    public void ScriptSeesTheNetworkClassesAsTheApiSays(string snippet, string expected) =>
        Assert.Equal(expected, TestLua.Outcome(_world.Lua, snippet));

    [Fact]
    public void CreateSocketClientTruncatesItsLogicIDTowardZero()
    {
        // The negative id tells truncation from rounding down, which would turn -3.9 into -4.
        Assert.Equal("3 -3", TestLua.Outcome(_world.Lua, "local m = F_NetManager.inst return m:CreateSocketClient(3.9).logicID .. ' ' .. m:CreateSocketClient(-3.9).logicID"));

        // The clients are filed under the truncated ids too, so a later lookup has to use 3 and
        // not 3.9. The keys are sorted because a dictionary promises no order.
        Assert.Equal([-3, 3], F_NetManager.inst.socketClientDic.Keys.Order());
    }

    [Fact]
    public void AFrameBodyReachesTheScriptsByteForByte()
    {
        // Holds every byte value once, then two more zeros. A zero taken as the end of the text
        // would cut the body short, and decoding it as UTF-8 would alter the bytes from 80 up. At
        // 258 bytes the frame's length is 260, which needs both bytes of the length field.
        var body = Enumerable.Range(0, 256).Select(i => (byte)i).Concat(new byte[] { 0, 0 }).ToArray();
        // The negative cmd checks that the sign survives: -2 travels as feff.
        var frame = NetWorld.Frame(-2, body);

        // Feeds the frame straight to the cutting step, so no connection is needed.
        new F_SocketClient(8).OnReceive(frame, frame.Length);
        // Without this step the notice would still be waiting and Notices would be empty.
        _world.Host.Step();

        // The line reads logicID 8, kind 905, cmd -2, then the body in hex. Comparing the whole
        // list also shows that the frame raised one notice and no more.
        Assert.Equal([$"8 905 -2 [{NetWorld.Hex(body)}]"], _world.Notices);
    }
}
