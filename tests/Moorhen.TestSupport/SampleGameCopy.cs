namespace Moorhen.TestSupport;

/// <summary>Copies of the repository's sample game to change or to ship, as the demo makes them.</summary>
public static class SampleGameCopy
{
    /// <summary>Where the sample keeps its sub-packages: on the update server only, fetched on demand.</summary>
    public const string SubPackages = "files/subpack";

    /// <summary>A full copy of the sample (files copied, never linked, so a test may change them), in a new folder.</summary>
    public static string Full(string target) => Copy(target, _ => false);

    /// <summary>The sample as the player ships it: without its sub-packages.</summary>
    public static string Shipped(string target) => Copy(target, relative => relative == SubPackages);

    private static string Copy(string target, Func<string, bool> skip)
    {
        CopyTree(Repository.SampleGame, target, "", skip);
        return target;
    }

    private static void CopyTree(string source, string target, string prefix, Func<string, bool> skip)
    {
        Directory.CreateDirectory(target);
        foreach (var entry in new DirectoryInfo(source).EnumerateFileSystemInfos())
        {
            var relative = prefix + entry.Name;
            if (skip(relative)) continue;
            var destination = Path.Combine(target, entry.Name);
            if (entry is DirectoryInfo) CopyTree(entry.FullName, destination, relative + "/", skip);
            else File.Copy(entry.FullName, destination);
        }
    }
}
