using System.Diagnostics;

namespace Moorhen.Player;

/// <summary>Milliseconds since the operating system started this process, runtime start-up included.</summary>
public sealed class StartupClock
{
    private readonly DateTime _processStart = Process.GetCurrentProcess().StartTime;

    public long ElapsedMilliseconds => (long)(DateTime.Now - _processStart).TotalMilliseconds;
}
