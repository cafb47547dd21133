using System.Text.Json;
using System.Text.Json.Nodes;
using Moorhen.Shell;
using Moorhen.Tools.Cli;

namespace Moorhen.Tools.Packaging;

/// <summary>The package's moorhen.settings.json: the player's own, with the update server address and the platform folder of this game.</summary>
public static class PackageSettings
{
    public static string Write(string playerSettingsFile, string packageFolder, string? webUrl, string osDir)
    {
        JsonObject settings;
        try
        {
            settings = JsonNode.Parse(File.ReadAllText(playerSettingsFile), documentOptions: new() { CommentHandling = JsonCommentHandling.Skip }) as JsonObject
                       ?? throw new ToolException($"{playerSettingsFile}: must hold a JSON object");
        }
        catch (JsonException e)
        {
            throw new ToolException($"{playerSettingsFile}: not valid JSON: {e.Message}");
        }
        if (webUrl is not null) settings["webUrl"] = webUrl;
        settings["osDir"] = osDir;
        var file = Path.Combine(packageFolder, ShellSettings.FileName);
        File.WriteAllText(file, settings.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
        // The player's own reader has the last word: what it refuses would stop every player at start.
        try
        {
            return ShellSettings.Load(file).WebUrl;
        }
        catch (InvalidDataException e)
        {
            throw new ToolException($"package: {e.Message}");
        }
    }
}
