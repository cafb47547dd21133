namespace Moorhen.Shell.Tests.Update;

/// <summary>How the test server misbehaves for one path.</summary>
public abstract record ServerFault
{
    /// <summary>Answers with this status and an empty body.</summary>
    public sealed record Status(int Code) : ServerFault;

    /// <summary>Announces the whole file, sends only the first bytes, then drops the connection.</summary>
    public sealed record Truncated(int BytesSent) : ServerFault;

    /// <summary>Announces the whole file, sends the first bytes, then sends nothing more.</summary>
    public sealed record Stalled(int BytesSent) : ServerFault;

    /// <summary>Holds the answer until the gate opens, then serves the file.</summary>
    public sealed record Held(TaskCompletionSource Gate) : ServerFault;

    /// <summary>Serves the file without announcing its length.</summary>
    public sealed record Unannounced : ServerFault;

    /// <summary>Serves these bytes instead of the file, announcing their length or not, and ends the answer properly.</summary>
    public sealed record Lying(byte[] Bytes, bool Announced) : ServerFault;

    /// <summary>Announces the whole file and sends it one byte at a time, with a pause after each.</summary>
    public sealed record Trickle(TimeSpan Pause) : ServerFault;

    /// <summary>Answers 302 with this Location.</summary>
    public sealed record Redirect(string Location) : ServerFault;

    /// <summary>Announces no length and sends a kilobyte after every pause, without end.</summary>
    public sealed record Endless(TimeSpan Pause) : ServerFault;
}
