/*
 * Wraps LuaJIT's C functions in thin static methods over function pointers. BindEntries must run
 * after the library is loaded and before any wrapper is called, because the pointers start out
 * null and no wrapper checks them. Most wrappers work on the Lua stack, where 1 is the bottom of
 * the current function's frame, -1 is the top, and pseudo-indices name the registry, the globals
 * and the upvalues. Keeping the stack balanced and the value types right is up to the caller.
 */
namespace Moorhen.Lua;

/// <summary>
/// The C interface of LuaJIT 2.1 (Lua 5.1 level). Only functions that cannot raise a Lua error
/// from a managed frame are declared here. Each is called at its address, taken once when LuaJIT
/// loads (an import bound lazily looks its address up on every call); the ones that never allocate
/// and never call back also skip the GC transition, since they sit on every bound call.
/// </summary>
internal static unsafe class LuaApi
{
    /// <summary>Debian's soname; <see cref="LuaJitLoader"/> makes its symbols global for the C modules.</summary>
    public const string Library = "libluajit-5.1.so.2";

    /// <summary>
    /// Pseudo-indices lie far below any real stack position, so the same index parameter can name
    /// either.
    /// </summary>
    public const int RegistryIndex = -10000;
    public const int GlobalsIndex = -10002;
    /// <summary>
    /// Stands for "no reference"; luaL_unref ignores negative references, so releasing this one
    /// does nothing.
    /// </summary>
    public const int NoReference = -2;

    /// <summary>
    /// The answer for an index that holds no value, such as an argument that was not passed; an
    /// explicit nil gives TypeNil.
    /// </summary>
    public const int TypeNone = -1;
    public const int TypeNil = 0;
    public const int TypeBoolean = 1;
    /// <summary>
    /// A bare pointer that Lua does not own, unlike TypeUserdata, whose block belongs to the
    /// collector.
    /// </summary>
    public const int TypeLightUserdata = 2;
    public const int TypeNumber = 3;
    public const int TypeString = 4;
    public const int TypeTable = 5;
    public const int TypeFunction = 6;
    public const int TypeUserdata = 7;
    public const int TypeThread = 8;

    /// <summary>
    /// Any other status from ProtectedCall or LoadBuffer means an error value was left on the stack
    /// instead of results.
    /// </summary>
    public const int StatusOk = 0;
    public const int StatusMemoryError = 4;

    /// <summary>
    /// Upvalues count down from the globals index: 1 is at -10003 and 2 at -10004. i starts at 1,
    /// since 0 would name the globals table.
    /// </summary>
    public static int UpvalueIndex(int i) => GlobalsIndex - i;

    private static delegate* unmanaged[Cdecl]<IntPtr> _newState;

    /// <summary>
    /// Gives zero when the state cannot be allocated, so the caller must test the result.
    /// </summary>
    public static IntPtr NewState() => _newState();

    private static delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<void*, void*, nuint, nuint, void*>, void*, IntPtr> _newStateWith;

    /// <summary>
    /// The allocator gets the block, the old pointer, the old size and the new size. New size zero
    /// means free, and a null answer to a growth request means out of memory. The block is passed
    /// on every call, so it must outlive the state.
    /// </summary>
    public static IntPtr NewState(delegate* unmanaged[Cdecl]<void*, void*, nuint, nuint, void*> allocator, void* block) => _newStateWith(allocator, block);

    public const int CollectAll = 2;
    /// <summary>
    /// The amount in use comes in two parts: whole kilobytes here and the remaining bytes from
    /// CountBytes. Answers of 2 and 100 mean 2 * 1024 + 100 = 2148 bytes.
    /// </summary>
    public const int CountKilobytes = 3;
    public const int CountBytes = 4;

    private static delegate* unmanaged[Cdecl]<IntPtr, void**, IntPtr> _getAllocator;

    public static IntPtr GetAllocator(IntPtr L, void** block) => _getAllocator(L, block);

