namespace Moorhen.Tools.Packaging;

/// <summary>The package's desktop entry. It starts the script beside it (%k is the entry's own path), so it works from wherever the package lies.</summary>
public static class DesktopEntry
{
    public static string FileName(string name) => $"{name}.desktop";

    /// <summary>The entry's name in the user's menu folder: no spaces, as desktop entry names go.</summary>
    public static string Id(string name) => name.Replace(' ', '-');

    // A package name holds nothing a desktop entry value must escape (PackageName's rule).
    public static string For(string name) => $$"""
        [Desktop Entry]
        Type=Application
        Name={{name}}
        Comment=Play {{name}}
        Exec=sh -c "exec \\"\\$(dirname \\"\\$0\\")/{{StartScript.FileName}}\\"" %k
        Terminal=false
        Categories=Game;

        """.ReplaceLineEndings("\n");
}
