using Moorhen.Engine;
using Moorhen.Shell;

namespace Moorhen.Tools.Running;

/// <summary>
/// Keeps the player's data folder to what the game publishes: a file the player installed (its
/// files.txt lists it) that the publication no longer lists is removed, so a file deleted from the
/// game folder no longer reaches the scripts. The files the scripts write themselves are not listed,
/// and stay.
/// </summary>
public static class StaleDataFiles
{
    /// <summary>Removes them from <paramref name="resources"/> (the player's F_Util.DataPath); returns how many.</summary>
    public static int Remove(string resources, string publishedList)
    {
        var installed = Path.Combine(resources, ResourceListFormat.FileName);
        if (!File.Exists(installed) || !File.Exists(publishedList)) return 0;
        var published = PathsOf(publishedList).ToHashSet(StringComparer.Ordinal);
        var root = Path.GetFullPath(resources);
        var removed = 0;
        foreach (var path in PathsOf(installed).Where(p => !published.Contains(p) && p != ResourceListFormat.FileName))
        {
            var file = Path.GetFullPath(Path.Combine(root, path));
            // A lying list must not reach outside the data folder, nor through a link inside it.
            if (Path.IsPathRooted(path) || !PathContainment.IsWithin(file, root) || !PathContainment.IsWithin(RealPath.Of(file), RealPath.Of(root))) continue;
            if (!File.Exists(file)) continue;
            File.Delete(file);
            removed++;
        }
        return removed;
    }

    private static IEnumerable<string> PathsOf(string list)
    {
        string text;
        // A list that is not UTF-8 names nothing the publication could have written.
        try { text = File.ReadAllText(list, ResourceListFormat.Encoding); }
        catch (System.Text.DecoderFallbackException) { return []; }
        return ResourceListFormat.Pieces(text).Select(piece => ResourceListFormat.Fields(piece)[0]).Where(path => path.Length > 0);
    }
}
