namespace Moorhen.Engine;

/// <summary>
/// Reads a bundle file whole, bounded by the size the file system reports before it is opened:
/// a pipe or a device reports no size and is refused without being opened, so it cannot block
/// the read or fill the memory.
/// </summary>
internal static class PakFile
{
    public static byte[] Read(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists) throw new FileNotFoundException($"bundle not found: {path}", path);
        if (info.Length < PakFormat.HeaderSize)
            throw new PakException(path, $"truncated: {info.Length} bytes, a bundle has at least {PakFormat.HeaderSize}");
        if (info.Length > PakFormat.MaxFileBytes) throw new PakException(path, $"{info.Length} bytes is larger than a bundle may be");
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
        if (!stream.CanSeek) throw new PakException(path, "not a regular file");
        var file = new byte[info.Length];
        var read = stream.ReadAtLeast(file, file.Length, throwOnEndOfStream: false);
        if (read < file.Length) throw new PakException(path, $"truncated while being read: {read} of {file.Length} bytes");
        return file;
    }
}
