using Moorhen.Engine;
using Moorhen.Tools.Cli;

namespace Moorhen.Tools.Building;

/// <summary>
/// Reads a source file whole, sized by the file opened. A pipe or a device is refused rather than
/// read, since opening or reading one could wait or run forever.
/// </summary>
public static class SourceBytes
{
    public static byte[] Read(string path, string shown)
    {
        using var stream = OpenSource(path, shown);
        var bytes = new byte[stream.Length];
        if (stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false) < bytes.Length)
        {
            throw new ToolException($"{DisplayText.Quote(shown)} became shorter while it was read; build again");
        }
        return bytes;
    }

    private static FileStream OpenSource(string path, string shown)
    {
        try
        {
            return RegularFile.OpenRead(path, bufferSize: 1);
        }
        catch (NotRegularFileException e)
        {
            throw new ToolException($"cannot build {DisplayText.Quote(shown)}: it is {e.Kind}, not a regular file");
        }
    }
}
