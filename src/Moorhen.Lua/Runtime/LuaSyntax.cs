namespace Moorhen.Lua;

/// <summary>
/// Checks Lua source with LuaJIT's own parser without running it, for tools that build scripts.
/// Each check uses a bare state of its own, made and closed inside the call, so any thread may check.
/// </summary>
public static class LuaSyntax
{
    /// <summary>
    /// LuaJIT's message for source that does not compile, starting with <paramref name="name"/> and
    /// the line ("lua/game/hero.lua:12: 'end' expected near '&lt;eof&gt;'"); none when it compiles.
    /// The source is read as the player's loader reads it: a UTF-8 BOM and a first line starting
    /// with "#" are passed over, and bytecode is refused.
    /// </summary>
    /// <exception cref="DllNotFoundException">LuaJIT is not installed.</exception>
    public static string? Check(ReadOnlySpan<byte> source, string name)
    {
        LuaJitLoader.EnsureLoaded();
        var L = LuaApi.NewState();
        if (L == IntPtr.Zero) return $"{name}: not enough memory to check it";
        try
        {
            // LuaJIT cuts long chunk names in its messages; an empty one leaves the name to be put in whole.
            if (LuaChunk.Load(L, source, "=", out var error)) return null;
            return error.StartsWith(':') ? name + error : $"{name}: {error}";
        }
        finally
        {
            LuaApi.Close(L);
        }
    }
}
