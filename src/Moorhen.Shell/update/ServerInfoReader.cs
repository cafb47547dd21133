using System.Text.Json;

namespace Moorhen.Shell;

/// <summary>Reads the server info: one JSON object, members matched by exact, case-sensitive name.</summary>
public static class ServerInfoReader
{
    /// <summary>The server info, or none with <paramref name="reason"/> saying why the text is not one.</summary>
    public static ServerInfo? Read(string text, out string reason)
    {
        try
        {
            var info = JsonSerializer.Deserialize(text, ServerInfoJson.Default.ServerInfo);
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
