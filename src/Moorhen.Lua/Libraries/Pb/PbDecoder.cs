using Google.Protobuf.Reflection;

namespace Moorhen.Lua;

/// <summary>
/// Decodes a message into a Lua table, built with raw sets only. Fields of unknown numbers are passed
/// over; a known field whose wire type does not fit it is an error, as are bytes that end early,
/// lengths beyond the data and messages nested deeper than <see cref="MaxDepth"/>. Every table made
/// is sized by the bytes it comes from, so the tables stay in proportion to the data.
/// </summary>
internal sealed class PbDecoder(PbOptions options)
{
    public const int MaxDepth = PbEncoder.MaxDepth;

    /// <summary>Decodes into the table at <paramref name="table"/>: repeated fields and maps already there are added to, messages merged.</summary>
    public void Decode(IntPtr L, ReadOnlySpan<byte> data, PbMessageType type, int table)
    {
        var reader = new PbReader(data);
        Message(L, ref reader, type, table, MaxDepth);
    }

    private void Message(IntPtr L, ref PbReader reader, PbMessageType type, int table, int depthLeft)
    {
        if (depthLeft == 0) throw new PbException($"messages nest deeper than {MaxDepth} levels");
        if (LuaApi.CheckStack(L, 10) == 0) throw new PbException("the Lua stack is full");
        var names = PbNames.Push(L, type);
        var seen = type.Fields.Length <= 128 ? stackalloc bool[type.Fields.Length] : new bool[type.Fields.Length];
        seen.Clear();
        while (!reader.AtEnd)
        {
            var (number, wireType) = reader.Tag();
            if (type.Field(number) is not { } field)
            {
                reader.Skip(wireType, number, depthLeft);
                continue;
            }
            try
            {
                Field(L, ref reader, field, wireType, table, names, depthLeft);
            }
            catch (PbException e)
            {
                throw e.Within(field.Name);
            }
            seen[field.Index] = true;
        }
        Defaults(L, type, table, names, seen);
        LuaStack.Pop(L, 1);
    }

    private void Field(IntPtr L, ref PbReader reader, PbField field, int wireType, int table, int names, int depthLeft)
    {
        if (field.IsMap)
        {
            Expect(wireType, PbWire.Length, field, reader);
            var entry = reader.Inner();
            var map = Container(L, table, names, field);
            MapEntry(L, ref entry, field, map, depthLeft);
            LuaStack.Pop(L, 1);
        }
        else if (field.IsRepeated)
        {
            var array = Container(L, table, names, field);
            var count = (int)LuaApi.RawLength(L, array);
            if (wireType == PbWire.Length && PbWire.IsPackable(field.Type))
            {
                var run = reader.Inner();
                while (!run.AtEnd)
                {
                    Scalar(L, ref run, field);
                    LuaApi.RawSetIndex(L, array, ++count);
                }
            }
            else
            {
                Expect(wireType, field.WireType, field, reader);
                Value(L, ref reader, field, depthLeft);
                LuaApi.RawSetIndex(L, array, count + 1);
            }
            LuaStack.Pop(L, 1);
        }
        else
        {
            Expect(wireType, field.WireType, field, reader);
            if (field.Oneof >= 0) ClearOtherMembers(L, table, names, field);
            PbNames.PushName(L, names, field);
            if (field.Type == FieldType.Message) MergedMessage(L, ref reader, field, table, names, depthLeft);
            else Value(L, ref reader, field, depthLeft);
            LuaApi.RawSet(L, table);
        }
    }

    /// <summary>A message field that comes twice is merged, as the encoding asks; so is one decoded into a table that has it.</summary>
    private void MergedMessage(IntPtr L, ref PbReader reader, PbField field, int table, int names, int depthLeft)
    {
        var type = field.MessageType ?? throw NotLoaded(field);
        var inner = reader.Inner();
        PbNames.PushName(L, names, field);
        LuaApi.RawGet(L, table);
        if (LuaApi.Type(L, -1) != LuaApi.TypeTable)
        {
            LuaStack.Pop(L, 1);
            NewTable(L, type, inner.Remaining);
        }
        Message(L, ref inner, type, LuaApi.GetTop(L), depthLeft - 1);
    }

    /// <summary>Pushes one value of the field: a scalar, or a new table of a message.</summary>
    private void Value(IntPtr L, ref PbReader reader, PbField field, int depthLeft)
    {
        if (field.Type == FieldType.Group) throw new PbException("group fields are not supported");
        if (field.Type != FieldType.Message)
        {
            Scalar(L, ref reader, field);
            return;
        }
        var type = field.MessageType ?? throw NotLoaded(field);
        var inner = reader.Inner();
        NewTable(L, type, inner.Remaining);
        Message(L, ref inner, type, LuaApi.GetTop(L), depthLeft - 1);
    }

    /// <summary>One entry of a map: its key and value as the entry's last fields 1 and 2 say, each at its default when missing.</summary>
    private void MapEntry(IntPtr L, ref PbReader entry, PbField field, int map, int depthLeft)
    {
        var type = field.MessageType ?? throw NotLoaded(field);
        var (keyField, valueField) = (type.Fields[0], type.Fields[1]);
        PbReader key = default, value = default;
        bool hasKey = false, hasValue = false;
        while (!entry.AtEnd)
        {
            var (number, wireType) = entry.Tag();
            if (number == keyField.Number)
            {
                Expect(wireType, keyField.WireType, keyField, entry);
                key = entry;
                hasKey = true;
            }
            else if (number == valueField.Number)
            {
                Expect(wireType, valueField.WireType, valueField, entry);
                value = entry;
                hasValue = true;
            }
            entry.Skip(wireType, number, depthLeft);
        }
        if (hasKey) Scalar(L, ref key, keyField);
        else PbDefaults.Push(L, keyField, options);
        if (hasValue) Value(L, ref value, valueField, depthLeft);
        else if (valueField.Type == FieldType.Message) EmptyMessage(L, valueField, depthLeft);
        else PbDefaults.Push(L, valueField, options);
        LuaApi.RawSet(L, map);
    }

