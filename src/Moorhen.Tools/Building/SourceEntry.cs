namespace Moorhen.Tools.Building;

/// <summary>One name in a source folder, with symbolic links resolved.</summary>
public sealed record SourceEntry(string Name, string Shown, string RealPath, bool IsFolder);
