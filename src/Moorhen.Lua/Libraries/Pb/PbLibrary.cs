namespace Moorhen.Lua;

/// <summary>
/// The pb library: protocol buffer messages encoded from Lua tables and decoded into them, by the
/// types of the schemas the scripts load (serialized FileDescriptorSets, as protoc writes them).
/// Each Lua state has its own types and options.
/// </summary>
internal sealed class PbLibrary
{
    public const string Name = "pb";

    private readonly LuaState _state;
    private readonly PbSchema _schema;
    private readonly PbOptions _options = new();
    private readonly PbDecoder _decoder;
    private int _nextTypeRef;
    private PbMessageType? _lastType;
    private byte[] _lastTypeName = [];
    private int _nextFieldRef;

    private PbLibrary(LuaState state)
    {
        _state = state;
        _schema = new PbSchema(type =>
        {
            PbNames.Release(_state.Handle, type);
            _lastType = null;
        });
        _decoder = new PbDecoder(_options);
    }

    /// <summary>Opens the library for <c>require "pb"</c>.</summary>
    public static void Open(LuaState state)
    {
        var library = new PbLibrary(state);
        library._nextTypeRef = state.HoldLibraryFunction(Name, "types iterator", library.NextType);
        library._nextFieldRef = state.HoldLibraryFunction(Name, "fields iterator", library.NextField);
        state.OpenLibrary(Name,
        [
            ("load", library.Load),
            ("encode", library.Encode),
            ("decode", library.Decode),
            ("clear", library.Clear),
            ("type", library.Type),
            ("types", library.Types),
            ("field", library.Field),
            ("fields", library.Fields),
            ("enum", library.Enum),
            ("defaults", library.Defaults),
            ("option", library.Option),
        ]);
    }

    /// <summary>pb.load(bytes): true, or false, the position where reading stopped and why.</summary>
    private int Load(in LuaArgs a)
    {
        var result = _schema.Load(LibraryArgs.String(a, 1));
        LuaApi.PushBoolean(a.Lua, result.Loaded ? 1 : 0);
        if (result.Loaded) return 1;
        LuaApi.PushNumber(a.Lua, result.Position);
        LuaStack.PushString(a.Lua, result.Problem ?? "");
        return 3;
    }

    /// <summary>pb.encode(type, table): the message's bytes.</summary>
    private int Encode(in LuaArgs a)
    {
        var type = MessageArg(a);
        if (LibraryArgs.TypeOf(a, 2) != LuaApi.TypeTable) throw a.BadArgument(2, $"table expected, got {TypeName(a, 2)}");
        try
        {
            PbEncoder.Encode(a.Lua, a.StackIndex(2), type);
        }
        catch (PbException e)
        {
            throw a.BadArgument(2, e.Describe());
        }
        return 1;
    }

    /// <summary>pb.decode(type, bytes [, table]): the table, new or the one given, with the message's fields.</summary>
    private int Decode(in LuaArgs a)
    {
        var type = MessageArg(a);
        var data = LibraryArgs.String(a, 2);
        int table;
        if (LibraryArgs.IsAbsent(a, 3))
        {
            LuaApi.CreateTable(a.Lua, 0, Math.Min(type.Fields.Length, data.Length / 2));
            table = LuaApi.GetTop(a.Lua);
        }
        else if (LibraryArgs.TypeOf(a, 3) == LuaApi.TypeTable)
        {
            table = a.StackIndex(3);
        }
        else
        {
            throw a.BadArgument(3, $"table expected, got {TypeName(a, 3)}");
        }
        try
        {
            _decoder.Decode(a.Lua, data, type, table);
        }
        catch (PbException e)
        {
            throw a.BadArgument(2, e.Describe());
        }
        LuaApi.PushValue(a.Lua, table);
        return 1;
    }

    /// <summary>pb.clear(): forgets every type; pb.clear(type): that one.</summary>
    private int Clear(in LuaArgs a)
    {
        if (LibraryArgs.IsAbsent(a, 1)) _schema.Clear();
        else _schema.Clear(a.String(1));
        return 0;
    }

    /// <summary>pb.type(name): the full name, the name and the kind ("message", "map" or "enum"), or nil.</summary>
    private int Type(in LuaArgs a) => PushType(a.Lua, a.String(1));

    /// <summary>pb.types(): an iterator over every type loaded, in name order, giving what pb.type gives.</summary>
    private int Types(in LuaArgs a)
    {
        LuaApi.RawGetIndex(a.Lua, LuaApi.RegistryIndex, _nextTypeRef);
        return 1;
    }

    private int NextType(in LuaArgs a)
    {
        var previous = LibraryArgs.IsAbsent(a, 2) ? null : a.String(2);
        if (_schema.NameAfter(previous) is { } name) return PushType(a.Lua, name);
        LuaApi.PushNil(a.Lua);
        return 1;
    }

