using Moorhen.Engine;

namespace Moorhen.Ui;

/// <summary>Brings the toolkit up on a freshly started engine.</summary>
public static class UiSystem
{
    /// <summary>Empties the root, the packages, timers, tweens and sprites, and hooks them into the frame loop.</summary>
    public static void Start()
    {
        UiRoot.Reset();
        UiPackages.Reset();
        UiTimers.Reset();
        Tweens.Reset();
        UiConfig.Reset();
        WorldSprites.Reset();
        WorldCamera.Reset();
        FrameLoop.LateUpdate -= Step;
        FrameLoop.LateUpdate += Step;
    }

    private static void Step()
    {
        UiTimers.Step();
        Tweens.Step();
    }
}
