namespace Moorhen.Lua;

/// <summary>
/// Opens LuaJIT with its symbols global, so that the C modules opened later find the <c>lua_*</c>
/// functions, and takes the entries of <see cref="LuaApi"/> from it.
/// </summary>
internal static class LuaJitLoader
{
    private static readonly object Gate = new();
    private static bool _loaded;

    /// <summary>The address of <c>lua_error</c>, once loaded.</summary>
    public static IntPtr LuaError { get; private set; }

    /// <summary>Loads LuaJIT, or throws with the loader's reason; later calls are free.</summary>
    public static void EnsureLoaded()
    {
        lock (Gate)
        {
            if (_loaded) return;
            var library = DynamicLibrary.OpenGlobal(LuaApi.Library, out var error);
            if (library == IntPtr.Zero)
                throw new DllNotFoundException($"LuaJIT 2.1 could not be loaded (Debian package libluajit-5.1-2): {error}");
            LuaError = DynamicLibrary.Symbol(library, "lua_error");
            LuaApi.BindEntries(library);
            _loaded = true;
        }
    }
}
