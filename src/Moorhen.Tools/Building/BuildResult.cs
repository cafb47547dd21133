namespace Moorhen.Tools.Building;

/// <summary>What a build left in its out folder: bundles built, files listed in files.txt and their bytes, outputs written or left as they were.</summary>
public sealed record BuildResult(int Bundles, int Files, long Bytes, int Written, int Unchanged);
