namespace Moorhen.Shell;

/// <summary>One queued download request: the address, then the local file to write.</summary>
public sealed class ThreadEvent
{
    public List<object?> evParams = new();

    /// <summary>What the file must hold; a download that differs fails and leaves nothing at the local path.</summary>
    public ExpectedContent? expected;
}