    private static delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void*, void> _setAllocator;

    /// <summary>
    /// Memory handed out by the old allocator is later resized and freed through the new one, so
    /// the new one must be able to handle it, for example by passing calls on to the one
    /// GetAllocator gave.
    /// </summary>
    public static void SetAllocator(IntPtr L, IntPtr allocator, void* block) => _setAllocator(L, allocator, block);

    /// <summary>
    /// A collection can run finalizers and calls the allocator, and either may be managed code, so
    /// the transition is not suppressed.
    /// </summary>
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int> _gc;

    public static int Gc(IntPtr L, int what, int data) => _gc(L, what, data);

    private static delegate* unmanaged[Cdecl]<IntPtr, void> _close;

    /// <summary>
    /// Runs the remaining finalizers and frees everything, so no pointer into the state may be used
    /// afterwards.
    /// </summary>
    public static void Close(IntPtr L) => _close(L);

    private static delegate* unmanaged[Cdecl]<IntPtr, void> _openLibraries;

    public static void OpenLibraries(IntPtr L) => _openLibraries(L);

    private static delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int>, IntPtr> _atPanic;

    /// <summary>
    /// Sets the function called for an error outside any protected call and gives the previous one.
    /// If the panic function returns, Lua ends the process.
    /// </summary>
    public static IntPtr AtPanic(IntPtr L, delegate* unmanaged[Cdecl]<IntPtr, int> panic) => _atPanic(L, panic);

    /// <summary>
    /// SuppressGCTransition keeps the thread in the runtime's cooperative mode, which is allowed
    /// only for short calls that neither block nor reach managed code. The cast in BindEntries must
    /// carry the same marker.
    /// </summary>
    private static delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int> _getTop;

    public static int GetTop(IntPtr L) => _getTop(L);

    private static delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, void> _setTop;

    /// <summary>
    /// Shrinking drops values and growing fills with nil. A negative index counts from the top, so
    /// -2 pops one value and 0 clears the frame.
    /// </summary>
    public static void SetTop(IntPtr L, int index) => _setTop(L, index);

    // It may grow the stack through the allocator, which is managed code: no suppressed transition.
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int> _checkStack;

    /// <summary>
    /// Gives 0 when the stack cannot have size more slots; reserve room here before a long run of
    /// pushes.
    /// </summary>
    public static int CheckStack(IntPtr L, int size) => _checkStack(L, size);

    private static delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, void> _pushValue;

    public static void PushValue(IntPtr L, int index) => _pushValue(L, index);

    private static delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, void> _remove;

    /// <summary>
    /// Values above the removed one move down a slot, so their positive indices change.
    /// </summary>
    public static void Remove(IntPtr L, int index) => _remove(L, index);

    private static delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, void> _replace;

    /// <summary>Also sets an upvalue of the running C function (with a write barrier, which never allocates).</summary>
    public static void Replace(IntPtr L, int index) => _replace(L, index);

    private static delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, void> _insert;

    /// <summary>
    /// Moves the top value to index and shifts the others up: a, b, c with index 1 becomes c, a, b.
    /// </summary>
    public static void Insert(IntPtr L, int index) => _insert(L, index);

    private static delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, int> _type;

    public static int Type(IntPtr L, int index) => _type(L, index);

    private static delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, double> _toNumber;

    /// <summary>
    /// Gives 0 for a value that is neither a number nor a numeric string, so check Type first to
    /// tell that from a real zero.
    /// </summary>
    public static double ToNumber(IntPtr L, int index) => _toNumber(L, index);

    private static delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, int> _toBoolean;

    /// <summary>
    /// Follows Lua's own truth: nil, false and an empty index give 0, while the number 0 and an
    /// empty string give 1.
    /// </summary>
    public static int ToBoolean(IntPtr L, int index) => _toBoolean(L, index);

    private static delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, nuint*, byte*> _toStringOfString;

