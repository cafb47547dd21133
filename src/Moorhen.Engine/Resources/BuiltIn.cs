namespace Moorhen.Engine;

/// <summary>
/// Resources shipped with the program, addressed by a path without extension
/// ("ui/root/root" finds "ui/root/root.json").
/// </summary>
public static class BuiltIn
{
    public static string Root { get; internal set; } = Path.Combine(AppContext.BaseDirectory, "BuiltIn");

    /// <summary>The file a resource path names, or none.</summary>
    public static string? Locate(string path)
    {
        if (!RelativePath.IsSafe(path)) return null;
        var full = Path.Combine(Root, path);
        if (File.Exists(full)) return full;
        var dir = Path.GetDirectoryName(full)!;
        if (!Directory.Exists(dir)) return null;
        var name = Path.GetFileName(full);
        return Directory.EnumerateFiles(dir, name + ".*").Order(StringComparer.Ordinal).FirstOrDefault();
    }

    public static byte[]? Bytes(string path)
    {
        var file = Locate(path);
        return file is null ? null : File.ReadAllBytes(file);
    }

    public static string? Text(string path)
    {
        var file = Locate(path);
        return file is null ? null : File.ReadAllText(file);
    }

    /// <summary>A sound (16-bit PCM WAV), or none when missing or unreadable (logged).</summary>
    public static AudioClip? Audio(string path)
    {
        var file = Locate(path);
        if (file is null) return null;
        try { return WavReader.Read(Path.GetFileNameWithoutExtension(file), File.ReadAllBytes(file)); }
        catch (InvalidDataException e)
        {
            Log.Error($"built-in sound {path}: {e.Message}");
            return null;
        }
    }
}
