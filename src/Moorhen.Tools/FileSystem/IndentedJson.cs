using System.Text;
using System.Text.Json;

namespace Moorhen.Tools.FileSystem;

/// <summary>One JSON object written member by member, indented: no serializer, so it holds in the natively compiled command.</summary>
public static class IndentedJson
{
    public static string Write(Action<Utf8JsonWriter> members)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            members(writer);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
