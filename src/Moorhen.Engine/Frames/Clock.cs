namespace Moorhen.Engine;

/// <summary>Frame time: scaled game time, real time and the frame count.</summary>
public static class Clock
{
    /// <summary>Seconds below any frame's length, for comparing sums of frame times.</summary>
    public const double Tolerance = 1e-6;

    private static double _timeScale = 1;

    /// <summary>Seconds of game time the current frame advanced (scaled).</summary>
    public static double DeltaTime { get; private set; }

    /// <summary>Seconds of real time the current frame advanced.</summary>
    public static double RealDeltaTime { get; private set; }

    /// <summary>Game time since start, in seconds (scaled).</summary>
    public static double Time { get; private set; }

    /// <summary>Real time since start, in seconds.</summary>
    public static double RealTime { get; private set; }

    /// <summary>Frames begun so far; 0 before the first frame.</summary>
    public static int FrameCount { get; private set; }

    public static double TimeScale
    {
        get => _timeScale;
        set => _timeScale = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "time scale cannot be negative");
    }

    internal static void Advance(double realDelta)
    {
        if (realDelta < 0) realDelta = 0;
        FrameCount++;
        RealDeltaTime = realDelta;
        RealTime += realDelta;
        DeltaTime = realDelta * _timeScale;
        Time += DeltaTime;
    }

    internal static void Reset()
    {
        _timeScale = 1;
        DeltaTime = RealDeltaTime = Time = RealTime = 0;
        FrameCount = 0;
    }
}
