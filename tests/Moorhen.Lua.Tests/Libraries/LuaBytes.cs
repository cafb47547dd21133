using System.Text;

namespace Moorhen.Lua.Tests.Libraries;

/// <summary>Bytes as a Lua string literal, for snippets.</summary>
public static class LuaBytes
{
    public static string Literal(ReadOnlySpan<byte> bytes)
    {
        var text = new StringBuilder("\"");
        foreach (var b in bytes) text.Append($"\\{b:D3}");
        return text.Append('"').ToString();
    }
}