    /// <summary>Allocates when the value is a number (it is converted in place); call it on strings only.</summary>
    public static byte* ToStringOfString(IntPtr L, int index, out nuint length)
    {
        // A local takes the length because the out parameter may refer to a movable heap field,
        // whose address cannot be taken without pinning.
        nuint lengthValue;
        // The bytes belong to Lua and stay valid only while the string is reachable, so copy them
        // before popping it.
        var result = _toStringOfString(L, index, &lengthValue);
        length = lengthValue;
        return result;
    }

    private static delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, nuint> _rawLength;

    /// <summary>Raw length of a string, table or userdata (numbers would be converted: never pass one).</summary>
    public static nuint RawLength(IntPtr L, int index) => _rawLength(L, index);

    private static delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, void*> _toUserdata;

    /// <summary>
    /// Gives the block's address for full userdata, the pointer itself for light userdata, and null
    /// for other types.
    /// </summary>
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

    // A new address range takes a slot in a table of ranges, made through the allocator: as lua_checkstack.
    private static delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void> _pushLightUserdata;

    public static void PushLightUserdata(IntPtr L, IntPtr value) => _pushLightUserdata(L, value);

    private static delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, int, void> _rawGetIndex;

    /// <summary>
    /// Pushes t[n] without metamethods, or nil when absent. The value at index must be a table.
    /// </summary>
    public static void RawGetIndex(IntPtr L, int index, int n) => _rawGetIndex(L, index, n);

    private static delegate* unmanaged[Cdecl]<IntPtr, int, void> _rawGet;

    /// <summary>
    /// Replaces the key on top with the value found, so the height stays the same. The index counts
    /// the key: a table directly below it is at -2.
    /// </summary>
    public static void RawGet(IntPtr L, int index) => _rawGet(L, index);

    /// <summary>
    /// The same C function as _toStringOfString, but with a normal transition, because converting a
    /// number reaches the allocator.
    /// </summary>
    private static delegate* unmanaged[Cdecl]<IntPtr, int, nuint*, byte*> _toLString;

    /// <summary>Converts a number in place, which allocates; the caller makes sure it may.</summary>
    public static byte* ToLString(IntPtr L, int index, out nuint length)
    {
        nuint lengthValue;
        // Gives null for a value that is neither string nor number. Do not use it on a key during
        // a Next traversal: a converted number is no longer the key Next gave.
        var result = _toLString(L, index, &lengthValue);
        length = lengthValue;
        return result;
    }

    private static delegate* unmanaged[Cdecl]<IntPtr, int, void> _where;

    /// <summary>Pushes "chunk:line: " of the function at that level of the stack, or "" where there is no line.</summary>
    public static void Where(IntPtr L, int level) => _where(L, level);

    private static delegate* unmanaged[Cdecl]<IntPtr, int, void> _concat;

    /// <summary>Joins strings only here: no metamethod runs.</summary>
    public static void Concat(IntPtr L, int count) => _concat(L, count);

    private static delegate* unmanaged[Cdecl]<IntPtr, byte*, nuint, void> _pushLString;

    /// <summary>
    /// Lua copies the bytes, so the buffer may be released after the call, and the explicit length
    /// lets the text hold zero bytes.
    /// </summary>
    public static void PushLString(IntPtr L, byte* text, nuint length) => _pushLString(L, text, length);

    private static delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int>, int, void> _pushCClosure;

    /// <summary>
    /// Pops that many values into the new closure; the one pushed first becomes upvalue 1.
    /// </summary>
    public static void PushCClosure(IntPtr L, delegate* unmanaged[Cdecl]<IntPtr, int> function, int upvalues) => _pushCClosure(L, function, upvalues);

    private static delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, void> _pushCFunction;

    /// <summary>Pushes a C function found in a native module (a plain address).</summary>
    public static void PushCFunction(IntPtr L, IntPtr function, int upvalues) => _pushCFunction(L, function, upvalues);

