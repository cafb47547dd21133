using Moorhen.Engine;
using Moorhen.Lua;
using Moorhen.Shell;

namespace Moorhen.Benchmarks.Net;

/// <summary>
/// The whole road to the scripts, headless: a started engine, a Lua state with the shell's classes
/// whose "OnSocket" counts frames, bound to the network manager, and one socket client the scripts
/// made and connected. Frames are stepped back to back unless a wait says otherwise.
/// </summary>
internal sealed class ScriptedClient : IDisposable
{
    private const double FrameSeconds = 1.0 / 30;

    // Counts in Lua and tells C# every `every` frames, so that the count costs the road nothing but Lua.
    private const string Script = """
        arrived, every = 0, 1
        function OnSocket(msg)
          if msg.f_Protocal == F_Protocal.NormalData then
            arrived = arrived + 1
            if arrived % every == 0 then Probe.Arrived(arrived) end
          else
            Probe.Notice(msg.f_Protocal)
          end
        end
        function send() c:SendMessage(1, body) end
        """;

    private readonly LuaState _lua;
    private readonly LuaFunction _send;

    public ScriptedClient(int port, int reportEvery, int bodyBytes)
    {
        Host.Start(new HostSetup { PersistentDataPath = Path.GetTempPath(), StreamingAssetsPath = Path.GetTempPath(), Seams = new() { LogOutput = TextWriter.Null } });
        Probe.Reset();
        _lua = new LuaState();
        _lua.Register(ShellClasses.All);
        _lua.Register(Probe.Class);

        _lua.Evaluate(Script);
        _lua.Evaluate($"every = {reportEvery} body = string.rep('e', {bodyBytes}) c = F_SocketClient.New(1) c:ConnectServer('127.0.0.1', {port})");
        F_NetManager.inst.OnSocket = _lua.GetGlobalFunction("OnSocket");
        _send = _lua.GetGlobalFunction("send")!;
        StepUntil(() => Probe.LastNotice != 0);
        if (Probe.LastNotice != F_Protocal.Connect) throw new InvalidOperationException($"the benchmark client did not connect (notice {Probe.LastNotice})");
    }

    /// <summary>Frames that reached "OnSocket", as last reported.</summary>
    public static int Arrived => Probe.Frames;

    /// <summary>The scripts send one frame of the body.</summary>
    public void Send() => _send.Invoke();

    /// <summary>Steps frames back to back, or each after the last at the player's 30 a second, until the condition holds; gives the frames stepped.</summary>
    public static int StepUntil(Func<bool> condition, bool paced = false)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var frames = 0;
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromMinutes(1)) throw new TimeoutException("the benchmark's frames did not arrive within a minute");
            if (paced)
            {
                var next = TimeSpan.FromSeconds((frames + 1) * FrameSeconds);
                if (next > clock.Elapsed) Thread.Sleep(next - clock.Elapsed);
            }
            FrameLoop.Step(FrameSeconds);
            frames++;
        }
        return frames;
    }

    public void Dispose()
    {
        Probe.LastNotice = 0;
        _lua.Evaluate("c:Close()");
        StepUntil(() => Probe.LastNotice != 0);
        _send.Dispose();
        F_NetManager.inst.Owner.Destroy();
        _lua.Dispose();
    }

    /// <summary>What the scripts tell the benchmark.</summary>
    private sealed class Probe
    {
        public static readonly LuaClass<Probe> Class = new LuaClass<Probe>("Probe")
            .Function("Arrived", 1, a => { Frames = a.Int(1); })
            .Function("Notice", 1, a => { LastNotice = a.Int(1); });

        public static int Frames { get; private set; }

        public static int LastNotice { get; set; }

        public static void Reset() => (Frames, LastNotice) = (0, 0);
    }
}
