using System.Runtime.CompilerServices;
using System.Text;

namespace Moorhen.Lua;

/// <summary>Strings and small steps on the Lua stack, built only from calls that cannot raise.</summary>
internal static unsafe class LuaStack
{
    /// <summary>Below LuaJIT's own string limit, which it would enforce with an error we cannot catch.</summary>
    public const int MaxStringBytes = int.MaxValue - 4096;

    private const int StackBuffer = 512;

    public static void Pop(IntPtr L, int count) => LuaApi.SetTop(L, -count - 1);

    [SkipLocalsInit]
    public static void PushString(IntPtr L, string text)
    {
        if (text.Length <= StackBuffer / 3)
        {
            var buffer = stackalloc byte[StackBuffer];
            var written = Encoding.UTF8.GetBytes(text, new Span<byte>(buffer, StackBuffer));
            LuaApi.PushLString(L, buffer, (nuint)written);
            return;
        }
        var count = Encoding.UTF8.GetByteCount(text);
        if (count > MaxStringBytes) throw new ArgumentException($"a string of {count} bytes is too long to pass to Lua");
        PushBytes(L, Encoding.UTF8.GetBytes(text));
    }

    public static void PushBytes(IntPtr L, ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > MaxStringBytes) throw new ArgumentException($"a string of {bytes.Length} bytes is too long to pass to Lua");
        fixed (byte* p = bytes) LuaApi.PushLString(L, p, (nuint)bytes.Length);
    }

    /// <summary>The text of a string value; call it on strings only.</summary>
    public static string ReadString(IntPtr L, int index)
    {
        var p = LuaApi.ToStringOfString(L, index, out var length);
        return p is null ? "" : Encoding.UTF8.GetString(p, checked((int)length));
    }

    /// <summary>The bytes of a string value; call it on strings only.</summary>
    public static byte[] ReadBytes(IntPtr L, int index)
    {
        var p = LuaApi.ToStringOfString(L, index, out var length);
        return p is null ? [] : new ReadOnlySpan<byte>(p, checked((int)length)).ToArray();
    }

    /// <summary>A number in Lua's own text form (the copy is converted, not the value itself).</summary>
    public static string NumberText(IntPtr L, int index)
    {
        LuaApi.PushValue(L, index);
        var p = LuaApi.ToLString(L, -1, out var length);
        var text = p is null ? "" : Encoding.UTF8.GetString(p, checked((int)length));
        Pop(L, 1);
        return text;
    }

    /// <summary>Reads a global without running the globals table's metamethods.</summary>
    public static void PushGlobal(IntPtr L, string name)
    {
        PushString(L, name);
        LuaApi.RawGet(L, LuaApi.GlobalsIndex);
    }

    /// <summary>Sets t[key] = value for the table at <paramref name="table"/> and the value on top, raw.</summary>
    public static void SetField(IntPtr L, int table, string key)
    {
        var absolute = table < 0 && table > LuaApi.RegistryIndex ? LuaApi.GetTop(L) + table + 1 : table;
        PushString(L, key);
        LuaApi.Insert(L, -2);
        LuaApi.RawSet(L, absolute);
    }

    /// <summary>Pushes t[key] for the table at <paramref name="table"/>, raw.</summary>
    public static void GetField(IntPtr L, int table, string key)
    {
        var absolute = table < 0 && table > LuaApi.RegistryIndex ? LuaApi.GetTop(L) + table + 1 : table;
        PushString(L, key);
        LuaApi.RawGet(L, absolute);
    }

    public static string TypeName(int type) => type switch
    {
        LuaApi.TypeNone => "no value",
        LuaApi.TypeNil => "nil",
        LuaApi.TypeBoolean => "boolean",
        LuaApi.TypeLightUserdata => "userdata",
        LuaApi.TypeNumber => "number",
        LuaApi.TypeString => "string",
        LuaApi.TypeTable => "table",
        LuaApi.TypeFunction => "function",
        LuaApi.TypeUserdata => "userdata",
        LuaApi.TypeThread => "thread",
        _ => "cdata",
    };
}
