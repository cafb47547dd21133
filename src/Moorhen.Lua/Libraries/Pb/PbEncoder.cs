/*
 * Turns a Lua table into protobuf wire bytes, driven by the message type rather than by the
 * table's keys. Encode rents a buffer and starts Message, which looks up each field by name and
 * lets Field pick the map, repeated or singular form. Tagged writes a tag and value and calls
 * Message again for nested tables, so the recursion shares one output buffer and one Lua stack.
 * Scalars go through Payload, which checks the Lua type and range before converting. A PbException
 * gains a path step at each level it passes, so the final error says where the bad value sits.
 */
using System.Globalization;
using Google.Protobuf.Reflection;

namespace Moorhen.Lua;

/// <summary>
/// Encodes a Lua table as a message, reading it only with raw reads (no metamethod runs, nothing
/// can raise). Fields are written in number order; a table that holds itself, or nests deeper than
/// <see cref="MaxDepth"/>, is refused.
/// </summary>
internal sealed class PbEncoder(ByteBuffer output)
{
    /// <summary>
    /// The decoder takes its limit from this constant, so both directions accept the same nesting.
    /// The outermost message counts as a level: 100 levels pass and the 101st throws.
    /// </summary>
    public const int MaxDepth = 100;

    /// <summary>Pushes the message's bytes as a Lua string.</summary>
    public static void Encode(IntPtr L, int table, PbMessageType type)
    {
        var output = ByteBuffer.Rent();
        try
        {
            new PbEncoder(output).Message(L, table, type, MaxDepth);
            // Written is a view into the rented buffer, so the push has to come before the return,
            // which empties it.
            LuaStack.PushBytes(L, output.Written);
        }
        finally
        {
            // Runs on failure too, so the bytes of a half-written message are dropped and the
            // buffer can be kept.
            ByteBuffer.Return(output);
        }
    }

    /// <summary>
    /// The table index must be absolute, because the pushes below would shift a relative one. Table
    /// keys that match no field of the type are ignored without an error.
    /// </summary>
    private void Message(IntPtr L, int table, PbMessageType type, int depthLeft)
    {
        if (depthLeft == 0) throw new PbException($"messages nest deeper than {MaxDepth} levels (does a table hold itself?)");
        // Checked at each level because the slots add up: while a nested message runs, this level
        // can still hold its names, the field's value, and a map's key and value.
        if (LuaApi.CheckStack(L, 8) == 0) throw new PbException("the Lua stack is full");
        var names = PbNames.Push(L, type);
        // One slot per oneof: 0 while no member is set, else the member's index plus one. The
        // clear is needed because stackalloc does not promise zeroed memory.
        var chosen = type.OneofMembers.Length <= 16 ? stackalloc int[type.OneofMembers.Length] : new int[type.OneofMembers.Length];
        chosen.Clear();
        foreach (var field in type.Fields)
        {
            PbNames.PushName(L, names, field);
            LuaApi.RawGet(L, table);
            var value = LuaApi.GetTop(L);
            if (LuaApi.Type(L, value) == LuaApi.TypeNil)
            {
                // Only nil counts as absent; false is a value. The path step is added by hand,
                // since the catch below does not cover this throw.
                if (field.IsRequired) throw new PbException("required field is missing").Within(field.Name);
            }
            else
            {
                if (field.Oneof >= 0) Choose(type, field, chosen);
                try
                {
                    Field(L, value, field, depthLeft);
                }
                catch (PbException e)
                {
                    throw e.Within(field.Name);
                }
            }
            LuaStack.Pop(L, 1);
        }
        LuaStack.Pop(L, 1);
    }

    private static void Choose(PbMessageType type, PbField field, Span<int> chosen)
    {
        if (chosen[field.Oneof] != 0)
        {
            var other = type.Fields[chosen[field.Oneof] - 1];
            throw new PbException($"'{other.Name}' and '{field.Name}' are both set, and only one field of oneof '{field.OneofName}' can be");
        }
        // The added one keeps the field at index 0 apart from an empty slot: it is stored as 1,
        // and a second member finds it again at 1 - 1 = 0.
        chosen[field.Oneof] = field.Index + 1;
    }

    private void Field(IntPtr L, int value, PbField field, int depthLeft)
    {
        // The order of the tests matters: messages go out before IsZero, which reads scalars only,
        // so an empty nested table is still written. A plain int32 of 0 writes nothing, while one
        // with presence writes its tag and a zero. IsZero also type-checks, so a wrong type fails
        // either way.
        if (field.IsMap) Map(L, value, field, depthLeft);
        else if (field.IsRepeated) Repeated(L, value, field, depthLeft);
        else if (field.Type is FieldType.Message or FieldType.Group) Tagged(L, value, field, depthLeft);
        else if (field.HasPresence || !IsZero(L, value, field)) Tagged(L, value, field, depthLeft);
    }

