namespace Moorhen.Shell;

/// <summary>One queued download request: the address, then the local file to write.</summary>
public sealed class ThreadEvent
{
    public List<object?> evParams = new();
}
