using Moorhen.Engine;
using Moorhen.Tools.Cli;

namespace Moorhen.Tools.Building;

/// <summary>
/// Reads a source file whole. A file the file system reports as empty is not opened at all: pipes
/// and devices report no size, and opening or reading one could wait or run forever.
/// </summary>
public static class SourceBytes
{
    public static byte[] Read(string path, string shown)
    {
        var length = new FileInfo(path).Length;
        if (length == 0)
        {
            return [];
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
        var bytes = new byte[length];
        if (stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false) < bytes.Length)
        {
            throw new ToolException($"{DisplayText.Quote(shown)} became shorter while it was read; build again");
        }
        return bytes;
    }
}
