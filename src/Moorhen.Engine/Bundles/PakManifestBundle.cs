namespace Moorhen.Engine;

/// <summary>One bundle of a manifest: its file name and the bundles it needs directly.</summary>
public sealed record PakManifestBundle(string Name, IReadOnlyList<string> Dependencies);
