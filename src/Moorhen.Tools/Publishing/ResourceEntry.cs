namespace Moorhen.Tools.Publishing;

/// <summary>One line of files.txt.</summary>
public sealed record ResourceEntry(string Path, string Md5, long Size)
{
    public string ToLine() => $"{Path}|{Md5}|{Size}";
}
