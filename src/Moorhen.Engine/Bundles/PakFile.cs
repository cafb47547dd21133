namespace Moorhen.Engine;

/// <summary>
/// Reads a bundle file whole, bounded by the size the file system reports before it is opened:
/// a pipe or a device reports no size and is refused without being opened, so it cannot block
/// the read or fill the memory. The header is checked before the rest is read, so a large file
/// that is no bundle costs one small read.
/// </summary>
internal static class PakFile
{
    public static byte[] Read(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists) throw new FileNotFoundException($"bundle not found: {path}", path);
        if (info.Length < PakFormat.HeaderSize) throw PakReader.TooShort(path, info.Length);
        if (info.Length > PakFormat.MaxFileBytes) throw new PakException(path, $"{info.Length} bytes is larger than a bundle may be");
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
        if (!stream.CanSeek) throw new PakException(path, "not a regular file");
        var header = new byte[PakFormat.HeaderSize];
        ReadExactly(stream, header, path, info.Length);
        PakReader.CheckHeader(path, header, info.Length);
        var file = new byte[info.Length];
        header.CopyTo(file, 0);
        ReadExactly(stream, file.AsSpan(header.Length), path, info.Length);
        return file;
    }

    private static void ReadExactly(FileStream stream, Span<byte> buffer, string path, long length)
    {
        if (stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false) < buffer.Length)
            throw new PakException(path, $"truncated while being read: the file has become shorter than {length} bytes");
    }
}
