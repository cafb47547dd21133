namespace Moorhen.Tools.Packaging;

/// <summary>A file of the build machine the package carries: where it is found and where it goes in the package.</summary>
public sealed record CarriedFile(string Source, string Destination);
