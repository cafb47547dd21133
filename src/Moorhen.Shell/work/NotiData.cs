namespace Moorhen.Shell;

/// <summary>A completion notice; for a download, the local path exactly as it was requested.</summary>
public sealed class NotiData(object? evParam)
{
    public readonly object? evParam = evParam;
}
