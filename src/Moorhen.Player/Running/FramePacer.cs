using System.Diagnostics;

namespace Moorhen.Player;

/// <summary>Keeps the frames to the rate the application asked for, sleeping between them.</summary>
public sealed class FramePacer
{
    private readonly Stopwatch _time = Stopwatch.StartNew();
    private TimeSpan _frameStart;

    /// <summary>Real seconds since the frame before started; call as each frame starts.</summary>
    public double FrameStarted()
    {
        var now = _time.Elapsed;
        var delta = (now - _frameStart).TotalSeconds;
        _frameStart = now;
        return delta;
    }

    /// <summary>Sleeps until the next frame is due: one interval after this one started.</summary>
    public void WaitForNextFrame()
    {
        var wait = _frameStart + FramePacing.Interval - _time.Elapsed;
        if (wait > TimeSpan.Zero) Thread.Sleep(wait);
    }
}
