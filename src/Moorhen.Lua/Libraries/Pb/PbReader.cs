using System.Buffers.Binary;

namespace Moorhen.Lua;

/// <summary>
/// Reads the wire encoding from a span up to a limit. Every read is checked against the limit, and
/// a length is refused before anything is made of it when it claims more than what is left, so
/// damaged bytes give a <see cref="PbException"/> naming the byte and never a large allocation.
/// </summary>
internal ref struct PbReader
{
    private readonly ReadOnlySpan<byte> _data;
    private readonly int _end;
    private int _at;

    public PbReader(ReadOnlySpan<byte> data) : this(data, 0, data.Length) { }

    private PbReader(ReadOnlySpan<byte> data, int start, int end)
    {
        _data = data;
        _at = start;
        _end = end;
    }

    public readonly bool AtEnd => _at >= _end;

    /// <summary>The 1-based byte position of the next read, as error texts give it.</summary>
    public readonly int Position => _at + 1;

    public readonly int Remaining => _end - _at;

    public ulong Varint()
    {
        var start = _at;
        ulong value = 0;
        for (var shift = 0; shift < 64; shift += 7)
        {
            if (_at >= _end) throw Truncated("a varint", start);
            var b = _data[_at++];
            value |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80) return value;
        }
        throw new PbException($"a varint at byte {start + 1} is longer than 10 bytes");
    }

    public uint Fixed32()
    {
        if (_end - _at < 4) throw Truncated("a fixed32", _at);
        var value = BinaryPrimitives.ReadUInt32LittleEndian(_data.Slice(_at, 4));
        _at += 4;
        return value;
    }

    public ulong Fixed64()
    {
        if (_end - _at < 8) throw Truncated("a fixed64", _at);
        var value = BinaryPrimitives.ReadUInt64LittleEndian(_data.Slice(_at, 8));
        _at += 8;
        return value;
    }

    /// <summary>The bytes of a length-delimited field.</summary>
    public ReadOnlySpan<byte> Bytes()
    {
        var (start, length) = Length();
        return _data.Slice(start, length);
    }

    /// <summary>A reader of a length-delimited field's bytes (a message, a packed run).</summary>
    public PbReader Inner()
    {
        var (start, length) = Length();
        return new PbReader(_data, start, start + length);
    }

    /// <summary>Passes over one field of an unknown number; groups are followed to their end, at most <paramref name="depthLeft"/> deep.</summary>
    public void Skip(int wireType, int number, int depthLeft)
    {
        switch (wireType)
        {
            case PbWire.Varint:
                Varint();
                break;
            case PbWire.Fixed64:
                Fixed64();
                break;
            case PbWire.Fixed32:
                Fixed32();
                break;
            case PbWire.Length:
                Length();
                break;
            case PbWire.StartGroup:
                SkipGroup(number, depthLeft);
                break;
            default:
                throw new PbException($"wire type {PbWire.Name(wireType)} of field {number} at byte {Position - 1} is not one a field can have");
        }
    }

    private void SkipGroup(int number, int depthLeft)
    {
        if (depthLeft <= 0) throw new PbException($"groups nest too deep at byte {Position}");
        while (true)
        {
            if (AtEnd) throw Truncated($"group {number}", _at);
            var (inner, wireType) = Tag();
            if (wireType == PbWire.EndGroup)
            {
                if (inner != number) throw new PbException($"group {number} ends with the end of group {inner} at byte {Position - 1}");
                return;
            }
            Skip(wireType, inner, depthLeft - 1);
        }
    }

    /// <summary>The next tag as field number and wire type; number 0 and numbers past 29 bits are refused.</summary>
    public (int Number, int WireType) Tag()
    {
        var start = _at;
        var tag = Varint();
        var number = tag >> 3;
        if (number is 0 or > PbWire.MaxFieldNumber) throw new PbException($"field number {number} at byte {start + 1} is not a valid one");
        return ((int)number, (int)(tag & 7));
    }

    private (int Start, int Length) Length()
    {
        var at = _at;
        var length = Varint();
        if (length > (ulong)(_end - _at))
            throw new PbException($"the length {length} at byte {at + 1} goes beyond the end of its data ({_end - _at} bytes left)");
        var start = _at;
        _at += (int)length;
        return (start, (int)length);
    }

    private static PbException Truncated(string what, int at) => new($"the data ends inside {what} at byte {at + 1}");
}