    private void Repeated(IntPtr L, int array, PbField field, int depthLeft)
    {
        var count = Count(L, array);
        // An empty table leaves no trace on the wire, not even a packed run of length zero.
        if (count == 0) return;
        if (field.IsPacked)
        {
            // Packed elements share one tag and one length: field 4 holding 1, 2, 3 becomes tag
            // 0x22, length 3, then the bytes 1, 2, 3.
            PbWriter.Tag(output, field.Number, PbWire.Length);
            var start = PbWriter.BeginLength(output);
            for (var i = 1; i <= count; i++)
            {
                LuaApi.RawGetIndex(L, array, i);
                try
                {
                    // A nil inside the counted range fails the type check here, and the error
                    // carries its 1-based index.
                    Payload(L, LuaApi.GetTop(L), field);
                }
                catch (PbException e)
                {
                    throw e.Within(PbException.Item(i));
                }
                LuaStack.Pop(L, 1);
            }
            PbWriter.EndLength(output, start);
            return;
        }
        for (var i = 1; i <= count; i++)
        {
            LuaApi.RawGetIndex(L, array, i);
            try
            {
                // Zero elements are written too; leaving them out would shift the ones after them.
                Tagged(L, LuaApi.GetTop(L), field, depthLeft);
            }
            catch (PbException e)
            {
                throw e.Within(PbException.Item(i));
            }
            LuaStack.Pop(L, 1);
        }
    }

    /// <summary>Each pair of the table is one entry: a message of the key (field 1) and the value (field 2), both always written.</summary>
    private void Map(IntPtr L, int map, PbField field, int depthLeft)
    {
        if (LuaApi.Type(L, map) != LuaApi.TypeTable) throw Expected("table", L, map);
        var entry = field.MessageType ?? throw NotLoaded(field);
        var (key, value) = (entry.Fields[0], entry.Fields[1]);
        // A nil key starts the traversal. Entries come in Lua's table order, which is unspecified,
        // so equal maps may encode to different bytes.
        LuaApi.PushNil(L);
        while (LuaApi.Next(L, map) != 0)
        {
            var top = LuaApi.GetTop(L);
            PbWriter.Tag(output, field.Number, PbWire.Length);
            var start = PbWriter.BeginLength(output);
            try
            {
                // The entry itself costs no nesting level; a message value costs one inside
                // Tagged.
                Tagged(L, top - 1, key, depthLeft);
                Tagged(L, top, value, depthLeft);
            }
            catch (PbException e)
            {
                throw e.Within(KeyStep(L, top - 1));
            }
            PbWriter.EndLength(output, start);
            // Pops the value only: Next needs the key on top to find the following pair.
            LuaStack.Pop(L, 1);
        }
    }

    private void Tagged(IntPtr L, int value, PbField field, int depthLeft)
    {
        switch (field.Type)
        {
            case FieldType.Message:
                if (LuaApi.Type(L, value) != LuaApi.TypeTable) throw Expected("table", L, value);
                var type = field.MessageType ?? throw NotLoaded(field);
                PbWriter.Tag(output, field.Number, PbWire.Length);
                // The length is unknown until the nested message is written, so its place is
                // marked here and completed by EndLength.
                var start = PbWriter.BeginLength(output);
                // A table that holds itself is not recognised as such; it simply uses up the
                // levels.
                Message(L, value, type, depthLeft - 1);
                PbWriter.EndLength(output, start);
                break;
            case FieldType.Group:
                throw new PbException("group fields are not supported");
            default:
                PbWriter.Tag(output, field.Number, field.WireType);
                Payload(L, value, field);
                break;
        }
    }

    /// <summary>A scalar's bytes without a tag.</summary>
    private void Payload(IntPtr L, int value, PbField field)
    {
        switch (field.WireType)
        {
            case PbWire.Length:
                PbWriter.Bytes(output, Bytes(L, value));
                break;
            case PbWire.Fixed32:
                // The cast keeps the low 32 bits, which is all Bits sets for these types: an
                // sfixed32 of -1 arrives as 0xFFFFFFFF.
                PbWriter.Fixed32(output, (uint)Bits(L, value, field));
                break;
            case PbWire.Fixed64:
                PbWriter.Fixed64(output, Bits(L, value, field));
                break;
            default:
                PbWriter.Varint(output, Bits(L, value, field));
                break;
        }
    }

    /// <summary>proto3 leaves out a plain field at its default: zero (by its bits, so -0.0 is sent), false, or empty.</summary>
    private static bool IsZero(IntPtr L, int value, PbField field) =>
        field.WireType == PbWire.Length ? Bytes(L, value).Length == 0 : Bits(L, value, field) == 0;