    private void EmptyMessage(IntPtr L, PbField field, int depthLeft)
    {
        var type = field.MessageType ?? throw NotLoaded(field);
        var none = new PbReader([]);
        NewTable(L, type, 0);
        Message(L, ref none, type, LuaApi.GetTop(L), depthLeft - 1);
    }

    private void Scalar(IntPtr L, ref PbReader reader, PbField field)
    {
        switch (field.Type)
        {
            case FieldType.Int32:
                LuaApi.PushNumber(L, (int)reader.Varint());
                break;
            case FieldType.UInt32:
                LuaApi.PushNumber(L, (uint)reader.Varint());
                break;
            case FieldType.SInt32:
                LuaApi.PushNumber(L, (int)PbWriter.UnZigZag(reader.Varint()));
                break;
            case FieldType.Int64:
                PbValues.PushInt64(L, (long)reader.Varint(), options);
                break;
            case FieldType.UInt64:
                PbValues.PushUInt64(L, reader.Varint(), options);
                break;
            case FieldType.SInt64:
                PbValues.PushInt64(L, PbWriter.UnZigZag(reader.Varint()), options);
                break;
            case FieldType.Bool:
                LuaApi.PushBoolean(L, reader.Varint() != 0 ? 1 : 0);
                break;
            case FieldType.Enum:
                PbValues.PushEnum(L, field, (int)reader.Varint(), options);
                break;
            case FieldType.Fixed32:
                LuaApi.PushNumber(L, reader.Fixed32());
                break;
            case FieldType.SFixed32:
                LuaApi.PushNumber(L, (int)reader.Fixed32());
                break;
            case FieldType.Float:
                LuaApi.PushNumber(L, BitConverter.UInt32BitsToSingle(reader.Fixed32()));
                break;
            case FieldType.Fixed64:
                PbValues.PushUInt64(L, reader.Fixed64(), options);
                break;
            case FieldType.SFixed64:
                PbValues.PushInt64(L, (long)reader.Fixed64(), options);
                break;
            case FieldType.Double:
                LuaApi.PushNumber(L, BitConverter.UInt64BitsToDouble(reader.Fixed64()));
                break;
            default:
                LuaStack.PushBytes(L, reader.Bytes());
                break;
        }
    }

    /// <summary>Pushes the table of a repeated or map field, made and stored when the message has none yet.</summary>
    private static int Container(IntPtr L, int table, int names, PbField field)
    {
        PbNames.PushName(L, names, field);
        LuaApi.RawGet(L, table);
        if (LuaApi.Type(L, -1) == LuaApi.TypeTable) return LuaApi.GetTop(L);
        LuaStack.Pop(L, 1);
        LuaApi.CreateTable(L, 0, 0);
        PbNames.PushName(L, names, field);
        LuaApi.PushValue(L, -2);
        LuaApi.RawSet(L, table);
        return LuaApi.GetTop(L);
    }

    /// <summary>A member of a oneof replaces whichever other member the table holds.</summary>
    private static void ClearOtherMembers(IntPtr L, int table, int names, PbField field)
    {
        foreach (var other in field.OneofSiblings)
        {
            PbNames.PushName(L, names, other);
            LuaApi.PushNil(L);
            LuaApi.RawSet(L, table);
        }
    }

    /// <summary>Absent singular fields at their defaults, as the option asks: by default those without presence (proto3's plain ones), which the wire leaves out at their default.</summary>
    private void Defaults(IntPtr L, PbMessageType type, int table, int names, ReadOnlySpan<bool> seen)
    {
        var mode = options.DefaultValues;
        if (mode == PbDefaultValues.None) return;
        foreach (var field in type.Fields)
        {
            if (seen[field.Index] || !PbDefaults.Applies(field) || field.Oneof >= 0 || (mode == PbDefaultValues.Auto && field.HasPresence)) continue;
            PbNames.PushName(L, names, field);
            LuaApi.PushValue(L, -1);
            LuaApi.RawGet(L, table);
            var absent = LuaApi.Type(L, -1) == LuaApi.TypeNil;
            LuaStack.Pop(L, 1);
            if (absent)
            {
                PbDefaults.Push(L, field, options);
                LuaApi.RawSet(L, table);
            }
            else
            {
                LuaStack.Pop(L, 1);
            }
        }
    }

    /// <summary>Room for the fields the bytes can hold (two bytes each at least), not for every field of the type.</summary>
    private static void NewTable(IntPtr L, PbMessageType type, int bytes) => LuaApi.CreateTable(L, 0, Math.Min(type.Fields.Length, bytes / 2));

    private static void Expect(int wireType, int expected, PbField field, in PbReader reader)
    {
        if (wireType != expected)
            throw new PbException($"wire type {PbWire.Name(wireType)} before byte {reader.Position} does not fit a {field.TypeText} field, which is {PbWire.Name(expected)}");
    }

    private static PbException NotLoaded(PbField field) => new($"type '{field.TypeName}' is not loaded");
}
