namespace Moorhen.Shell;

/// <summary>A download that could not be started or did not finish, and why.</summary>
public sealed record DownloadFailure(string Url, string File, string Error);
