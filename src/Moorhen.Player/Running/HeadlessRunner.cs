/*
 * Boots the engine, then steps frames through a painter that draws nothing until a quit, a stop
 * signal, the development session's end or a run limit.
 */
using Moorhen.Engine;
using Moorhen.Ui;

namespace Moorhen.Player;

/// <summary>Runs the frames without a window, display or GPU: for tests and servers.</summary>
public static class HeadlessRunner
{
    public static int Run(PlayerOptions options, StartupClock clock)
    {
        using var signals = new StopSignals();
        PlayerBoot.Start(options, new MemoryClipboard(), audio: null);
        using var dev = DevelopmentSession.StartIf(options);
        var probe = new LauncherFrameProbe(clock);
        var limits = new RunLimits(options.Frames, options.Seconds);
        var pacer = new FramePacer();
        var frames = 0;
        while (!Host.QuitWasRequested && !signals.Received && dev?.Ended != true)
        {
            var real = pacer.FrameStarted();
            // Unthrottled, game time follows the frame count and not the clock: 300 frames step 10
            // seconds, however fast they run.
            var delta = options.Unthrottled ? FramePacing.UnthrottledStep : real;
            dev?.BeforeFrame();
            FrameLoop.Step(delta, () => UiRoot.Instance.Draw(NullPainter.Instance));
            probe.FrameDrawn();
            probe.FrameShown();
            dev?.FrameDrawn();
            // Checked after the frame, so a limit of 1 still runs one whole frame; a null limit
            // never ends the loop.
            if (limits.Reached(++frames)) break;
            if (!options.Unthrottled) pacer.WaitForNextFrame();
        }
        dev?.NoteEnd();
        Host.Stop();
        Log.Info($"player stopped after {frames} frames");
        return 0;
    }
}
