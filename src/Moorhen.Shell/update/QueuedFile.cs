namespace Moorhen.Shell;

/// <summary>A file the compare found missing or changed: where to fetch it and where it goes.</summary>
public sealed record QueuedFile(string Url, string LocalPath);
