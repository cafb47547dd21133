namespace Moorhen.Shell;

/// <summary>A file the compare found missing or changed: where to fetch it, where it goes, and what the list says it holds.</summary>
public sealed record QueuedFile(string Url, string LocalPath, ExpectedContent Expected);
