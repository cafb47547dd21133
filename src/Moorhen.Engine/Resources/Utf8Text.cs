using System.Text;

namespace Moorhen.Engine;

/// <summary>UTF-8 as the engine reads and writes it.</summary>
public static class Utf8Text
{
    /// <summary>No byte-order mark written; invalid input is an error rather than replaced.</summary>
    public static readonly UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Bytes as text, a leading byte-order mark dropped and invalid sequences replaced.</summary>
    public static string Decode(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith(Encoding.UTF8.Preamble)) bytes = bytes[Encoding.UTF8.Preamble.Length..];
        return Encoding.UTF8.GetString(bytes);
    }
}
