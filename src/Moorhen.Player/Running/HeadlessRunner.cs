using System.Diagnostics;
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
        var time = Stopwatch.StartNew();
        var last = TimeSpan.Zero;
        var frames = 0;
        while (!Host.QuitWasRequested && !signals.Received && dev?.Ended != true)
        {
            var start = time.Elapsed;
            var delta = options.Unthrottled ? FramePacing.UnthrottledStep : (start - last).TotalSeconds;
            last = start;
            dev?.BeforeFrame();
            FrameLoop.Step(delta, () => UiRoot.Instance.Draw(NullPainter.Instance));
            probe.FrameDrawn();
            probe.FrameShown();
            dev?.FrameDrawn();
            if (limits.Reached(++frames)) break;
            if (options.Unthrottled) continue;
            var wait = start + FramePacing.Interval - time.Elapsed;
            if (wait > TimeSpan.Zero) Thread.Sleep(wait);
        }
        dev?.NoteEnd();
        Host.Stop();
        Log.Info($"player stopped after {frames} frames");
        return 0;
    }
}
