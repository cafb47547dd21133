using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Moorhen.Engine;

/// <summary>An advertising event: its placement and the SDK's callback information, a map of texts.</summary>
public sealed record VideoAdInfo(string PlacementId, IReadOnlyDictionary<string, string> Details)
{
    /// <summary>The callback information as one JSON object, in the order of <see cref="Details"/>; readable text stays as it is.</summary>
    public string ToJson()
    {
        using var text = new MemoryStream();
        using (var json = new Utf8JsonWriter(text, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            foreach (var (key, value) in Details) json.WriteString(key, value);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(text.ToArray());
    }
}
