namespace Moorhen.Tools.Building;

/// <summary>
/// One file of the game's sources as the scan found it: <see cref="Shown"/> is its path in the game
/// folder for messages, <see cref="RealPath"/> the file read, with its size and time when scanned.
/// </summary>
public sealed record SourceFile(string Shown, string RealPath, long Size, long ModifiedTicks)
{
    public static SourceFile Of(string shown, string realPath)
    {
        var info = new FileInfo(realPath);
        return new SourceFile(shown, realPath, info.Length, info.LastWriteTimeUtc.Ticks);
    }
}
