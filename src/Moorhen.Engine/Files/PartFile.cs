namespace Moorhen.Engine;

/// <summary>
/// Writes a file beside its target and moves it into place with one rename, so the target holds
/// the old file or the whole new one, never a part, whenever the process is killed. A part left
/// by a killed run is replaced by the next write of the same target, unless a download resumes it:
/// a download keeps beside its part the validator of the answer the part's bytes came from.
/// </summary>
public static class PartFile
{
    public const string Suffix = ".moorhen-part";

    /// <summary>The validator's file: an entity tag or a date, as a range request's If-Range sends it.</summary>
    public const string ValidatorSuffix = Suffix + "-validator";

    private static readonly EnumerationOptions PartsOnly = new() { MatchCasing = MatchCasing.CaseInsensitive, AttributesToSkip = 0 };

    public static string PathFor(string target) => target + Suffix;

    public static string ValidatorPathFor(string target) => target + ValidatorSuffix;

    public static bool IsPartName(string name) =>
        name.EndsWith(Suffix, StringComparison.OrdinalIgnoreCase) || name.EndsWith(ValidatorSuffix, StringComparison.OrdinalIgnoreCase);

    /// <summary>A new, empty part file for <paramref name="target"/>, with no validator, its folder made if need be.</summary>
    public static FileStream Create(string target)
    {
        var part = PathFor(target);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(part))!);
        // The validator goes first, so a part is never taken for the bytes of an answer it did not come from.
        File.Delete(ValidatorPathFor(target));
        File.Delete(part);
        return new FileStream(part, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);
    }

    /// <summary>The part of <paramref name="target"/>, opened to append at its end.</summary>
    public static FileStream OpenToAppend(string target) =>
        new(PathFor(target), FileMode.Append, FileAccess.Write, FileShare.None, bufferSize: 0);

    /// <summary>The length of the part of <paramref name="target"/> and its validator; none when either is missing or unreadable.</summary>
    public static (long Length, string Validator)? Resumable(string target)
    {
        try
        {
            // Asked before every download, where neither is the rule: no exception for that.
            var part = new FileInfo(PathFor(target));
            if (!part.Exists || !File.Exists(ValidatorPathFor(target))) return null;
            var validator = File.ReadAllText(ValidatorPathFor(target)).Trim();
            return validator.Length > 0 ? (part.Length, validator) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public static void WriteValidator(string target, string validator) => File.WriteAllText(ValidatorPathFor(target), validator);

    /// <summary>Moves the finished part over the target; a link at the target is replaced, not followed.</summary>
    public static void Commit(string target)
    {
        File.Move(PathFor(target), target, overwrite: true);
        Remove(ValidatorPathFor(target));
    }

    /// <summary>Removes the part of <paramref name="target"/> and its validator, if any; a failure is logged.</summary>
    public static void Discard(string target)
    {
        Remove(PathFor(target));
        Remove(ValidatorPathFor(target));
    }

    /// <summary>
    /// Removes every part file and validator in <paramref name="folder"/> (not below it) except those
    /// of the targets <paramref name="keeps"/> holds to (given the target's full path); failures are logged.
    /// </summary>
    public static void DiscardAllIn(string folder, Func<string, bool>? keeps = null)
    {
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, "*" + Suffix + "*", PartsOnly))
            {
                var name = Path.GetFileName(file);
                var suffix = name.EndsWith(ValidatorSuffix, StringComparison.OrdinalIgnoreCase) ? ValidatorSuffix : Suffix;
                if (!name.EndsWith(suffix, StringComparison.OrdinalIgnoreCase)) continue;
                if (keeps is not null && keeps(file[..^suffix.Length])) continue;
                Remove(file);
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

    private static void Remove(string file)
    {
        try { File.Delete(file); }
        catch (DirectoryNotFoundException) { }
        catch (Exception e) { Log.Error($"partial file {file} cannot be removed: {e.Message}"); }
    }
}
