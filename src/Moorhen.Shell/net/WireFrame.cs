using System.Buffers.Binary;

namespace Moorhen.Shell;

/// <summary>
/// The frame layout of the game-server wire, the same both ways, little-endian: a 16-bit length
/// (2 + the body's length; it does not count itself), a 16-bit cmd, then the body. The socket
/// client and a game server of our own share it.
/// </summary>
public static class WireFrame
{
    /// <summary>The length and the cmd in front of every body.</summary>
    public const int HeaderLength = 4;

    /// <summary>The largest body a frame can carry: its 16-bit length also counts the 2-byte cmd.</summary>
    public const int MaxBodyLength = ushort.MaxValue - 2;

    /// <summary>The largest length a receiver takes: it reads the length as signed, so the top bit set breaks the stream.</summary>
    public const int MaxReceivedLength = short.MaxValue;

    /// <summary>A frame as the wire carries it: the length and the low 16 bits of the cmd, then the body.</summary>
    public static byte[] Build(int cmd, ReadOnlySpan<byte> body)
    {
        if (body.Length > MaxBodyLength) throw new ArgumentException($"a body of {body.Length} bytes does not fit a frame (at most {MaxBodyLength} bytes)", nameof(body));
        var frame = new byte[HeaderLength + body.Length];
        BinaryPrimitives.WriteUInt16LittleEndian(frame, (ushort)(body.Length + 2));
        BinaryPrimitives.WriteUInt16LittleEndian(frame.AsSpan(2), unchecked((ushort)cmd));
        body.CopyTo(frame.AsSpan(HeaderLength));
        return frame;
    }

    /// <summary>A received length as read (signed), when it makes a frame; any other breaks the stream.</summary>
    public static int CheckedLength(short length) =>
        // Below 2 there is no room for the cmd; the top bit set reads as negative.
        length >= 2 ? length : throw new InvalidDataException($"invalid frame: length {length} (from 2 to {MaxReceivedLength})");

    /// <summary>The received length and the cmd (sign-extended, as the scripts get it) of a header; a broken length throws.</summary>
    public static (int Length, int Cmd) ReadHeader(ReadOnlySpan<byte> header) =>
        (CheckedLength(BinaryPrimitives.ReadInt16LittleEndian(header)), BinaryPrimitives.ReadInt16LittleEndian(header[2..]));
}
