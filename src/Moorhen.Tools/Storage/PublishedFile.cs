namespace Moorhen.Tools.Storage;

/// <summary>One file of a published server folder: its path below server/, where it is, its kind, size and, once taken, its MD5 digest (hex).</summary>
public sealed record PublishedFile(string RelativePath, string FullPath, UploadKind Kind, long Size, string Md5 = "");