    /// <summary>
    /// Pops a key and pushes the following key and value, giving 1; at the end it pushes nothing
    /// and gives 0.
    /// </summary>
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int> _next;

    /// <summary>Raises only for a key that is not in the table: hand it nil or the key it gave last, with the table unchanged since.</summary>
    public static int Next(IntPtr L, int index) => _next(L, index);

    private static delegate* unmanaged[Cdecl]<IntPtr, int, void> _rawSet;

    /// <summary>
    /// Pops the value at the top and the key below it and stores without metamethods. A nil or NaN
    /// key would raise, so the caller must rule those out.
    /// </summary>
    public static void RawSet(IntPtr L, int index) => _rawSet(L, index);

    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, void> _rawSetIndex;

    public static void RawSetIndex(IntPtr L, int index, int n) => _rawSetIndex(L, index, n);

    private static delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, int, void> _rawSetPresizedIndex;

    /// <summary>lua_rawseti into a slot the table was made with: nothing grows, so nothing allocates or raises.</summary>
    public static void RawSetPresizedIndex(IntPtr L, int index, int n) => _rawSetPresizedIndex(L, index, n);

    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, void> _createTable;

    /// <summary>
    /// Both counts only reserve room, and the table may still grow. RawSetPresizedIndex depends on
    /// arrayItems covering the n it is given.
    /// </summary>
    public static void CreateTable(IntPtr L, int arrayItems, int records) => _createTable(L, arrayItems, records);

    private static delegate* unmanaged[Cdecl]<IntPtr, nuint, void*> _newUserdata;

    /// <summary>
    /// Pushes the new userdata and gives its address. The collector owns the block, so it must stay
    /// reachable from Lua while the address is in use.
    /// </summary>
    public static void* NewUserdata(IntPtr L, nuint size) => _newUserdata(L, size);

    private static delegate* unmanaged[Cdecl]<IntPtr, int, int> _setMetatable;

    /// <summary>
    /// Pops a table or nil from the top; nil removes the metatable.
    /// </summary>
    public static int SetMetatable(IntPtr L, int index) => _setMetatable(L, index);

    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int> _protectedCall;

    /// <summary>
    /// Push the function first, then its arguments; the call pops them all. errorHandler is a stack
    /// index, or 0 for none, and results of -1 keeps every value returned.
    /// </summary>
    public static int ProtectedCall(IntPtr L, int arguments, int results, int errorHandler) => _protectedCall(L, arguments, results, errorHandler);

    private static delegate* unmanaged[Cdecl]<IntPtr, byte*, nuint, byte*, byte*, int> _loadBuffer;

    /// <summary>Compiles a chunk; <paramref name="mode"/> "t" takes source only, never bytecode.</summary>
    public static int LoadBuffer(IntPtr L, byte* code, nuint length, byte* chunkName, byte* mode) => _loadBuffer(L, code, length, chunkName, mode);

    private static delegate* unmanaged[Cdecl]<IntPtr, int, int> _reference;

    /// <summary>
    /// Pops the top value and stores it under a fresh integer key, which it returns. A nil is not
    /// stored and gives -1.
    /// </summary>
    public static int Reference(IntPtr L, int table) => _reference(L, table);

    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, void> _unreference;

    /// <summary>
    /// The key becomes free for a later Reference, so release each one once and do not use it
    /// afterwards.
    /// </summary>
    public static void Unreference(IntPtr L, int table, int reference) => _unreference(L, table, reference);

