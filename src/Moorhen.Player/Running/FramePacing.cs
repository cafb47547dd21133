using Moorhen.Engine;

namespace Moorhen.Player;

/// <summary>The time one frame may take, from the rate the application asked for.</summary>
public static class FramePacing
{
    /// <summary>The rate used until the application asks for one.</summary>
    public const int DefaultFrameRate = 60;

    /// <summary>The game time an unthrottled headless frame advances.</summary>
    public const double UnthrottledStep = 1.0 / 30;

    public static TimeSpan Interval => TimeSpan.FromSeconds(1.0 / (Display.TargetFrameRate > 0 ? Display.TargetFrameRate : DefaultFrameRate));
}
