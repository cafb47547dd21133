using Moorhen.Engine;
using Moorhen.Ui;

namespace Moorhen.Player;

/// <summary>Logs once how long the process took to show the launcher; the start-up benchmark reads that line.</summary>
public sealed class LauncherFrameProbe(StartupClock clock)
{
    public const string LauncherComponent = "ui_login";
    public const string LinePrefix = "first launcher frame drawn after ";

    private bool _pending;
    private bool _reported;

    /// <summary>Call when the frame's picture has been drawn: notes whether it holds the launcher.</summary>
    public void FrameDrawn()
    {
        if (!_reported) _pending = UiRoot.Instance.FindChild(LauncherComponent) is { IsShown: true };
    }

    /// <summary>Call when the drawn picture reached the screen.</summary>
    public void FrameShown()
    {
        if (!_pending || _reported) return;
        _reported = true;
        Log.Info($"{LinePrefix}{clock.ElapsedMilliseconds} ms");
    }
}
