namespace Moorhen.Lua;

/// <summary>
/// Checks Lua source with LuaJIT's own parser without running it, for tools that build scripts. A
/// checker keeps one bare state of its own (no libraries, nothing of the game's), so checkers on
/// different threads never meet; use each on one thread at a time.
/// </summary>
public sealed class LuaSyntaxChecker : IDisposable
{
    private IntPtr _state;

    /// <exception cref="DllNotFoundException">LuaJIT is not installed.</exception>
    public LuaSyntaxChecker()
    {
        LuaJitLoader.EnsureLoaded();
        _state = LuaApi.NewState();
        if (_state == IntPtr.Zero) throw new InvalidOperationException("LuaJIT could not create a state (out of memory)");
    }

    /// <summary>
    /// LuaJIT's message for source that does not compile, starting with <paramref name="name"/> and
    /// the line ("lua/game/hero.lua:12: 'end' expected near '&lt;eof&gt;'"); none when it compiles.
    /// The source is read as the player's loader reads it: a UTF-8 BOM and a first line starting
    /// with "#" are passed over, and bytecode is refused.
    /// </summary>
    public string? Check(ReadOnlySpan<byte> source, string name)
    {
        ObjectDisposedException.ThrowIf(_state == IntPtr.Zero, this);
        // LuaJIT cuts long chunk names in its messages; an empty one leaves the name to be put in whole.
        if (!LuaChunk.Load(_state, source, "=", out var error)) return error.StartsWith(':') ? name + error : $"{name}: {error}";
        // The compiled function is dropped; the collector takes it with the next ones.
        LuaApi.SetTop(_state, 0);
        return null;
    }

    public void Dispose()
    {
        if (_state == IntPtr.Zero) return;
        LuaApi.Close(_state);
        _state = IntPtr.Zero;
    }
}
