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

    /// <summary>Announces the whole file, sends its first <paramref name="Burst"/> bytes at once, then the rest <paramref name="Step"/> bytes at a time with a pause after each.</summary>
    public sealed record Trickle(TimeSpan Pause, int Burst = 0, int Step = 1) : ServerFault;

    /// <summary>Serves the whole file to every request, range requests too.</summary>
    public sealed record IgnoresRanges : ServerFault;

    /// <summary>Answers a range request with the bytes from <paramref name="From"/> on, whatever it asked for.</summary>
    public sealed record OtherRange(long From) : ServerFault;

    /// <summary>Answers 302 with this Location.</summary>
    public sealed record Redirect(string Location) : ServerFault;

    /// <summary>Announces no length and sends a kilobyte after every pause, without end.</summary>
    public sealed record Endless(TimeSpan Pause) : ServerFault;
}
