namespace Moorhen.Engine;

/// <summary>The platform the engine reports.</summary>
public enum PlatformKind
{
    Android,
    Ios,
    Windows,
    Linux,
    MacOS,
    EditorWindows,
    EditorMacOS,
}
