namespace Moorhen.Shell;

/// <summary>
/// What a download must hold to count as complete: the size and MD5 digest its list gives, and
/// the SHA-256 of the signed statement when the publication is signed (none when it is not).
/// </summary>
public sealed record ExpectedContent(string Md5, long Size, string? Sha256 = null);
