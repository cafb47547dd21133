using System.Runtime.InteropServices;

namespace Moorhen.Lua;

/// <summary>
/// The C interface of LuaJIT 2.1 (Lua 5.1 level). Only functions that cannot raise a Lua error
/// from a managed frame are declared here. The ones that never allocate and never call back sit
/// on every bound call: they skip the GC transition and are called straight at the addresses
/// taken once when LuaJIT loads (an import bound lazily looks its address up on every call).
/// </summary>
internal static unsafe partial class LuaApi
{
    /// <summary>Debian's soname; <see cref="LuaJitLoader"/> makes its symbols global for the C modules.</summary>
    public const string Library = "libluajit-5.1.so.2";

    public const int RegistryIndex = -10000;
    public const int GlobalsIndex = -10002;
    public const int NoReference = -2;

    public const int TypeNone = -1;
    public const int TypeNil = 0;
    public const int TypeBoolean = 1;
    public const int TypeLightUserdata = 2;
    public const int TypeNumber = 3;
    public const int TypeString = 4;
    public const int TypeTable = 5;
    public const int TypeFunction = 6;
    public const int TypeUserdata = 7;
    public const int TypeThread = 8;

    public const int StatusOk = 0;
    public const int StatusMemoryError = 4;

    public static int UpvalueIndex(int i) => GlobalsIndex - i;

    [LibraryImport(Library, EntryPoint = "luaL_newstate")]
    public static partial IntPtr NewState();

    [LibraryImport(Library, EntryPoint = "lua_close")]
    public static partial void Close(IntPtr L);

    [LibraryImport(Library, EntryPoint = "luaL_openlibs")]
    public static partial void OpenLibraries(IntPtr L);

    [LibraryImport(Library, EntryPoint = "lua_atpanic")]
    public static partial IntPtr AtPanic(IntPtr L, delegate* unmanaged[Cdecl]<IntPtr, int> panic);

    private static delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int> _getTop;

    public static int GetTop(IntPtr L) => _getTop(L);

    private static delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, void> _setTop;

    public static void SetTop(IntPtr L, int index) => _setTop(L, index);

    private static delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, int> _checkStack;

    public static int CheckStack(IntPtr L, int size) => _checkStack(L, size);

    private static delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, void> _pushValue;

    public static void PushValue(IntPtr L, int index) => _pushValue(L, index);

    private static delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, void> _remove;

    public static void Remove(IntPtr L, int index) => _remove(L, index);

    private static delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, void> _replace;

    /// <summary>Also sets an upvalue of the running C function (with a write barrier, which never allocates).</summary>
    public static void Replace(IntPtr L, int index) => _replace(L, index);

    private static delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, void> _insert;

    public static void Insert(IntPtr L, int index) => _insert(L, index);

    private static delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, int> _type;

    public static int Type(IntPtr L, int index) => _type(L, index);

    private static delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, double> _toNumber;

    public static double ToNumber(IntPtr L, int index) => _toNumber(L, index);

    private static delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, int> _toBoolean;

    public static int ToBoolean(IntPtr L, int index) => _toBoolean(L, index);

    private static delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, nuint*, byte*> _toStringOfString;

    /// <summary>Allocates when the value is a number (it is converted in place); call it on strings only.</summary>
    public static byte* ToStringOfString(IntPtr L, int index, out nuint length)
    {
        nuint lengthValue;
        var result = _toStringOfString(L, index, &lengthValue);
        length = lengthValue;
        return result;
    }

    private static delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, nuint> _rawLength;

    /// <summary>Raw length of a string, table or userdata (numbers would be converted: never pass one).</summary>
    public static nuint RawLength(IntPtr L, int index) => _rawLength(L, index);

    private static delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, void*> _toUserdata;

    public static void* ToUserdata(IntPtr L, int index) => _toUserdata(L, index);

    private static delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, int> _getMetatable;

    /// <summary>Pushes the value's metatable and gives 1, or pushes nothing and gives 0.</summary>
    public static int GetMetatable(IntPtr L, int index) => _getMetatable(L, index);

    private static delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, int, int> _rawEqual;

    public static int RawEqual(IntPtr L, int index1, int index2) => _rawEqual(L, index1, index2);

    private static delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, void> _pushNil;

    public static void PushNil(IntPtr L) => _pushNil(L);

    private static delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, double, void> _pushNumber;

    public static void PushNumber(IntPtr L, double value) => _pushNumber(L, value);

    private static delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, void> _pushBoolean;

    public static void PushBoolean(IntPtr L, int value) => _pushBoolean(L, value);

    private static delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, IntPtr, void> _pushLightUserdata;

    public static void PushLightUserdata(IntPtr L, IntPtr value) => _pushLightUserdata(L, value);

    private static delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, int, void> _rawGetIndex;

    public static void RawGetIndex(IntPtr L, int index, int n) => _rawGetIndex(L, index, n);

    [LibraryImport(Library, EntryPoint = "lua_rawget")]
    public static partial void RawGet(IntPtr L, int index);

    /// <summary>Converts a number in place, which allocates; the caller makes sure it may.</summary>
    [LibraryImport(Library, EntryPoint = "lua_tolstring")]
    public static partial byte* ToLString(IntPtr L, int index, out nuint length);

