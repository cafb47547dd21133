/*
 * Packs Lua values into a byte string by a format, unpacks them again, and computes the size of a
 * fixed format. Pack, Unpack and Size each step a StructFormat through the format and hand it the
 * bytes covered so far, from which it works out each item's padding. Byte order and alignment
 * persist inside that reader, so options must be taken in order. Pack sends values through
 * PackValue and PackString into a rented buffer, while Unpack moves a 0-based position forward
 * through UnpackValue. A FormatException becomes an error about argument 1.
 */
using System.Buffers.Binary;

namespace Moorhen.Lua;

/// <summary>
/// The struct library: values packed into byte strings and back by a format ("&lt;i4 z", "&gt;H s2").
/// Numbers are Lua's doubles, so an integer beyond 2^53 does not come back exactly.
/// </summary>
internal sealed class StructLibrary
{
    public const string Name = "struct";

    /// <summary>Opens the library for <c>require "struct"</c>.</summary>
    public static void Open(LuaState state)
    {
        state.OpenLibrary(Name, [("pack", Pack), ("unpack", Unpack), ("size", Size)]);
    }

    private static int Pack(in LuaArgs a)
    {
        var format = new StructFormat(LibraryArgs.String(a, 1));
        var packed = ByteBuffer.Rent();
        try
        {
            // Argument 1 is the format, so values start at 2. An 'x' writes its zero byte without
            // consuming one: in "B x B" the two numbers are arguments 2 and 3.
            var n = 2;
            while (format.Next(packed.Length, out var item))
            {
                packed.Extend(item.Padding).Clear();
                if (item.Kind != StructKind.Padding) PackValue(a, n++, item, packed);
                else packed.Add(0);
            }
            LuaStack.PushBytes(a.Lua, packed.Written);
            return 1;
        }
        catch (FormatException e)
        {
            throw a.BadArgument(1, e.Message);
        }
        finally
        {
            ByteBuffer.Return(packed);
        }
    }

    private static void PackValue(in LuaArgs a, int n, StructItem item, ByteBuffer packed)
    {
        switch (item.Kind)
        {
            case StructKind.Int:
            case StructKind.Unsigned:
                var value = LibraryArgs.Integral(a, n);
                // Checked before writing because Write keeps only the low bytes. For 'B', 300 is
                // not below 256 and is refused; for 'J', -1 passes and is written as eight 0xFF
                // bytes.
                if (PackedInteger.Problem(value, item.Size, item.Kind == StructKind.Int) is { } problem) throw a.BadArgument(n, problem);
                PackedInteger.Write(packed.Extend(item.Size), (Int128)value, item.BigEndian);
                break;
            case StructKind.Float:
                LibraryArgs.Require(a, n, "number");
                // Narrowing rounds to the nearest float, and a number beyond float range becomes
                // an infinity, not an error.
                var single = (float)a.Number(n);
                if (item.BigEndian) BinaryPrimitives.WriteSingleBigEndian(packed.Extend(4), single);
                else BinaryPrimitives.WriteSingleLittleEndian(packed.Extend(4), single);
                break;
            case StructKind.Double:
                LibraryArgs.Require(a, n, "number");
                if (item.BigEndian) BinaryPrimitives.WriteDoubleBigEndian(packed.Extend(8), a.Number(n));
                else BinaryPrimitives.WriteDoubleLittleEndian(packed.Extend(8), a.Number(n));
                break;
            // Chars, SizedString and ZeroString get here; Pack handles Padding itself.
            default:
                PackString(a, n, item, packed);
                break;
        }
    }

    private static void PackString(in LuaArgs a, int n, StructItem item, ByteBuffer packed)
    {
        LibraryArgs.Require(a, n, "string");
        var text = a.Bytes(n);
        switch (item.Kind)
        {
            case StructKind.Chars:
                if (text.Length > item.Size) throw a.BadArgument(n, "string longer than given size");
                packed.Add(text);
                // Fills up to the fixed size: "abc" under 'c5' gets two zero bytes.
                packed.Extend(item.Size - text.Length).Clear();
                break;
            case StructKind.SizedString:
                // The length prefix must hold the length as an unsigned integer, so 's1' takes at
                // most 255 bytes.
                if (PackedInteger.Problem(text.Length, item.Size, signed: false) is not null) throw a.BadArgument(n, "string length does not fit in given size");
                PackedInteger.Write(packed.Extend(item.Size), text.Length, item.BigEndian);
                packed.Add(text);
                break;
            default:
                // Unpacking stops at the first zero byte, so one inside the text would cut it
                // short.
                if (text.AsSpan().Contains((byte)0)) throw a.BadArgument(n, "string contains zeros");
                packed.Add(text);
                packed.Add(0);
                break;
        }
    }

