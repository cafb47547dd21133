using System.Runtime.CompilerServices;

namespace Moorhen.Lua;

/// <summary>
/// Writes the fields of a record (see <see cref="LuaClass{T}.Record"/>) in the order the class
/// names them into the new table, which keeps them by position: <c>w.Int(a).Int(b).Bytes(c)</c>.
/// For the drain the fields go to its <see cref="PulledBatch"/> instead, where Lua reads them.
/// </summary>
public readonly unsafe ref struct LuaRecordWriter
{
    private readonly IntPtr _lua;
    private readonly PulledBatch.Block* _pulled;
    private readonly int _record;
    private readonly int _count;
    private readonly int _next;

    internal LuaRecordWriter(IntPtr lua, int count, int next = 0)
    {
        _lua = lua;
        _count = count;
        _next = next;
    }

    internal LuaRecordWriter(PulledBatch.Block* pulled, int record, int count, int next = 0)
    {
        _pulled = pulled;
        _record = record;
        _count = count;
        _next = next;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public LuaRecordWriter Int(int value)
    {
        Check();
        if (_pulled != null) _pulled->SetNumber(_record, _next, value);
        else LuaApi.PushNumber(_lua, value);
        return Set();
    }

    /// <summary>A byte string; none leaves the field nil.</summary>
    public LuaRecordWriter Bytes(byte[]? value)
    {
        Check();
        if (value is null) return Next();
        if (_pulled != null) _pulled->SetBytes(_record, _next, value);
        else LuaStack.PushBytes(_lua, value);
        return Set();
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Check()
    {
        if (_next >= _count) throw new InvalidOperationException("a record was written with more fields than its class names");
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private LuaRecordWriter Set()
    {
        if (_pulled == null) LuaApi.RawSetPresizedIndex(_lua, -2, _next + 1);
        return Next();
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private LuaRecordWriter Next() => _pulled != null ? new(_pulled, _record, _count, _next + 1) : new(_lua, _count, _next + 1);
}

/// <summary>Reads the fields of a record table back, by their position in the class's list, with the checks of <see cref="LuaArgs"/>.</summary>
public readonly ref struct LuaRecordReader
{
    private readonly LuaArgs _args;
    private readonly int _argument;
    private readonly int _table;
    private readonly string[] _names;

    internal LuaRecordReader(LuaArgs args, int argument, int table, string[] names)
    {
        _args = args;
        _argument = argument;
        _table = table;
        _names = names;
    }

    /// <summary>A 32-bit integer: the number truncated toward zero, as <see cref="LuaArgs.Int"/> reads one.</summary>
    public int Int(int field)
    {
        var L = Push(field);
        try
        {
            var number = LuaApi.Type(L, -1) == LuaApi.TypeNumber ? LuaApi.ToNumber(L, -1) : double.NaN;
            if (!(number > int.MinValue - 1.0 && number < int.MaxValue + 1.0)) throw _args.BadField(_argument, _names[field], "number in the 32-bit integer range", LuaApi.GetTop(L));
            return (int)number;
        }
        finally { LuaStack.Pop(L, 1); }
    }

    /// <summary>A byte string, or none when the field is nil.</summary>
    public byte[]? Bytes(int field)
    {
        var L = Push(field);
        try
        {
            return LuaApi.Type(L, -1) switch
            {
                LuaApi.TypeNil => null,
                LuaApi.TypeString => LuaStack.ReadBytes(L, -1),
                _ => throw _args.BadField(_argument, _names[field], "string", LuaApi.GetTop(L)),
            };
        }
        finally { LuaStack.Pop(L, 1); }
    }

    private IntPtr Push(int field)
    {
        var L = _args.Lua;
        LuaApi.RawGetIndex(L, _table, field + 1);
        return L;
    }
}
