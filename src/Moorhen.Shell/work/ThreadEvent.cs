namespace Moorhen.Shell;

/// <summary>One queued download request: the address, then the local file to write.</summary>
public sealed class ThreadEvent
{
    public List<object?> evParams = new();

    /// <summary>What the file must hold; a download that differs fails and leaves nothing at the local path.</summary>
    public ExpectedContent? expected;

    /// <summary>Cancelled once the requester no longer wants the file: dropped unstarted, or stopped in flight, without a notice.</summary>
    public CancellationToken cancel;
}
