using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using Moorhen.Benchmarks.Update;
using Moorhen.Lua;
using Moorhen.Shell;

namespace Moorhen.Benchmarks.Net;

/// <summary>
/// Frames of 64 bytes streamed from a local server: cut, queued and handed one by one to a Lua
/// "OnSocket" that counts them, against a bare C# loop that reads the same stream and only cuts frames.
/// </summary>
internal static class StreamBench
{
    private const int Frames = 1_000_000;
    private const int FrameBytes = 64;
    private const int Runs = 5;
    private const double Target = 0.25;

    public static BenchResult Run()
    {
        var stream = new byte[Frames * FrameBytes];
        for (var i = 0; i < Frames; i++)
        {
            var frame = stream.AsSpan(i * FrameBytes, FrameBytes);
            BinaryPrimitives.WriteUInt16LittleEndian(frame, FrameBytes - 2);
            BinaryPrimitives.WriteUInt16LittleEndian(frame[2..], (ushort)i);
            frame[4..].Fill((byte)i);
        }
        using var server = LoopbackServer.Streaming(stream);

        long allocated = 0;
        void Bare() => Check(CutOnly(server.Port, stream.Length), "the bare loop");
        void Road() => allocated = Deliver(server.Port);
        Bare();
        Road();
        var (bare, road) = Timing.BestInTurns(Runs, Bare, Road);

        var ratio = bare / road;
        // In nanoseconds as a double: a TimeSpan divided by the frames would round to whole ticks of 100 ns.
        var floorNs = Timing.Best(Runs, PullEach).TotalNanoseconds / Frames;
        var bareNs = bare.TotalNanoseconds / Frames;
        return new BenchResult(
            $"{Frames:N0} frames of {FrameBytes} bytes to a counting Lua OnSocket",
            $"{Frames / road.TotalSeconds / 1e6:0.00} M frames/s, {allocated / (double)Frames:0} bytes allocated a frame; " +
            $"bare read-and-cut loop {Frames / bare.TotalSeconds / 1e6:0.00} M frames/s; ratio {ratio:0.00} (target >= {Target}); " +
            $"the drain's floor, its Lua loop taking a notice without a body from C# and calling an empty Lua function with it once a frame, {floorNs:0.0} ns, ratio {bareNs / (bareNs + floorNs):0.00} at best",
            ratio >= Target);
    }

    /// <summary>The whole road once; gives the bytes allocated meanwhile, on every thread.</summary>
    private static long Deliver(int port)
    {
        var before = GC.GetTotalAllocatedBytes(precise: true);
        using (new ScriptedClient(port, reportEvery: Frames, bodyBytes: 0))
            ScriptedClient.StepUntil(() => ScriptedClient.Arrived == Frames);
        return GC.GetTotalAllocatedBytes(precise: true) - before;
    }

    /// <summary>
    /// The drain's own road with the least on it: its Lua loop takes a notice without a body from C#
    /// (a table of three numbers) and calls an empty Lua function with it, once a frame. No delivery
    /// of a notice can go below it.
    /// </summary>
    private static void PullEach()
    {
        using var lua = new LuaState();
        lua.Register(F_MsgBinding.Class);
        lua.Evaluate("function OnSocket(msg) end");
        using var onSocket = lua.GetGlobalFunction("OnSocket")!;
        var notice = new F_Msg(1, F_Protocal.Connect);
        var left = Frames;
        // Batched as the drain is; a run of an empty function never ends early, so nothing comes back.
        onSocket.TryInvokeEach(_ => left-- > 0 ? notice : null, _ => { });
    }

    /// <summary>Reads the stream in reads of the client's size and counts its frames, keeping the unfinished tail.</summary>
    private static int CutOnly(int port, int bytes)
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        socket.Connect(IPAddress.Loopback, port);
        var buffer = new byte[2 * 8192];
        var (kept, total, frames) = (0, 0, 0);
        while (total < bytes)
        {
            var n = socket.Receive(buffer, kept, 8192, SocketFlags.None);
            if (n == 0) throw new InvalidOperationException("the server closed early");
            total += n;
            var end = kept + n;
            var at = 0;
            while (end - at >= 2)
            {
                var length = BinaryPrimitives.ReadInt16LittleEndian(buffer.AsSpan(at));
                if (length < 2) throw new InvalidOperationException("invalid frame");
                if (end - at - 2 < length) break;
                frames++;
                at += 2 + length;
            }
            kept = end - at;
            buffer.AsSpan(at, kept).CopyTo(buffer);
        }
        return frames;
    }

    private static void Check(int frames, string who)
    {
        if (frames != Frames) throw new InvalidOperationException($"{who} cut {frames} frames, not {Frames}");
    }
}
