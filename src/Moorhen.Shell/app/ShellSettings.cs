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

    public const int MaxDownloadConcurrency = 64;

    // Set, not init: the generated reader gives init-only members their default only through a setter.

    /// <summary>Base address of the update web server, ending in "/".</summary>
    public string WebUrl { get; set; } = "http://127.0.0.1:8080/";

    /// <summary>
    /// More base addresses of update servers holding the same publication, each ending in "/",
    /// tried in turn when the one in use gives no answer or a 5xx.
    /// </summary>
    public string[] MirrorUrls { get; set; } = [];

    /// <summary>How many files the update keeps in flight at once; 1 fetches one file a frame at most, in list order.</summary>
    public int DownloadConcurrency { get; set; } = 1;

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
    /// The public key lines of the publishers whose signed publications the player takes; none (or
    /// empty) for an unsigned game, which updates as it always did. With one, every update must be signed.
    /// </summary>
    public string[]? TrustedKeys { get; set; }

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
        var mirrors = new string[settings.MirrorUrls?.Length ?? 0];
        for (var i = 0; i < mirrors.Length; i++)
            if (!UpdateServerAddress.TryNormalize(settings.MirrorUrls![i], out mirrors[i]!, out problem))
                throw new InvalidDataException($"{file}: mirrorUrls[{i}] {problem}");
        if (settings.DownloadConcurrency is < 1 or > MaxDownloadConcurrency)
            throw new InvalidDataException($"{file}: downloadConcurrency {settings.DownloadConcurrency} must be a whole number from 1 to {MaxDownloadConcurrency}");
        if (settings.OsDir is not null && !OsDirName.IsPlain(settings.OsDir))
            throw new InvalidDataException($"{file}: osDir {DisplayText.Quote(settings.OsDir)} must be {OsDirName.Rule}");
        for (var i = 0; i < (settings.TrustedKeys?.Length ?? 0); i++)
            if (!PublisherKey.TryParse(settings.TrustedKeys![i], out _, out var keyProblem))
                throw new InvalidDataException($"{file}: trustedKeys[{i}] {DisplayText.Quote(settings.TrustedKeys[i])} {keyProblem}");
        if (settings.LuaMemoryMiB is <= 0)
            throw new InvalidDataException($"{file}: luaMemoryMiB must be a whole number of MiB above 0, not {settings.LuaMemoryMiB}");
        return settings with { WebUrl = webUrl, MirrorUrls = mirrors };
    }

    /// <summary>
    /// These settings trusting also the keys of the settings file packaged with the resources
    /// (which `moorhen publish --sign` writes); nothing else of that file is taken.
    /// </summary>
    public ShellSettings TrustingAlsoKeysOf(string packagedFile)
    {
        var packaged = Load(packagedFile).TrustedKeys ?? [];
        return packaged.Length == 0 ? this : this with { TrustedKeys = [.. (TrustedKeys ?? []).Union(packaged, StringComparer.Ordinal)] };
    }

    // A record prints every member, and the advertising key must never reach a log line.
    public override string ToString() =>
        $"{nameof(ShellSettings)} {{ WebUrl = {WebUrl}, MirrorUrls = [{string.Join(", ", MirrorUrls)}], DownloadConcurrency = {DownloadConcurrency}, OsDir = {OsDir}, TrustedKeys = {TrustedKeys?.Length ?? 0}, AdAppId = {AdAppId}, AdPlacementId = {AdPlacementId}, advertising key hidden }}";
}
