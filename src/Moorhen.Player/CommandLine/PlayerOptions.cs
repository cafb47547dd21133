using Moorhen.Engine;

namespace Moorhen.Player;

/// <summary>What the player's command line asked for.</summary>
public sealed record PlayerOptions
{
    public bool ShowHelp { get; init; }

    public bool Headless { get; init; }

    /// <summary>Exit after this many frames; none runs until quit.</summary>
    public int? Frames { get; init; }

    /// <summary>Exit after this many seconds of wall-clock time; none runs until quit.</summary>
    public double? Seconds { get; init; }

    /// <summary>Headless only: no sleeping between frames, each advancing a fixed 1/30 s.</summary>
    public bool Unthrottled { get; init; }

    public string? ScreenshotFile { get; init; }

    /// <summary>The frame (counted from 1) whose picture is saved.</summary>
    public int ScreenshotFrame { get; init; } = 1;

    /// <summary>Instead of a frame number: save the frame after the one that logged a line holding this text.</summary>
    public string? ScreenshotAfter { get; init; }

    /// <summary>The platform the engine reports; none reports the desktop it runs on.</summary>
    public PlatformKind? Platform { get; init; }

    public string? PersistentData { get; init; }

    public string? StreamingAssets { get; init; }

    public string? WebUrl { get; init; }

    public string? OsDir { get; init; }

    /// <summary>Overrides the settings file's <c>downloadConcurrency</c>.</summary>
    public int? DownloadConcurrency { get; init; }

    public RealNameMode RealName { get; init; } = RealNameMode.Auto;

    /// <summary>The lowest level printed on standard output (--log-level); the log file has every line.</summary>
    public LogLevel LogLevel { get; init; } = LogLevel.Info;

    /// <summary>The scripts' folder for development (folder mode on any platform); none keeps the lookup of the build.</summary>
    public string? LuaFolder { get; init; }

    /// <summary>Development run: reload commands on standard input, the end of that input ends the run, script errors shown in the window.</summary>
    public bool Develop { get; init; }
    /// <summary>Seconds the desktop's advertising SDK takes to load a video.</summary>
    public double AdDelay { get; init; } = DesktopVideoAds.DefaultLoadSeconds;

    /// <summary>Seconds a video of the desktop's advertising SDK plays before its reward.</summary>
    public double AdLength { get; init; } = DesktopVideoAds.DefaultVideoSeconds;

    /// <summary>Every video load fails, for tests of the failure path.</summary>
    public bool AdFail { get; init; }

    /// <summary>Font files in fallback order; empty takes the default fonts.</summary>
    public IReadOnlyList<string> Fonts { get; init; } = [];
}
