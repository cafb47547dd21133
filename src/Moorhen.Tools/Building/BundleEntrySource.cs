using Moorhen.Engine;

namespace Moorhen.Tools.Building;

/// <summary>One entry a bundle will hold, and the source file its bytes come from.</summary>
public sealed record BundleEntrySource(string Name, PakEntryKind Kind, SourceFile Source);