    /// <summary>pb.field(type, name or number): its name, number, type, default, label and oneof; nil for an unknown one.</summary>
    private int Field(in LuaArgs a)
    {
        var field = _schema.Message(a.String(1)) is { } type ? FieldArg(a, type) : null;
        if (field is null)
        {
            LuaApi.PushNil(a.Lua);
            return 1;
        }
        var L = a.Lua;
        LuaStack.PushString(L, field.Name);
        LuaApi.PushNumber(L, field.Number);
        LuaStack.PushString(L, field.TypeText);
        if (PbDefaults.Applies(field)) PbDefaults.Push(L, field, _options);
        else LuaApi.PushNil(L);
        LuaStack.PushString(L, field.Label);
        if (field.OneofName is { } oneof) LuaStack.PushString(L, oneof);
        else LuaApi.PushNil(L);
        return 6;
    }

    /// <summary>pb.fields(type): an iterator over its fields in number order, giving name, number and type.</summary>
    private int Fields(in LuaArgs a)
    {
        var type = MessageArg(a);
        LuaApi.RawGetIndex(a.Lua, LuaApi.RegistryIndex, _nextFieldRef);
        LuaStack.PushString(a.Lua, type.FullName);
        return 2;
    }

    private int NextField(in LuaArgs a)
    {
        var type = _schema.Message(a.String(1));
        var next = LibraryArgs.IsAbsent(a, 2) ? 0 : (type?.Field(a.String(2))?.Index + 1 ?? int.MaxValue);
        if (type is null || next >= type.Fields.Length)
        {
            LuaApi.PushNil(a.Lua);
            return 1;
        }
        var field = type.Fields[next];
        LuaStack.PushString(a.Lua, field.Name);
        LuaApi.PushNumber(a.Lua, field.Number);
        LuaStack.PushString(a.Lua, field.TypeText);
        return 3;
    }

    /// <summary>pb.enum(type, name or number): the number of a name, the name of a number; nil for one the enum does not have.</summary>
    private int Enum(in LuaArgs a)
    {
        var type = _schema.Enum(a.String(1));
        LibraryArgs.Require(a, 2, "string or number");
        if (type is not null && LibraryArgs.TypeOf(a, 2) == LuaApi.TypeNumber)
        {
            var number = a.Number(2);
            if (number >= int.MinValue && number <= int.MaxValue && type.NameOf((int)number) is { } name && name.Length > 0 && (int)number == number)
            {
                LuaStack.PushString(a.Lua, name);
                return 1;
            }
        }
        else if (type is not null && type.NumberOf(a.String(2)) is { } value)
        {
            LuaApi.PushNumber(a.Lua, value);
            return 1;
        }
        LuaApi.PushNil(a.Lua);
        return 1;
    }

    /// <summary>pb.defaults(type): a new table of the defaults of its singular fields that are not messages; nil for an unknown type.</summary>
    private int Defaults(in LuaArgs a)
    {
        var L = a.Lua;
        if (_schema.Message(a.String(1)) is not { } type)
        {
            LuaApi.PushNil(L);
            return 1;
        }
        LuaApi.CreateTable(L, 0, type.Fields.Length);
        foreach (var field in type.Fields.Where(PbDefaults.Applies))
        {
            LuaStack.PushString(L, field.Name);
            PbDefaults.Push(L, field, _options);
            LuaApi.RawSet(L, -3);
        }
        return 1;
    }

    /// <summary>pb.option(name): enum_as_name, enum_as_value, int64_as_number, int64_as_string, auto_default_values, use_default_values, no_default_values.</summary>
    private int Option(in LuaArgs a)
    {
        var name = a.String(1);
        if (!_options.Set(name)) throw a.BadArgument(1, $"unknown option '{name}'");
        return 0;
    }

    private int PushType(IntPtr L, string name)
    {
        if (_schema.Message(name) is { } message)
        {
            LuaStack.PushString(L, "." + message.FullName);
            LuaStack.PushString(L, message.Name);
            LuaStack.PushString(L, message.Kind);
            return 3;
        }
        if (_schema.Enum(name) is { } e)
        {
            LuaStack.PushString(L, "." + e.FullName);
            LuaStack.PushString(L, e.Name);
            LuaStack.PushString(L, "enum");
            return 3;
        }
        LuaApi.PushNil(L);
        return 1;
    }

    /// <summary>The message type named by argument 1; the last one found is kept by its bytes, since a script encodes the same few types again and again.</summary>
    private PbMessageType MessageArg(in LuaArgs a)
    {
        if (LibraryArgs.TypeOf(a, 1) == LuaApi.TypeString && _lastType is { } last && a.StringInPlace(1).SequenceEqual(_lastTypeName)) return last;
        LibraryArgs.Require(a, 1, "string");
        var name = a.String(1);
        var type = _schema.Message(name) ?? throw a.BadArgument(1, $"message type '{name}' is not loaded");
        (_lastType, _lastTypeName) = (type, System.Text.Encoding.UTF8.GetBytes(name));
        return type;
    }

    private static PbField? FieldArg(in LuaArgs a, PbMessageType type)
    {
        LibraryArgs.Require(a, 2, "string or number");
        if (LibraryArgs.TypeOf(a, 2) != LuaApi.TypeNumber) return type.Field(a.String(2));
        var number = a.Number(2);
        return number >= 1 && number <= PbWire.MaxFieldNumber && Math.Floor(number) == number ? type.Field((int)number) : null;
    }

    private static string TypeName(in LuaArgs a, int n) => n > a.Count ? "no value" : a.TypeOf(n);
}
