/*
 * Checks how F_SocketClient turns a byte stream into notices. A frame is a two-byte length, a
 * two-byte signed cmd and a body, both numbers with the low byte first, and the length counts cmd
 * and body: 05000100616263 is length 5, cmd 1, body 616263. Both tests take their cases from
 * Streams, so the direct path through OnReceive and the path through a real socket must give the
 * same 905 notices.
 */
namespace Moorhen.Shell.Tests.Net;

/// <summary>
/// Byte streams cut into frames, split into reads at chosen points: handed to the client's cutting
/// step read by read, and sent by a real server over loopback, each read as its own write.
/// </summary>
public sealed class FrameCuttingTests : IDisposable
{
    private readonly NetWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>Reads in hex, split at " | "; the notices each stream gives; whether it ends in an invalid frame.</summary>
    public static TheoryData<string, string, string[], bool> Streams => new()
    {
        { "two frames and half of a third", "05000100616263 040002000001 0600030078 | 797a7b", ["905 1 [616263]", "905 2 [0001]", "905 3 [78797a7b]"], false },
        { "a split inside the length", "05 | 000100616263", ["905 1 [616263]"], false },
        { "a split inside the cmd", "050001 | 00616263", ["905 1 [616263]"], false },
        { "one byte a read", "03 | 00 | 09 | 00 | ff", ["905 9 [ff]"], false },
        { "length 2: an empty body", "02000700", ["905 7 []"], false },
        { "cmd ffff arrives as -1", "0200ffff", ["905 -1 []"], false },
        { "cmd 8000 arrives as -32768", "02000080", ["905 -32768 []"], false },
        { "zero bytes in the body", "0700 0100 0061000062", ["905 1 [0061000062]"], false },
        { "length 0 after a whole frame", "02000100 0000", ["905 1 []"], true },
        { "length 1", "0100", [], true },
        { "length 8000", "0080", [], true },
        { "length ffff", "ffff0000", [], true },
        { "length 1 split across reads", "01 | 00", [], true },
    };

    [Theory]
    [MemberData(nameof(Streams))]
    public void CuttingRaisesEveryWholeFrameInStreamOrderAndKeepsOnlyTheTail(string name, string reads, string[] expected, bool invalid)
    {
        // The client's logicID, 7, leads each notice, which is why "7 " is put before the expected
        // texts.
        var socketClient = new F_SocketClient(7);
        var chunks = Chunks(reads);
        for (var i = 0; i < chunks.Length; i++)
        {
            void Cut() => socketClient.OnReceive(chunks[i], chunks[i].Length);
            // Only the last read of an invalid stream may throw. In "01 | 00" the first byte is
            // half a length and must be kept without an error.
            if (invalid && i == chunks.Length - 1) Assert.StartsWith("invalid frame: length ", Assert.Throws<InvalidDataException>(Cut).Message);
            else Cut();
        }
        // Notices reach the scripts when the host steps. Frames cut before an invalid one are
        // still delivered, although OnReceive threw.
        _world.Host.Step();

        Assert.True(expected.Select(n => "7 " + n).SequenceEqual(_world.Notices), name);
    }

    [Theory]
    [MemberData(nameof(Streams))]
    public void StreamFromAServerGivesTheSameNoticesAndAnInvalidFrameEndsTheConnection(string name, string reads, string[] expected, bool invalid)
    {
        _world.Run("c = F_NetManager.inst:CreateSocketClient(7) c:ConnectServer('127.0.0.1', port)");
        using var peer = _world.Server.Accept();
        // Waits for the 901 of the connect before anything is sent.
        _world.WaitForNotices(1);
        foreach (var chunk in Chunks(reads)) peer.Send(chunk);

        // For "length 0 after a whole frame" this gives "7 901 0 nil", "7 905 1 []", "7 902 0
        // nil".
        var wanted = expected.Prepend("901 0 nil").Concat(invalid ? ["902 0 nil"] : []).Select(n => "7 " + n).ToArray();
        Assert.True(wanted.SequenceEqual(_world.WaitForNotices(wanted.Length)), name);
        if (!invalid) return;
        peer.WaitForClose();
        _world.WaitForLine("Connection was closed by the server:>invalid frame: length ");
        Assert.Contains("网络流读取失败", _world.Lines);
    }

    /// <summary>
    /// Blanks within a read, as in "0700 0100", are left for NetWorld.Bytes to handle.
    /// </summary>
    private static byte[][] Chunks(string reads) => reads.Split(" | ").Select(NetWorld.Bytes).ToArray();
}
