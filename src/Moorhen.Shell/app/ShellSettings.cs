using System.Text.Json;
using System.Text.Json.Serialization;
using Moorhen.Engine;

namespace Moorhen.Shell;

/// <summary>
/// The settings fixed for a build, read from the settings file shipped beside the player;
/// the player's command line may override each one.
/// </summary>
public sealed record ShellSettings
{
    public const string FileName = "moorhen.settings.json";

    // Set, not init: the generated reader gives init-only members their default only through a setter.

    /// <summary>Base address of the update web server, ending in "/".</summary>
    public string WebUrl { get; set; } = "http://127.0.0.1:8080/";

    /// <summary>The platform folder name on the update server; none takes the platform's own.</summary>
    public string? OsDir { get; set; }

    /// <summary>
    /// For development only, from the player's command line: the scripts are read from this folder
    /// (folder mode, with it as <c>luaResDir</c>) on every platform. None keeps the lookup of the build.
    /// </summary>
    [JsonIgnore]
    public string? LuaFolder { get; set; }
    /// <summary>The advertising SDK's application id; of the three ids only the key is a secret, never logged or shown.</summary>
    public string? AdAppId { get; set; }

    public string? AdAppKey { get; set; }

    /// <summary>The one rewarded-video placement every load, check and show uses.</summary>
    public string? AdPlacementId { get; set; }

    /// <summary>
    /// The most memory the scripts' Lua state may hold, in MiB; none takes a quarter of the machine's
    /// memory (at least 256 MiB). A script past it gets "not enough memory"; the shell goes on.
    /// </summary>
    public int? LuaMemoryMiB { get; set; }

    /// <summary>The Lua memory ceiling in bytes.</summary>
    [JsonIgnore]
    public long LuaMemoryBytes => LuaMemoryMiB is { } mib ? (long)mib << 20 : Math.Max(256L << 20, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / 4);

    public static ShellSettings Current { get; set; } = new();

    /// <summary>
    /// Reads a settings file; a missing file gives the defaults. A broken file or a bad value is an
    /// error naming the file and the member: the shell would fetch its updates from the wrong place.
    /// </summary>
    public static ShellSettings Load(string file)
    {
        if (!File.Exists(file)) return new ShellSettings();
        ShellSettings settings;
        try
        {
            settings = JsonSerializer.Deserialize(File.ReadAllText(file), ShellSettingsJson.Default.ShellSettings)
                       ?? throw new InvalidDataException($"{file}: settings must be a JSON object");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{file}: {e.Message}", e);
        }
        if (!UpdateServerAddress.TryNormalize(settings.WebUrl, out var webUrl, out var problem))
            throw new InvalidDataException($"{file}: webUrl {problem}");
        if (settings.OsDir is not null && !OsDirName.IsPlain(settings.OsDir))
            throw new InvalidDataException($"{file}: osDir {DisplayText.Quote(settings.OsDir)} must be {OsDirName.Rule}");
        if (settings.LuaMemoryMiB is <= 0)
            throw new InvalidDataException($"{file}: luaMemoryMiB must be a whole number of MiB above 0, not {settings.LuaMemoryMiB}");
        return settings with { WebUrl = webUrl };
    }

    // A record prints every member, and the advertising key must never reach a log line.
    public override string ToString() =>
        $"{nameof(ShellSettings)} {{ WebUrl = {WebUrl}, OsDir = {OsDir}, AdAppId = {AdAppId}, AdPlacementId = {AdPlacementId}, advertising key hidden }}";
}
