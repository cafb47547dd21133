using Microsoft.Xna.Framework;
using Moorhen.Engine;

namespace Moorhen.Player;

/// <summary>Carries the engine's display settings (frame rate, screen sleep) to the window when they change.</summary>
public sealed class DisplaySettings
{
    private int? _frameRate;
    private int? _sleepTimeout;

    public void Apply(Game game)
    {
        if (_frameRate != Display.TargetFrameRate)
        {
            _frameRate = Display.TargetFrameRate;
            game.TargetElapsedTime = FramePacing.Interval;
        }
        if (_sleepTimeout != Display.SleepTimeout)
        {
            _sleepTimeout = Display.SleepTimeout;
            if (_sleepTimeout == Display.NeverSleep) Sdl.DisableScreenSaver();
            else Sdl.EnableScreenSaver();
        }
    }
}
