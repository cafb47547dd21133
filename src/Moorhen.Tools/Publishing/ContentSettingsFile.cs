using System.Text.Json;
using Moorhen.Engine;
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
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(path), new JsonDocumentOptions
            {
                AllowTrailingCommas = true,
                CommentHandling = JsonCommentHandling.Skip,
            });
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new ToolException($"{path}: must hold a JSON object");
            }
            return new PublishSettingsOverrides(
                ReadInteger(root, "version", path),
                ReadString(root, "osDir", path),
                ReadDownloadAddress(root, path),
                ReadBoolean(root, "isAppleReview", path),
                ReadInteger(root, "appleReviewVer", path),
                ReadSignKeys(root, contentFolder, path));
        }
        catch (JsonException e)
        {
            throw new ToolException($"{path}: not valid JSON: {e.Message}");
        }
    }

    private static long? ReadInteger(JsonElement root, string name, string path)
    {
        if (!root.TryGetProperty(name, out var value))
        {
            return null;
        }
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out var number))
        {
            return number;
        }
        throw new ToolException($"{path}: \"{name}\" must be a 64-bit integer, got {Describe(value)}");
    }

    private static bool? ReadBoolean(JsonElement root, string name, string path)
    {
        if (!root.TryGetProperty(name, out var value))
        {
            return null;
        }
        return value.ValueKind is JsonValueKind.True or JsonValueKind.False
            ? value.GetBoolean()
            : throw new ToolException($"{path}: \"{name}\" must be true or false, got {Describe(value)}");
    }

    private static string? ReadDownloadAddress(JsonElement root, string path)
    {
        var url = ReadString(root, "urlDownloadGame", path);
        return url is null || DownloadAddress.IsAllowed(url)
            ? url
            : throw new ToolException($"{path}: \"urlDownloadGame\" must be an http or https address or \"\", got {DisplayText.Quote(url)}");
    }

    /// <summary>"signKey": a path or a list of paths to private keys, relative to the game folder.</summary>
    private static IReadOnlyList<string>? ReadSignKeys(JsonElement root, string contentFolder, string path)
    {
        if (!root.TryGetProperty("signKey", out var value))
        {
            return null;
        }
        var paths = value.ValueKind switch
        {
            JsonValueKind.String => [value.GetString()!],
            JsonValueKind.Array when value.EnumerateArray().All(item => item.ValueKind == JsonValueKind.String) => value.EnumerateArray().Select(item => item.GetString()!).ToArray(),
            _ => throw new ToolException($"{path}: \"signKey\" must be a path or a list of paths, got {Describe(value)}"),
        };
        return paths.Select(p => Path.GetFullPath(Path.Combine(contentFolder, p))).ToArray();
    }

    private static string? ReadString(JsonElement root, string name, string path)
    {
        if (!root.TryGetProperty(name, out var value))
        {
            return null;
        }
        return value.ValueKind == JsonValueKind.String
            ? value.GetString()
            : throw new ToolException($"{path}: \"{name}\" must be a string, got {Describe(value)}");
    }

    // Raw text of an object or array may span lines; the message must stay one line.
    private static string Describe(JsonElement value) =>
        value.ValueKind is JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False or JsonValueKind.Null
            ? value.GetRawText()
            : $"a JSON {value.ValueKind.ToString().ToLowerInvariant()}";
}
