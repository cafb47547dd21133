using System.Text.Json;

namespace Moorhen.Shell;

/// <summary>Reads the server info: one JSON object, members matched by exact, case-sensitive name.</summary>
public static class ServerInfoReader
{
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    /// <summary>The server info, or none with <paramref name="reason"/> saying why the text is not one.</summary>
    public static ServerInfo? Read(string text, out string reason)
    {
        try
        {
            var info = JsonSerializer.Deserialize<ServerInfo>(text, Options);
            reason = info is null ? "the server info is not a JSON object" : "";
            return info;
        }
        catch (JsonException e)
        {
            reason = "the server info is not a JSON object of the expected members: " + e.Message;
            return null;
        }
    }
}
