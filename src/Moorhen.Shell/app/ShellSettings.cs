using System.Text.Json;

namespace Moorhen.Shell;

/// <summary>
/// The settings fixed for a build, read from the settings file shipped beside the player;
/// the player's command line may override each one.
/// </summary>
public sealed record ShellSettings
{
    public const string FileName = "moorhen.settings.json";

    /// <summary>Base address of the update web server, ending in "/".</summary>
    public string WebUrl { get; init; } = "http://127.0.0.1:8080/";

    /// <summary>The platform folder name on the update server; none takes the platform's own.</summary>
    public string? OsDir { get; init; }

    public static ShellSettings Current { get; set; } = new();

    /// <summary>Reads a settings file; a missing file gives the defaults, a broken one is an error.</summary>
    public static ShellSettings Load(string file)
    {
        if (!File.Exists(file)) return new ShellSettings();
        try
        {
            return JsonSerializer.Deserialize(File.ReadAllText(file), ShellSettingsJson.Default.ShellSettings)
                   ?? throw new InvalidDataException($"{file}: settings must be a JSON object");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{file}: {e.Message}", e);
        }
    }

    /// <summary>A base address with the final "/" the update addresses need.</summary>
    public static string NormalizeWebUrl(string url) => url.EndsWith('/') ? url : url + "/";
}
