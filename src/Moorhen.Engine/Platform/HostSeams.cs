namespace Moorhen.Engine;

/// <summary>
/// The services the engine reaches the outside world through. <see cref="Host.Start"/> installs
/// the setup's record whole, so nothing one run installed outlives it.
/// </summary>
public sealed record HostSeams
{
    public IUrlOpener UrlOpener { get; init; } = new NoUrlOpener();

    public IClipboard Clipboard { get; init; } = new MemoryClipboard();

    /// <summary>The audio device; none means sounds are silently dropped.</summary>
    public IAudioOutput? AudioOutput { get; init; }

    /// <summary>The device's activity; none where the host has none.</summary>
    public IActivity? Activity { get; init; }

    /// <summary>The rewarded-video SDK; the default never has a video.</summary>
    public IVideoAds VideoAds { get; init; } = new NoVideoAds();
    /// <summary>The mouse and keyboard behind the input axes.</summary>
    public IInputDevice Input { get; init; } = new NoInputDevice();

    /// <summary>Where the log prints every message of <see cref="LogOutputLevel"/> and above.</summary>
    public TextWriter LogOutput { get; init; } = Console.Out;

    /// <summary>The lowest level the log output prints; the log's listeners (the log file) hear every message.</summary>
    public LogLevel LogOutputLevel { get; init; } = LogLevel.Info;
}
