using Moorhen.Engine;

namespace Moorhen.Player;

/// <summary>The folders the engine reports, from the command line or the desktop's defaults.</summary>
public static class PlayerPaths
{
    public const string AppFolder = "moorhen";

    /// <summary>
    /// The writable data folder: the given one, else the user's data folder + "/moorhen"; an emulated
    /// phone keeps its data apart, in a folder named after its platform.
    /// </summary>
    public static string PersistentData(string? given, PlatformKind platform, string userDataFolder)
    {
        if (given is not null) return Normalize(given);
        var folder = Path.Combine(userDataFolder, AppFolder);
        if (platform is PlatformKind.Android or PlatformKind.Ios) folder = Path.Combine(folder, PlatformNames.NameOf(platform));
        return Normalize(folder);
    }

    /// <summary>The packaged resources: the given folder, else "StreamingAssets" beside the player.</summary>
    public static string StreamingAssets(string? given, string playerFolder) =>
        Normalize(given ?? Path.Combine(playerFolder, "StreamingAssets"));

    /// <summary>The per-user data folder of this desktop (~/.local/share on Linux).</summary>
    public static string UserDataFolder => Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);

    // Absolute, with forward slashes and no final one, as the engine's other paths are.
    private static string Normalize(string path) => Path.TrimEndingDirectorySeparator(Path.GetFullPath(path)).Replace('\\', '/');
}
