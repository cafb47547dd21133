namespace Moorhen.Tools.Publishing;

/// <summary>
/// Files and folders that editors, version control and file browsers leave in a project: names
/// starting with "." (".git", ".DS_Store") and the thumbnail and folder files of desktops.
/// </summary>
public static class HiddenNames
{
    // "Icon\r" is the folder icon file of macOS.
    private static readonly HashSet<string> SystemFiles = new(["Thumbs.db", "ehthumbs.db", "desktop.ini", "Icon\r"], StringComparer.OrdinalIgnoreCase);

    public static bool IsHidden(string name) => name.StartsWith('.') || SystemFiles.Contains(name);
}
