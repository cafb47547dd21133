namespace Moorhen.Lua;

/// <summary>
/// Compiles Lua source into a function on the stack. Bytecode is refused: LuaJIT does not verify
/// it, and a damaged chunk could bring the process down where a damaged source is only an error.
/// </summary>
internal static unsafe class LuaChunk
{
    private static readonly byte[] SourceOnly = "t\0"u8.ToArray();

    /// <summary>The first byte of LuaJIT's bytecode.</summary>
    private const byte BytecodeMark = 0x1B;

    /// <summary>Loading is protected inside LuaJIT, so it cannot raise; on failure nothing is left on the stack.</summary>
    public static bool Load(IntPtr L, ReadOnlySpan<byte> code, string chunkName, out string error)
    {
        var name = System.Text.Encoding.UTF8.GetBytes(chunkName + "\0");
        int status;
        fixed (byte* c = code)
        fixed (byte* n = name)
        fixed (byte* m = SourceOnly)
            status = LuaApi.LoadBuffer(L, c, (nuint)code.Length, n, m);
        if (status == LuaApi.StatusOk)
        {
            error = "";
            return true;
        }
        error = LuaApi.Type(L, -1) == LuaApi.TypeString ? LuaStack.ReadString(L, -1) : "the chunk could not be loaded";
        if (code.Length > 0 && code[0] == BytecodeMark) error += " (it is compiled bytecode; only Lua source is loaded)";
        LuaStack.Pop(L, 1);
        return false;
    }
}
