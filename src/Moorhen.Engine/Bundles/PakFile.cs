namespace Moorhen.Engine;

/// <summary>
/// Reads a bundle file whole, bounded by the size of the file opened (a link's target, not the
/// link): a pipe or a device is refused without waiting on it, so it cannot block the read or fill
/// the memory. The header is checked before the rest is read, so a large file that is no bundle
/// costs one small read.
/// </summary>
internal static class PakFile
{
    public static byte[] Read(string path)
    {
        using var stream = Open(path);
        var length = stream.Length;
        if (length < PakFormat.HeaderSize) throw PakReader.TooShort(path, length);
        if (length > PakFormat.MaxFileBytes) throw new PakException(path, $"{length} bytes is larger than a bundle may be");
        var header = new byte[PakFormat.HeaderSize];
        ReadExactly(stream, header, path, length);
        PakReader.CheckHeader(path, header, length);
        var file = new byte[length];
        header.CopyTo(file, 0);
        ReadExactly(stream, file.AsSpan(header.Length), path, length);
        return file;
    }

    private static FileStream Open(string path)
    {
        try { return RegularFile.OpenRead(path, bufferSize: 1); }
        catch (FileNotFoundException) { throw new FileNotFoundException($"bundle not found: {path}", path); }
        catch (NotRegularFileException e) { throw new PakException(path, $"not a regular file but {e.Kind}"); }
    }

    private static void ReadExactly(FileStream stream, Span<byte> buffer, string path, long length)
    {
        if (stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false) < buffer.Length)
            throw new PakException(path, $"truncated while being read: the file has become shorter than {length} bytes");
    }
}