    /// <summary>The values, then the position after the last byte read.</summary>
    private static int Unpack(in LuaArgs a)
    {
        var format = new StructFormat(LibraryArgs.String(a, 1));
        var data = LibraryArgs.String(a, 2);
        var position = StartOf(a, data.Length);
        var results = 0;
        try
        {
            while (format.Next(position, out var item))
            {
                // Summed as long, since a large 'c' count could overflow an int. For a sized
                // string this covers only the length prefix, and for 'z' nothing, as its Size is
                // 0; UnpackValue checks the rest.
                if ((long)position + item.Padding + item.Size > data.Length) throw a.BadArgument(2, "data string too short");
                position += item.Padding;
                if (item.Kind == StructKind.Padding)
                {
                    position++;
                    continue;
                }
                // Asked before each value, since a format can yield many results. The value takes
                // one slot, which leaves room for the final position.
                if (LuaApi.CheckStack(a.Lua, 3) == 0) throw new InvalidOperationException("too many results to unpack");
                position = UnpackValue(a, data, position, item);
                results++;
            }
        }
        catch (FormatException e)
        {
            throw a.BadArgument(1, e.Message);
        }
        // Turned back to 1-based, so it can be passed as the third argument of the next unpack:
        // after four bytes read from the start, it is 5.
        LuaApi.PushNumber(a.Lua, position + 1);
        return results + 1;
    }

    /// <summary>Pushes one value read at <paramref name="position"/>; returns the position after it.</summary>
    private static int UnpackValue(in LuaArgs a, ReadOnlySpan<byte> data, int position, StructItem item)
    {
        // Within the data by the caller's check. It holds the whole value for numbers and 'c', but
        // only the length for 's'.
        var bytes = data.Slice(position, item.Size);
        switch (item.Kind)
        {
            case StructKind.Int:
            case StructKind.Unsigned:
                var value = PackedInteger.Read(bytes, item.BigEndian, item.Kind == StructKind.Int)
                    ?? throw a.BadArgument(2, $"{item.Size}-byte integer does not fit into a 64-bit integer");
                LuaApi.PushNumber(a.Lua, (double)value);
                return position + item.Size;
            case StructKind.Float:
                LuaApi.PushNumber(a.Lua, item.BigEndian ? BinaryPrimitives.ReadSingleBigEndian(bytes) : BinaryPrimitives.ReadSingleLittleEndian(bytes));
                return position + 4;
            case StructKind.Double:
                LuaApi.PushNumber(a.Lua, item.BigEndian ? BinaryPrimitives.ReadDoubleBigEndian(bytes) : BinaryPrimitives.ReadDoubleLittleEndian(bytes));
                return position + 8;
            case StructKind.Chars:
                LuaStack.PushBytes(a.Lua, bytes);
                return position + item.Size;
            case StructKind.SizedString:
                var length = PackedInteger.Read(bytes, item.BigEndian, signed: false);
                var start = position + item.Size;
                // Compared as Int128 before the cast to int, because a prefix can state a length
                // far beyond the data. A prefix over 8 bytes whose value exceeds 64 bits reads as
                // null and fails here too.
                if (length is not { } l || l > data.Length - start) throw a.BadArgument(2, "data string too short");
                LuaStack.PushBytes(a.Lua, data.Slice(start, (int)l));
                return start + (int)l;
            default:
                // The index is relative to position: from position 2 with the zero at 5, end is 3
                // and reading resumes at 6.
                var end = data[position..].IndexOf((byte)0);
                if (end < 0) throw a.BadArgument(2, "unfinished string for format 'z'");
                LuaStack.PushBytes(a.Lua, data.Slice(position, end));
                return position + end + 1;
        }
    }

    /// <summary>Where unpacking starts, 0-based: the optional third argument, 1-based, negative from the end.</summary>
    private static int StartOf(in LuaArgs a, int length)
    {
        if (LibraryArgs.IsAbsent(a, 3)) return 0;
        var given = LibraryArgs.Integral(a, 3);
        // With 10 bytes, -1 gives 10, the last byte. A negative beyond the start becomes 0 and is
        // refused below, as is a given 0. One past the end is allowed, leaving nothing to read.
        var start = given >= 0 ? given : Math.Max(0, length + given + 1);
        if (start < 1 || start > length + 1) throw a.BadArgument(3, "initial position out of string");
        return (int)start - 1;
    }

    /// <summary>
    /// Passing the running total as the offset gives the same padding as Pack: "!4 b i4" is 1 + 3 +
    /// 4 = 8, but "b i4" is 5.
    /// </summary>
    private static int Size(in LuaArgs a)
    {
        var format = new StructFormat(LibraryArgs.String(a, 1));
        long total = 0;
        try
        {
            while (format.Next(total, out var item))
            {
                // The size of these depends on the value, which is not given here.
                if (item.Kind is StructKind.SizedString or StructKind.ZeroString) throw a.BadArgument(1, "variable-length format");
                total += item.Padding + item.Size;
                if (total > LuaStack.MaxStringBytes) throw a.BadArgument(1, "format result too large");
            }
        }
        catch (FormatException e)
        {
            throw a.BadArgument(1, e.Message);
        }
        LuaApi.PushNumber(a.Lua, total);
        return 1;
    }
}
