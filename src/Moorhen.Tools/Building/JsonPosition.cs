using System.Text.Json;
using System.Text.RegularExpressions;
using Moorhen.Engine;
using Moorhen.Tools.Cli;

namespace Moorhen.Tools.Building;

/// <summary>
/// Problems of a JSON file in the form of Lua's and the compiler's, "path:line:column: message",
/// 1-based, the column in characters: for text that does not parse, and for a member or item found
/// by its path from the root.
/// </summary>
public static partial class JsonPosition
{
    private static readonly JsonDocumentOptions DocumentOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>Reads a settings file of a game (moorhen.json, bundle.json): a UTF-8 BOM passed over, comments and trailing commas allowed.</summary>
    public static JsonDocument Parse(byte[] bytes) => JsonDocument.Parse(bytes.AsMemory(Bom(bytes)), DocumentOptions);

    // Finding a place reads as leniently as any file was read.
    private static readonly JsonReaderOptions ReaderOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>The line of a file that does not parse.</summary>
    public static ToolException NotJson(string shown, byte[] bytes, JsonException e)
    {
        var message = Position().Replace(e.Message, "").TrimEnd();
        if (e.LineNumber is not { } line || e.BytePositionInLine is not { } column) return new ToolException($"{Shown(shown)}: not valid JSON: {message}");
        var (l, c) = OfLine(bytes, line, column);
        return new ToolException($"{Shown(shown)}:{l}:{c}: not valid JSON: {message}");
    }

    /// <summary>The line of a problem with the member or item at <paramref name="path"/> (names and indices from the root); the file's start when it is not there.</summary>
    public static ToolException At(string shown, byte[] bytes, IReadOnlyList<string> path, string problem)
    {
        var (line, column) = Of(bytes, Find(bytes, path) ?? 0);
        return new ToolException($"{Shown(shown)}:{line}:{column}: {problem}");
    }

    /// <summary>A path as it is, unless a control character in it would split the line.</summary>
    private static string Shown(string path) => path.Any(char.IsControl) ? DisplayText.Quote(path) : path;

    /// <summary>Where the member's name (or the array item) at the path starts, as a byte offset.</summary>
    public static long? Find(byte[] bytes, IReadOnlyList<string> path)
    {
        try
        {
            var bom = Bom(bytes);
            var reader = new Utf8JsonReader(bytes.AsSpan(bom), ReaderOptions);
            return reader.Read() ? Find(ref reader, path, 0) + bom : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The 1-based line and column (in characters) of a byte offset.</summary>
    public static (int Line, int Column) Of(byte[] bytes, long offset)
    {
        var end = (int)Math.Min(offset, bytes.Length);
        var lineStart = Array.LastIndexOf(bytes, (byte)'\n', Math.Max(end - 1, 0)) + 1;
        if (end == 0) lineStart = 0;
        var line = 1 + bytes.AsSpan(0, lineStart).Count((byte)'\n');
        if (lineStart == 0) lineStart = Math.Min(Bom(bytes), end);
        return (line, 1 + CharsIn(bytes.AsSpan(lineStart, end - lineStart)));
    }

    private static int Bom(byte[] bytes) => bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;

    private static (int Line, int Column) OfLine(byte[] bytes, long line, long byteInLine)
    {
        var start = 0;
        for (var l = 0; l < line && start < bytes.Length; l++)
        {
            var next = Array.IndexOf(bytes, (byte)'\n', start);
            if (next < 0) break;
            start = next + 1;
        }
        var end = (int)Math.Min(start + byteInLine, bytes.Length);
        return ((int)line + 1, 1 + CharsIn(bytes.AsSpan(start, end - start)));
    }

    // Continuation bytes of UTF-8 start with the bits 10.
    private static int CharsIn(ReadOnlySpan<byte> text)
    {
        var count = 0;
        foreach (var b in text)
            if ((b & 0xC0) != 0x80) count++;
        return count;
    }

    private static long? Find(ref Utf8JsonReader reader, IReadOnlyList<string> path, int at)
    {
        if (at == path.Count) return reader.TokenStartIndex;
        if (reader.TokenType == JsonTokenType.StartObject)
        {
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var start = reader.TokenStartIndex;
                var name = reader.GetString();
                reader.Read();
                if (name == path[at]) return at + 1 == path.Count ? start : Find(ref reader, path, at + 1);
                reader.Skip();
            }
            return null;
        }
        if (reader.TokenType == JsonTokenType.StartArray)
        {
            for (var index = 0; reader.Read() && reader.TokenType != JsonTokenType.EndArray; index++)
            {
                if (index.ToString(System.Globalization.CultureInfo.InvariantCulture) == path[at]) return Find(ref reader, path, at + 1);
                reader.Skip();
            }
        }
        return null;
    }

    // System.Text.Json ends its messages with where it stopped, which the line's start already says.
    [GeneratedRegex(@"\s*(Path: [^|]*\|\s*)?LineNumber: \d+ \| BytePositionInLine: \d+\.?$")]
    private static partial Regex Position();
}
