using System.Text;
using Moorhen.Lua;

namespace Moorhen.Shell.Tests.Net;

/// <summary>
/// A game started by the bundle start-up whose "OnSocket" writes down every notice, one line each:
/// "logicID code cmd [body in hex]", or "nil" for no body. A script can react to a notice too, by
/// setting the global function react(msg). On disposal every socket still running is ended and waited for.
/// </summary>
internal sealed class NetWorld : IDisposable
{
    private const string Recorder = """
        got, frames = {}, {}
        local function hex(s) return (s:gsub('.', function(c) return string.format('%02x', c:byte()) end)) end
        function record(msg)
          local body = msg.luaByteBuffer
          got[#got + 1] = msg.logicID .. ' ' .. msg.f_Protocal .. ' ' .. msg.cmd .. ' ' .. (body and ('[' .. hex(body) .. ']') or 'nil')
          frames[#got] = Moorhen.Engine.Clock.FrameCount
        end
        function Main() end
        """;

    private const string Handler = """
        function OnSocket(msg)
          record(msg)
          if react then react(msg) end
        end
        """;

    public NetWorld(bool withHandler = true)
    {
        Directory.CreateDirectory(F_Util.DataPath + "lua");
        File.WriteAllBytes(F_Util.DataPath + "StreamingAssets", TestPaks.Manifest("lua/lua.pak"));
        File.WriteAllBytes(F_Util.DataPath + "lua/lua.pak", TestPaks.MainScript(Recorder + "\n" + (withHandler ? Handler : "")));
        var manager = F_ResourceManager.inst;
        manager.Run();
        Host.StepUntil(() => !manager.IsStartingUp, what: "the scripts to start");
        Lua = manager.LuaHost!.State!;
        if (Lua.Evaluate("return got ~= nil") is not true) throw new InvalidOperationException($"the recording scripts did not start:\n{Host.Printed}");
    }

    public ShellTestHost Host { get; } = new();

    public LuaState Lua { get; }

    public GameServer Server { get; } = new();

    public string[] Notices => ((string)Lua.Evaluate("return table.concat(got, '\\n')")!).Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>The frame in which each notice reached "OnSocket".</summary>
    public double[] NoticeFrames => Enumerable.Range(1, Notices.Length).Select(i => (double)Lua.Evaluate($"return frames[{i}]")!).ToArray();

    /// <summary>Runs a snippet in the game's state; "port" is the server's port.</summary>
    public object? Run(string code) => Lua.Evaluate($"local port = {Server.Port} {code}");

    /// <summary>Steps frames until this many notices have reached the scripts; gives them all.</summary>
    public string[] WaitForNotices(int count)
    {
        Host.StepUntil(() => Notices.Length >= count, what: $"{count} notices");
        return Notices;
    }

    /// <summary>Steps frames back to back until the condition holds, for the tests of thousands of notices.</summary>
    public void StepBriskly(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow + GameServer.Patience;
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"gave up waiting for {what} after {GameServer.Patience.TotalSeconds} s");
            Host.Step();
            Thread.Yield();
        }
    }

    /// <summary>From now on "OnSocket" only counts the notices by code, which <see cref="Count"/> reads.</summary>
    public void CountOnly() => Run("counts = {} function OnSocket(msg) counts[msg.f_Protocal] = (counts[msg.f_Protocal] or 0) + 1 end F_NetManager.inst:Run()");

    public int Count(int code) => (int)(double)Lua.Evaluate($"return counts[{code}] or 0")!;

    /// <summary>Steps frames until a line holding the text is logged.</summary>
    public void WaitForLine(string text) => Host.StepUntil(() => Host.Log.Has(text), what: $"a line holding \"{text}\"");

    /// <summary>The engine's log lines from the socket client, without their level, in order.</summary>
    public string[] Lines => Host.Log.Lines.Select(l => l[(l.IndexOf(']') + 2)..]).ToArray();

    public static string Hex(byte[] bytes) => Convert.ToHexString(bytes).ToLowerInvariant();

    /// <summary>Bytes written as hexadecimal pairs, spaces allowed.</summary>
    public static byte[] Bytes(string hex) => Convert.FromHexString(hex.Replace(" ", "", StringComparison.Ordinal));

    /// <summary>A frame as the wire carries it: length (body + 2) and cmd, little-endian, then the body.</summary>
    public static byte[] Frame(int cmd, byte[] body)
    {
        var frame = new byte[4 + body.Length];
        BitConverter.TryWriteBytes(frame.AsSpan(0, 2), (ushort)(body.Length + 2));
        BitConverter.TryWriteBytes(frame.AsSpan(2, 2), unchecked((ushort)cmd));
        body.CopyTo(frame, 4);
        return frame;
    }

    public static byte[] Frame(int cmd, string body) => Frame(cmd, Encoding.UTF8.GetBytes(body));

    /// <summary>The connects under way of every client that has started one.</summary>
    public static Task[] Sessions() => F_NetManager.StartedClients.Select(c => c.Session).ToArray();

    public static void WaitToEnd(Task[] sessions) => Assert.True(Task.WaitAll(sessions, GameServer.Patience), "a socket client did not end");

    public void Dispose()
    {
        var running = Sessions();
        Host.Dispose();
        WaitToEnd(running);
        Server.Dispose();
        Assert.DoesNotContain(Host.Log.Lines, l => l.StartsWith("[exception]", StringComparison.Ordinal));
    }
}
