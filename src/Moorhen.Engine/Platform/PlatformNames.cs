namespace Moorhen.Engine;

/// <summary>The platforms by their command-line names, and the one this process runs on.</summary>
public static class PlatformNames
{
    /// <summary>The command-line names, in the order of <see cref="PlatformKind"/>.</summary>
    public static readonly IReadOnlyDictionary<string, PlatformKind> ByName = new Dictionary<string, PlatformKind>
    {
        ["android"] = PlatformKind.Android,
        ["ios"] = PlatformKind.Ios,
        ["windows"] = PlatformKind.Windows,
        ["linux"] = PlatformKind.Linux,
        ["macos"] = PlatformKind.MacOS,
        ["editor-windows"] = PlatformKind.EditorWindows,
        ["editor-macos"] = PlatformKind.EditorMacOS,
    };

    public static string NameOf(PlatformKind kind) => ByName.First(p => p.Value == kind).Key;

    /// <summary>The desktop this process runs on.</summary>
    public static PlatformKind Current =>
        OperatingSystem.IsWindows() ? PlatformKind.Windows :
        OperatingSystem.IsMacOS() ? PlatformKind.MacOS : PlatformKind.Linux;
}