    /// <summary>A number, boolean or enum as the bits the wire carries: a varint's value, or a fixed field's bytes.</summary>
    private static ulong Bits(IntPtr L, int value, PbField field) => field.Type switch
    {
        FieldType.Int32 => (ulong)(long)Integer(L, value, int.MinValue, int.MaxValue, "int32"),
        FieldType.SInt32 => PbWriter.ZigZag((long)Integer(L, value, int.MinValue, int.MaxValue, "sint32")),
        FieldType.SFixed32 => (uint)(int)Integer(L, value, int.MinValue, int.MaxValue, "sfixed32"),
        FieldType.UInt32 => (ulong)Integer(L, value, 0, uint.MaxValue, "uint32"),
        FieldType.Fixed32 => (ulong)Integer(L, value, 0, uint.MaxValue, "fixed32"),
        FieldType.Int64 or FieldType.SFixed64 => (ulong)Int64(L, value),
        FieldType.SInt64 => PbWriter.ZigZag(Int64(L, value)),
        FieldType.UInt64 or FieldType.Fixed64 => UInt64(L, value),
        FieldType.Bool => LuaApi.Type(L, value) == LuaApi.TypeBoolean ? (ulong)LuaApi.ToBoolean(L, value) : throw Expected("boolean", L, value),
        FieldType.Float => BitConverter.SingleToUInt32Bits((float)Number(L, value)),
        FieldType.Double => BitConverter.DoubleToUInt64Bits(Number(L, value)),
        FieldType.Enum => (ulong)(long)Enum(L, value, field),
        _ => throw new PbException($"a {field.Type} field has no number form"),
    };

    /// <summary>
    /// Numeric strings are refused here, although Lua itself would convert them.
    /// </summary>
    private static double Number(IntPtr L, int value) =>
        LuaApi.Type(L, value) == LuaApi.TypeNumber ? LuaApi.ToNumber(L, value) : throw Expected("number", L, value);

    private static double Integer(IntPtr L, int value, double min, double max, string type)
    {
        var number = Number(L, value);
        // NaN fails here because it never equals itself; the infinities pass and are caught by the
        // range check. What is returned is whole and in range, so the callers' casts are exact.
        if (Math.Floor(number) != number) throw new PbException($"number has no integer representation ({Shown(number)})");
        if (number < min || number > max) throw new PbException($"{Shown(number)} is out of the range of {type}");
        return number;
    }

    /// <summary>A number, or a decimal string for the values a double cannot hold exactly.</summary>
    private static long Int64(IntPtr L, int value)
    {
        // The upper bound is the largest double below 2^63, 9223372036854774784. long.MaxValue as
        // a double would round up to 2^63, which does not fit a long.
        if (LuaApi.Type(L, value) != LuaApi.TypeString) return (long)Integer(L, value, -9223372036854775808.0, Math.BitDecrement(9223372036854775808.0), "int64");
        var text = LuaStack.ReadString(L, value);
        return long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var parsed)
            ? parsed
            : throw new PbException($"'{text}' is not a decimal int64");
    }

    private static ulong UInt64(IntPtr L, int value)
    {
        // Same bound as for int64, below 2^64: 18446744073709549568. Larger values need the string
        // form, which takes digits only, without a sign.
        if (LuaApi.Type(L, value) != LuaApi.TypeString) return (ulong)Integer(L, value, 0, Math.BitDecrement(18446744073709551616.0), "uint64");
        var text = LuaStack.ReadString(L, value);
        return ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var parsed)
            ? parsed
            : throw new PbException($"'{text}' is not a decimal uint64");
    }

    /// <summary>An enum by name, or by number (any int32: proto3 keeps numbers it does not know).</summary>
    private static int Enum(IntPtr L, int value, PbField field)
    {
        if (LuaApi.Type(L, value) != LuaApi.TypeString) return (int)Integer(L, value, int.MinValue, int.MaxValue, "an enum");
        var type = field.EnumType ?? throw NotLoaded(field);
        var name = LuaStack.ReadString(L, value);
        return type.NumberOf(name) ?? throw new PbException($"'{name}' is not a value of enum {type.FullName}");
    }

    private static unsafe ReadOnlySpan<byte> Bytes(IntPtr L, int value)
    {
        // Checked before the read because Lua's string conversion rewrites a number in its stack
        // slot, which would confuse Next when the value is a map key.
        if (LuaApi.Type(L, value) != LuaApi.TypeString) throw Expected("string", L, value);
        var p = LuaApi.ToStringOfString(L, value, out var length);
        // The span wraps Lua's memory without a copy, so the string must stay on the stack while
        // it is used.
        return new ReadOnlySpan<byte>(p, checked((int)length));
    }

    private static int Count(IntPtr L, int array)
    {
        if (LuaApi.Type(L, array) != LuaApi.TypeTable) throw Expected("table", L, array);
        // The raw length covers the array part only: {1, 2, x = 3} counts 2, and x is ignored.
        var count = checked((int)LuaApi.RawLength(L, array));
        return count;
    }

    /// <summary>
    /// The path step for a map entry, such as ["a"] or [3]; other key types show only their type
    /// name.
    /// </summary>
    private static string KeyStep(IntPtr L, int key) => LuaApi.Type(L, key) switch
    {
        LuaApi.TypeString => $"[\"{LuaStack.ReadString(L, key)}\"]",
        LuaApi.TypeNumber => $"[{Shown(LuaApi.ToNumber(L, key))}]",
        var type => $"[{LuaStack.TypeName(type)}]",
    };

    private static string Shown(double number) => number.ToString("R", CultureInfo.InvariantCulture);

    private static PbException Expected(string what, IntPtr L, int value) => new($"{what} expected, got {LuaStack.TypeName(LuaApi.Type(L, value))}");

    private static PbException NotLoaded(PbField field) => new($"type '{field.TypeName}' is not loaded");
}