    /// <summary>Pushes "chunk:line: " of the function at that level of the stack, or "" where there is no line.</summary>
    [LibraryImport(Library, EntryPoint = "luaL_where")]
    public static partial void Where(IntPtr L, int level);

    /// <summary>Joins strings only here: no metamethod runs.</summary>
    [LibraryImport(Library, EntryPoint = "lua_concat")]
    public static partial void Concat(IntPtr L, int count);

    [LibraryImport(Library, EntryPoint = "lua_pushlstring")]
    public static partial void PushLString(IntPtr L, byte* text, nuint length);

    [LibraryImport(Library, EntryPoint = "lua_pushcclosure")]
    public static partial void PushCClosure(IntPtr L, delegate* unmanaged[Cdecl]<IntPtr, int> function, int upvalues);

    /// <summary>Pushes a C function found in a native module (a plain address).</summary>
    [LibraryImport(Library, EntryPoint = "lua_pushcclosure")]
    public static partial void PushCFunction(IntPtr L, IntPtr function, int upvalues);

    /// <summary>Raises only for a key that is not in the table: hand it nil or the key it gave last, with the table unchanged since.</summary>
    [LibraryImport(Library, EntryPoint = "lua_next")]
    public static partial int Next(IntPtr L, int index);

    [LibraryImport(Library, EntryPoint = "lua_rawset")]
    public static partial void RawSet(IntPtr L, int index);

    [LibraryImport(Library, EntryPoint = "lua_rawseti")]
    public static partial void RawSetIndex(IntPtr L, int index, int n);

    private static delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, int, void> _rawSetPresizedIndex;

    /// <summary>lua_rawseti into a slot the table was made with: nothing grows, so nothing allocates or raises.</summary>
    public static void RawSetPresizedIndex(IntPtr L, int index, int n) => _rawSetPresizedIndex(L, index, n);

    [LibraryImport(Library, EntryPoint = "lua_createtable")]
    public static partial void CreateTable(IntPtr L, int arrayItems, int records);

    [LibraryImport(Library, EntryPoint = "lua_newuserdata")]
    public static partial void* NewUserdata(IntPtr L, nuint size);

    [LibraryImport(Library, EntryPoint = "lua_setmetatable")]
    public static partial int SetMetatable(IntPtr L, int index);

    [LibraryImport(Library, EntryPoint = "lua_pcall")]
    public static partial int ProtectedCall(IntPtr L, int arguments, int results, int errorHandler);

    /// <summary>Compiles a chunk; <paramref name="mode"/> "t" takes source only, never bytecode.</summary>
    [LibraryImport(Library, EntryPoint = "luaL_loadbufferx")]
    public static partial int LoadBuffer(IntPtr L, byte* code, nuint length, byte* chunkName, byte* mode);

    [LibraryImport(Library, EntryPoint = "luaL_ref")]
    public static partial int Reference(IntPtr L, int table);

    [LibraryImport(Library, EntryPoint = "luaL_unref")]
    public static partial void Unreference(IntPtr L, int table, int reference);

    /// <summary>Takes the direct entries from the loaded library; a missing one is an error naming it.</summary>
    public static void BindDirectEntries(IntPtr library)
    {
        _getTop = (delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int>)Entry(library, "lua_gettop");
        _setTop = (delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, void>)Entry(library, "lua_settop");
        _checkStack = (delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, int>)Entry(library, "lua_checkstack");
        _pushValue = (delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, void>)Entry(library, "lua_pushvalue");
        _remove = (delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, void>)Entry(library, "lua_remove");
        _replace = (delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, void>)Entry(library, "lua_replace");
        _insert = (delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, void>)Entry(library, "lua_insert");
        _type = (delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, int>)Entry(library, "lua_type");
        _toNumber = (delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, double>)Entry(library, "lua_tonumber");
        _toBoolean = (delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, int>)Entry(library, "lua_toboolean");
        _toStringOfString = (delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, nuint*, byte*>)Entry(library, "lua_tolstring");
        _rawLength = (delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, nuint>)Entry(library, "lua_objlen");
        _toUserdata = (delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, void*>)Entry(library, "lua_touserdata");
        _getMetatable = (delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, int>)Entry(library, "lua_getmetatable");
        _rawEqual = (delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, int, int>)Entry(library, "lua_rawequal");
        _pushNil = (delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, void>)Entry(library, "lua_pushnil");
        _pushNumber = (delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, double, void>)Entry(library, "lua_pushnumber");
        _pushBoolean = (delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, void>)Entry(library, "lua_pushboolean");
        _pushLightUserdata = (delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, IntPtr, void>)Entry(library, "lua_pushlightuserdata");
        _rawGetIndex = (delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, int, void>)Entry(library, "lua_rawgeti");
        _rawSetPresizedIndex = (delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, int, void>)Entry(library, "lua_rawseti");
    }

    private static IntPtr Entry(IntPtr library, string name)
    {
        var address = DynamicLibrary.Symbol(library, name);
        return address != IntPtr.Zero ? address : throw new DllNotFoundException($"LuaJIT has no {name}");
    }
}
