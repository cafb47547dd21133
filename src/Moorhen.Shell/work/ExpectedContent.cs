namespace Moorhen.Shell;

/// <summary>What a download must hold to count as complete: the size and MD5 digest its list gives.</summary>
public sealed record ExpectedContent(string Md5, long Size);