    /// <summary>Takes every entry from the loaded library; a missing one is an error naming it.</summary>
    public static void BindEntries(IntPtr library)
    {
        // These casts are unchecked: a signature that differs from the C function would pass wrong
        // arguments without any error here.
        _newState = (delegate* unmanaged[Cdecl]<IntPtr>)Entry(library, "luaL_newstate");
        _newStateWith = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<void*, void*, nuint, nuint, void*>, void*, IntPtr>)Entry(library, "lua_newstate");
        _gc = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int>)Entry(library, "lua_gc");
        _getAllocator = (delegate* unmanaged[Cdecl]<IntPtr, void**, IntPtr>)Entry(library, "lua_getallocf");
        _setAllocator = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void*, void>)Entry(library, "lua_setallocf");
        _close = (delegate* unmanaged[Cdecl]<IntPtr, void>)Entry(library, "lua_close");
        _openLibraries = (delegate* unmanaged[Cdecl]<IntPtr, void>)Entry(library, "luaL_openlibs");
        _atPanic = (delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int>, IntPtr>)Entry(library, "lua_atpanic");
        _rawGet = (delegate* unmanaged[Cdecl]<IntPtr, int, void>)Entry(library, "lua_rawget");
        _toLString = (delegate* unmanaged[Cdecl]<IntPtr, int, nuint*, byte*>)Entry(library, "lua_tolstring");
        _where = (delegate* unmanaged[Cdecl]<IntPtr, int, void>)Entry(library, "luaL_where");
        _concat = (delegate* unmanaged[Cdecl]<IntPtr, int, void>)Entry(library, "lua_concat");
        _pushLString = (delegate* unmanaged[Cdecl]<IntPtr, byte*, nuint, void>)Entry(library, "lua_pushlstring");
        _pushCClosure = (delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int>, int, void>)Entry(library, "lua_pushcclosure");
        _pushCFunction = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, void>)Entry(library, "lua_pushcclosure");
        _next = (delegate* unmanaged[Cdecl]<IntPtr, int, int>)Entry(library, "lua_next");
        _rawSet = (delegate* unmanaged[Cdecl]<IntPtr, int, void>)Entry(library, "lua_rawset");
        _rawSetIndex = (delegate* unmanaged[Cdecl]<IntPtr, int, int, void>)Entry(library, "lua_rawseti");
        _createTable = (delegate* unmanaged[Cdecl]<IntPtr, int, int, void>)Entry(library, "lua_createtable");
        _newUserdata = (delegate* unmanaged[Cdecl]<IntPtr, nuint, void*>)Entry(library, "lua_newuserdata");
        _setMetatable = (delegate* unmanaged[Cdecl]<IntPtr, int, int>)Entry(library, "lua_setmetatable");
        _protectedCall = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int>)Entry(library, "lua_pcall");
        _loadBuffer = (delegate* unmanaged[Cdecl]<IntPtr, byte*, nuint, byte*, byte*, int>)Entry(library, "luaL_loadbufferx");
        _reference = (delegate* unmanaged[Cdecl]<IntPtr, int, int>)Entry(library, "luaL_ref");
        _unreference = (delegate* unmanaged[Cdecl]<IntPtr, int, int, void>)Entry(library, "luaL_unref");
        _getTop = (delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int>)Entry(library, "lua_gettop");
        _setTop = (delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, void>)Entry(library, "lua_settop");
        _checkStack = (delegate* unmanaged[Cdecl]<IntPtr, int, int>)Entry(library, "lua_checkstack");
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
        _pushLightUserdata = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void>)Entry(library, "lua_pushlightuserdata");
        _rawGetIndex = (delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, int, void>)Entry(library, "lua_rawgeti");
        _rawSetPresizedIndex = (delegate* unmanaged[Cdecl, SuppressGCTransition]<IntPtr, int, int, void>)Entry(library, "lua_rawseti");
    }

    /// <summary>
    /// Fails at load time, so a missing function does not surface later as a call through a null
    /// pointer.
    /// </summary>
    private static IntPtr Entry(IntPtr library, string name)
    {
        var address = DynamicLibrary.Symbol(library, name);
        return address != IntPtr.Zero ? address : throw new DllNotFoundException($"LuaJIT has no {name}");
    }
}
