using System.Runtime.InteropServices;

namespace Moorhen.Lua;

/// <summary>
/// The C interface of LuaJIT 2.1 (Lua 5.1 level). Only functions that cannot raise a Lua error
/// from a managed frame are declared here; the ones that never allocate and never call back skip
/// the GC transition, since they sit on every bound call.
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

    [LibraryImport(Library, EntryPoint = "lua_newstate")]
    public static unsafe partial IntPtr NewState(delegate* unmanaged[Cdecl]<void*, void*, nuint, nuint, void*> allocator, void* block);

    public const int CollectAll = 2;

    [LibraryImport(Library, EntryPoint = "lua_gc")]
    public static partial int Gc(IntPtr L, int what, int data);

    [LibraryImport(Library, EntryPoint = "lua_close")]
    public static partial void Close(IntPtr L);

    [LibraryImport(Library, EntryPoint = "luaL_openlibs")]
    public static partial void OpenLibraries(IntPtr L);

    [LibraryImport(Library, EntryPoint = "lua_atpanic")]
    public static partial IntPtr AtPanic(IntPtr L, delegate* unmanaged[Cdecl]<IntPtr, int> panic);

    [LibraryImport(Library, EntryPoint = "lua_gettop"), SuppressGCTransition]
    public static partial int GetTop(IntPtr L);

    [LibraryImport(Library, EntryPoint = "lua_settop"), SuppressGCTransition]
    public static partial void SetTop(IntPtr L, int index);

    // It may grow the stack through the allocator, which is managed code: no suppressed transition.
    [LibraryImport(Library, EntryPoint = "lua_checkstack")]
    public static partial int CheckStack(IntPtr L, int size);

    [LibraryImport(Library, EntryPoint = "lua_pushvalue"), SuppressGCTransition]
    public static partial void PushValue(IntPtr L, int index);

    [LibraryImport(Library, EntryPoint = "lua_remove"), SuppressGCTransition]
    public static partial void Remove(IntPtr L, int index);

    /// <summary>Also sets an upvalue of the running C function (with a write barrier, which never allocates).</summary>
    [LibraryImport(Library, EntryPoint = "lua_replace"), SuppressGCTransition]
    public static partial void Replace(IntPtr L, int index);

    [LibraryImport(Library, EntryPoint = "lua_insert"), SuppressGCTransition]
    public static partial void Insert(IntPtr L, int index);

    [LibraryImport(Library, EntryPoint = "lua_type"), SuppressGCTransition]
    public static partial int Type(IntPtr L, int index);

    [LibraryImport(Library, EntryPoint = "lua_tonumber"), SuppressGCTransition]
    public static partial double ToNumber(IntPtr L, int index);

    [LibraryImport(Library, EntryPoint = "lua_toboolean"), SuppressGCTransition]
    public static partial int ToBoolean(IntPtr L, int index);

    /// <summary>Allocates when the value is a number (it is converted in place); call it on strings only.</summary>
    [LibraryImport(Library, EntryPoint = "lua_tolstring"), SuppressGCTransition]
    public static partial byte* ToStringOfString(IntPtr L, int index, out nuint length);

    /// <summary>Raw length of a string, table or userdata (numbers would be converted: never pass one).</summary>
    [LibraryImport(Library, EntryPoint = "lua_objlen"), SuppressGCTransition]
    public static partial nuint RawLength(IntPtr L, int index);

    [LibraryImport(Library, EntryPoint = "lua_touserdata"), SuppressGCTransition]
    public static partial void* ToUserdata(IntPtr L, int index);

    /// <summary>Pushes the value's metatable and gives 1, or pushes nothing and gives 0.</summary>
    [LibraryImport(Library, EntryPoint = "lua_getmetatable"), SuppressGCTransition]
    public static partial int GetMetatable(IntPtr L, int index);

    [LibraryImport(Library, EntryPoint = "lua_rawequal"), SuppressGCTransition]
    public static partial int RawEqual(IntPtr L, int index1, int index2);

    [LibraryImport(Library, EntryPoint = "lua_pushnil"), SuppressGCTransition]
    public static partial void PushNil(IntPtr L);

    [LibraryImport(Library, EntryPoint = "lua_pushnumber"), SuppressGCTransition]
    public static partial void PushNumber(IntPtr L, double value);

    [LibraryImport(Library, EntryPoint = "lua_pushboolean"), SuppressGCTransition]
    public static partial void PushBoolean(IntPtr L, int value);

    // A new address range takes a slot in a table of ranges, made through the allocator: as lua_checkstack.
    [LibraryImport(Library, EntryPoint = "lua_pushlightuserdata")]
    public static partial void PushLightUserdata(IntPtr L, IntPtr value);

    [LibraryImport(Library, EntryPoint = "lua_rawgeti"), SuppressGCTransition]
    public static partial void RawGetIndex(IntPtr L, int index, int n);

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

    /// <summary>lua_rawseti into a slot the table was made with: nothing grows, so nothing allocates or raises.</summary>
    [LibraryImport(Library, EntryPoint = "lua_rawseti"), SuppressGCTransition]
    public static partial void RawSetPresizedIndex(IntPtr L, int index, int n);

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
}
