namespace Moorhen.Tools.Storage;

/// <summary>What an upload did: the objects it wrote and their bytes, and those already there.</summary>
public sealed record UploadResult(int Uploaded, long UploadedBytes, int Unchanged);
