using Moorhen.Engine;

namespace Moorhen.Player;

/// <summary>
/// Which frame's picture a run saves: a frame by its number, or the frame after the one whose step
/// logged a line holding a text, so a screenshot can wait for what the game says rather than a clock.
/// </summary>
internal sealed class ScreenshotMoment(PlayerOptions options)
{
    private bool _lineSeen;
    private int? _lineFrame;

    /// <summary>Starts listening for the line; call after the host has started, which resets the log's listeners.</summary>
    public void Listen()
    {
        if (options.ScreenshotAfter is not null) Log.MainThreadMessage += OnMessage;
    }

    /// <summary>Whether the picture of this frame, counted from 1, is the one to save.</summary>
    public bool IsDue(int frame)
    {
        if (options.ScreenshotAfter is null) return frame == options.ScreenshotFrame;
        if (!_lineSeen) return false;
        _lineFrame ??= frame;
        // The next frame draws all that the step which logged the line has built.
        return frame == _lineFrame + 1;
    }

    /// <summary>Why no picture was saved when the run ended first.</summary>
    public string Missed => options.ScreenshotAfter is { } line
        ? $"the run ended before the frame after a line holding {DisplayText.Quote(line)}"
        : $"the run ended before frame {options.ScreenshotFrame}";

    private void OnMessage(string message, string stackTrace, LogLevel level)
    {
        if (message.Contains(options.ScreenshotAfter!, StringComparison.Ordinal)) _lineSeen = true;
    }
}
