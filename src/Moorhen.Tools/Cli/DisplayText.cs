using System.Text.Encodings.Web;
using System.Text.Json;

namespace Moorhen.Tools.Cli;

/// <summary>Quotes names for messages so a CR, LF or other control character cannot split the line.</summary>
public static class DisplayText
{
    private static readonly JsonSerializerOptions QuoteOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Quote(string text) => JsonSerializer.Serialize(text, QuoteOptions);
}
