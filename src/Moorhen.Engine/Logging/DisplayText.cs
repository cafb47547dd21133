using System.Text.Encodings.Web;
using System.Text.Json;

namespace Moorhen.Engine;

/// <summary>Quotes names for messages so a CR, LF or other control character cannot split the line.</summary>
public static class DisplayText
{
    public static string Quote(string? text) =>
        text is null ? "null" : "\"" + JsonEncodedText.Encode(text, JavaScriptEncoder.UnsafeRelaxedJsonEscaping) + "\"";
}
