using System.Text;
using System.Text.Json;

namespace Moorhen.Shell;

/// <summary>
/// serverInfo.conf, for the publisher that writes it and the shell that reads it: one JSON object
/// whose members are the fields of <see cref="ServerInfo"/> by exact, case-sensitive name.
/// </summary>
public static class ServerInfoFile
{
    public const string FileName = "serverInfo.conf";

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

    /// <summary>The file's text: every member, in the order of the record.</summary>
    public static string Format(ServerInfo info) => JsonSerializer.Serialize(info, ServerInfoJson.Default.ServerInfo);

    public static void Write(string file, ServerInfo info) => File.WriteAllText(file, Format(info), new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));

    /// <summary>The current application version of the platform folder <paramref name="osDir"/>; none for a folder the player does not know.</summary>
    public static long? VersionFor(ServerInfo info, string osDir) => osDir switch
    {
        "Android" => info.androidVer,
        "iOS" => info.appleVer,
        "Win" => info.winVer,
        _ => null,
    };

    public static bool KnowsPlatform(string osDir) => VersionFor(new ServerInfo(), osDir) is not null;

    /// <summary>Sets the version of <paramref name="osDir"/>; false for a folder the player does not know.</summary>
    public static bool SetVersionFor(ServerInfo info, string osDir, long version)
    {
        switch (osDir)
        {
            case "Android": info.androidVer = version; return true;
            case "iOS": info.appleVer = version; return true;
            case "Win": info.winVer = version; return true;
            default: return false;
        }
    }
}
