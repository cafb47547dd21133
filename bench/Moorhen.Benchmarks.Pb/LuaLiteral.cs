using System.Text;

namespace Moorhen.Benchmarks.Pb;

/// <summary>Bytes as a Lua string literal for a snippet.</summary>
internal static class LuaLiteral
{
    public static string Of(ReadOnlySpan<byte> bytes)
    {
        var text = new StringBuilder("\"", bytes.Length * 4 + 2);
        foreach (var b in bytes) text.Append('\\').Append(b.ToString("D3", System.Globalization.CultureInfo.InvariantCulture));
        return text.Append('"').ToString();
    }
}
