namespace Moorhen.Shell;

/// <summary>One image request waiting in <see cref="F_IconManager"/>'s queue.</summary>
public sealed record LoadItem(string url, LoadCompleteCallback? onSuccess, LoadErrorCallback? onFail);
