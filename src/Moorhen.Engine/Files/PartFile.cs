namespace Moorhen.Engine;

/// <summary>
/// Writes a file beside its target and moves it into place with one rename, so the target holds
/// the old file or the whole new one, never a part, whenever the process is killed. A part left
/// by a killed run is replaced by the next write of the same target.
/// </summary>
public static class PartFile
{
    public const string Suffix = ".moorhen-part";

    private static readonly EnumerationOptions PartsOnly = new() { MatchCasing = MatchCasing.CaseInsensitive, AttributesToSkip = 0 };

    public static string PathFor(string target) => target + Suffix;

    public static bool IsPartName(string name) => name.EndsWith(Suffix, StringComparison.OrdinalIgnoreCase);

    /// <summary>A new, empty part file for <paramref name="target"/>, its folder made if need be.</summary>
    public static FileStream Create(string target)
    {
        var part = PathFor(target);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(part))!);
        File.Delete(part);
        return new FileStream(part, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);
    }

    /// <summary>Moves the finished part over the target; a link at the target is replaced, not followed.</summary>
    public static void Commit(string target) => File.Move(PathFor(target), target, overwrite: true);

    /// <summary>Removes the part of <paramref name="target"/>, if any; a failure is logged.</summary>
    public static void Discard(string target)
    {
        try { File.Delete(PathFor(target)); }
        catch (DirectoryNotFoundException) { }
        catch (Exception e) { Log.Error($"partial file {PathFor(target)} cannot be removed: {e.Message}"); }
    }

    /// <summary>Removes every part file in <paramref name="folder"/> (not below it); failures are logged.</summary>
    public static void DiscardAllIn(string folder)
    {
        try
        {
            foreach (var part in Directory.EnumerateFiles(folder, "*" + Suffix, PartsOnly))
            {
                try { File.Delete(part); }
                catch (Exception e) { Log.Error($"partial file {part} cannot be removed: {e.Message}"); }
            }
        }
        catch (DirectoryNotFoundException) { }
        catch (Exception e) { Log.Error($"partial files in {folder} cannot be listed: {e.Message}"); }
    }

    public static void WriteAllBytes(string target, byte[] bytes)
    {
        try
        {
            using (var part = Create(target)) part.Write(bytes);
            Commit(target);
        }
        catch
        {
            Discard(target);
            throw;
        }
    }
}
