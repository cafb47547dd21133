/*
 * Turns a game folder's JSON settings into a PublishSettingsOverrides in which null means the
 * member is absent. Read parses the bytes once and hands the root element to a typed reader for
 * each setting; a reader returns null for an absent member and throws a ToolException for a value
 * of the wrong kind, an explicit JSON null included. The bytes travel along in SettingsSource so
 * that JsonPosition can place the error in the file.
 */
using System.Text.Json;
using Moorhen.Engine;
using Moorhen.Tools.Building;
using Moorhen.Tools.Cli;

namespace Moorhen.Tools.Publishing;

/// <summary>Reads the optional moorhen.json of a game project; members it does not know are left to other verbs.</summary>
public static class ContentSettingsFile
{
    public const string FileName = "moorhen.json";

    public static PublishSettingsOverrides Read(string contentFolder)
    {
        var path = Path.Combine(contentFolder, FileName);
        if (!File.Exists(path))
        {
            return PublishSettingsOverrides.None;
        }
        var bytes = File.ReadAllBytes(path);
        try
        {
            // The document is disposed when Read returns, so the readers must hand back finished
            // strings, numbers and arrays, never a JsonElement or a lazy query over one.
            using var document = JsonPosition.Parse(bytes);
            var root = document.RootElement;
            var file = new SettingsSource(path, bytes);
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw JsonPosition.At(path, bytes, [], "must hold a JSON object");
            }
            return new PublishSettingsOverrides(
                ReadInteger(root, "version", file),
                ReadString(root, "osDir", file),
                ReadDownloadAddress(root, file),
                ReadBoolean(root, "isAppleReview", file),
                ReadInteger(root, "appleReviewVer", file),
                ReadSignKeys(root, contentFolder, file));
        }
        catch (JsonException e)
        {
            throw JsonPosition.NotJson(path, bytes, e);
        }
    }

    private static long? ReadInteger(JsonElement root, string name, SettingsSource file)
    {
        if (!root.TryGetProperty(name, out var value))
        {
            return null;
        }
        // The kind is tested first because TryGetInt64 throws on anything but a number. It returns
        // false for 1.5 or a value beyond 64 bits, which then reach the error below.
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out var number))
        {
            return number;
        }
        throw file.Problem(name, $"must be a 64-bit integer, got {Describe(value)}");
    }

    private static bool? ReadBoolean(JsonElement root, string name, SettingsSource file)
    {
        if (!root.TryGetProperty(name, out var value))
        {
            return null;
        }
        return value.ValueKind is JsonValueKind.True or JsonValueKind.False
            ? value.GetBoolean()
            : throw file.Problem(name, $"must be true or false, got {Describe(value)}");
    }

    private static string? ReadDownloadAddress(JsonElement root, SettingsSource file)
    {
        var url = ReadString(root, "urlDownloadGame", file);
        // An empty string is allowed and comes back as "", which stays distinct from the null of
        // an absent member.
        return url is null || DownloadAddress.IsAllowed(url)
            ? url
            : throw file.Problem("urlDownloadGame", $"must be an http or https address or \"\", got {DisplayText.Quote(url)}");
    }

    /// <summary>"signKey": a path or a list of paths to private keys, relative to the game folder.</summary>
    private static IReadOnlyList<string>? ReadSignKeys(JsonElement root, string contentFolder, SettingsSource file)
    {
        if (!root.TryGetProperty("signKey", out var value))
        {
            return null;
        }
        // An empty array passes the All test and gives an empty list, which PublishCommand treats
        // like no key; one non-string item refuses the whole array.
        var paths = value.ValueKind switch
        {
            JsonValueKind.String => [value.GetString()!],
            JsonValueKind.Array when value.EnumerateArray().All(item => item.ValueKind == JsonValueKind.String) => value.EnumerateArray().Select(item => item.GetString()!).ToArray(),
            _ => throw file.Problem("signKey", $"must be a path or a list of paths, got {Describe(value)}"),
        };
        // Path.Combine drops contentFolder when p is absolute. With /games/demo as the game
        // folder, "../keys/a.pem" becomes /games/keys/a.pem.
        return paths.Select(p => Path.GetFullPath(Path.Combine(contentFolder, p))).ToArray();
    }

    private static string? ReadString(JsonElement root, string name, SettingsSource file)
    {
        if (!root.TryGetProperty(name, out var value))
        {
            return null;
        }
        return value.ValueKind == JsonValueKind.String
            ? value.GetString()
            : throw file.Problem(name, $"must be a string, got {Describe(value)}");
    }

    // Raw text of an object or array may span lines; the message must stay one line.
    private static string Describe(JsonElement value) =>
        value.ValueKind is JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False or JsonValueKind.Null
            ? value.GetRawText()
            : $"a JSON {value.ValueKind.ToString().ToLowerInvariant()}";

    private sealed record SettingsSource(string Path, byte[] Bytes)
    {
        public ToolException Problem(string member, string problem) => JsonPosition.At(Path, Bytes, [member], $"\"{member}\" {problem}");
    }
}
