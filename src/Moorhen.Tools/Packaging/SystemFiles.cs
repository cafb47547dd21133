using System.Text.RegularExpressions;
using Moorhen.Engine;
using Moorhen.Tools.Cli;

namespace Moorhen.Tools.Packaging;

/// <summary>
/// What the player loads from the build machine's Debian packages, found where Debian installs it.
/// Each lands where the player looks first: libraries beside it (its run path is its own folder),
/// the Lua C modules in lua/5.1/, the fonts in fonts/ and the Thai dictionary in thai/.
/// </summary>
public static partial class SystemFiles
{
    private const string Triplet = "x86_64-linux-gnu";

    private static readonly string[] LibraryFolders = [$"/usr/lib/{Triplet}", $"/lib/{Triplet}"];

    /// <summary>LuaJIT, OpenSSL and the Thai word breaker by name; ICU's version varies by release, so its files are found by pattern.</summary>
    private static readonly string[] Libraries = ["libluajit-5.1.so.2", "libssl.so.3", "libcrypto.so.3", "libthai.so.0", "libdatrie.so.1"];

    private static readonly string[] IcuLibraries = ["libicuuc", "libicui18n", "libicudata"];

    private static readonly string[] LuaModules = ["cjson.so", "lpeg.so", "socket/core.so", "mime/core.so"];

    private const string ThaiDictionary = "/usr/share/libthai/thbrk.tri";

    /// <summary>Every carried file, or one line naming each that is missing and its package.</summary>
    public static IReadOnlyList<CarriedFile> Find(out int icuVersion)
    {
        var found = new List<CarriedFile>();
        var missing = new List<string>();
        foreach (var library in Libraries)
            Add(found, missing, FindLibrary(library), library, library);
        icuVersion = FindIcuVersion();
        if (icuVersion == 0) missing.Add($"ICU (libicuuc.so.N in {string.Join(" or ", LibraryFolders)}; Debian package libicuNN)");
        else
            foreach (var icu in IcuLibraries)
                Add(found, missing, FindLibrary($"{icu}.so.{icuVersion}"), $"{icu}.so.{icuVersion}", $"{icu}.so.{icuVersion}");
        foreach (var module in LuaModules)
            Add(found, missing, Existing($"/usr/lib/{Triplet}/lua/5.1/{module}"), $"lua/5.1/{module}", $"Lua module {module}");
        foreach (var font in DesktopFonts.SystemFiles)
            Add(found, missing, Existing(font), $"{DesktopFonts.CarriedFolder}/{Path.GetFileName(font)}", font);
        Add(found, missing, Existing(ThaiDictionary), "thai/thbrk.tri", ThaiDictionary);
        if (missing.Count > 0)
            throw new ToolException([.. missing.Select(m => $"package: {m} is not on this machine (scripts/install-deps.sh installs what the player loads)")]);
        return found;
    }

    private static void Add(List<CarriedFile> found, List<string> missing, string? source, string destination, string what)
    {
        if (source is null) missing.Add(what);
        else found.Add(new CarriedFile(source, destination));
    }

    private static string? FindLibrary(string name) =>
        LibraryFolders.Select(folder => Path.Combine(folder, name)).FirstOrDefault(File.Exists);

    private static string? Existing(string path) => File.Exists(path) ? path : null;

    /// <summary>The newest ICU whose three libraries are all there; 0 when none is.</summary>
    private static int FindIcuVersion() =>
        LibraryFolders.Where(Directory.Exists)
            .SelectMany(folder => Directory.EnumerateFiles(folder, "libicuuc.so.*"))
            .Select(file => IcuName().Match(Path.GetFileName(file)))
            .Where(match => match.Success)
            .Select(match => int.Parse(match.Groups[1].Value))
            .Where(version => IcuLibraries.All(icu => FindLibrary($"{icu}.so.{version}") is not null))
            .DefaultIfEmpty(0)
            .Max();

    [GeneratedRegex(@"^libicuuc\.so\.(\d{2,3})$")]
    private static partial Regex IcuName();
}
