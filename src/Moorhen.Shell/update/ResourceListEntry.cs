namespace Moorhen.Shell;

/// <summary>One file of a resource list: its relative path, the MD5 of its bytes (lower-case hex) and its size.</summary>
public sealed record ResourceListEntry(string Path, string Md5, long Size);
