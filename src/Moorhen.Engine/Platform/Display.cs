namespace Moorhen.Engine;

/// <summary>Display and input settings the host applies.</summary>
public static class Display
{
    /// <summary>The screen never sleeps.</summary>
    public const int NeverSleep = -1;

    /// <summary>Frames per second the host aims for; -1 lets the host choose.</summary>
    public static int TargetFrameRate { get; set; } = -1;

    /// <summary>Seconds before the screen may sleep, or <see cref="NeverSleep"/>.</summary>
    public static int SleepTimeout { get; set; } = -2;

    public static bool MultiTouch { get; set; }

    internal static void Reset()
    {
        TargetFrameRate = -1;
        SleepTimeout = -2;
        MultiTouch = false;
    }
}
