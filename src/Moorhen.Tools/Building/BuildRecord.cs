namespace Moorhen.Tools.Building;

/// <summary>
/// What the last build wrote to one output file: a digest of its inputs (names, sizes and times
/// of its sources), the file's size and time as left behind, and its MD5 for files.txt.
/// </summary>
public sealed record BuildRecord(string Inputs, long Size, long ModifiedTicks, string Md5);
