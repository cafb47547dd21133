using Moorhen.Engine;

namespace Moorhen.Ui;

/// <summary>The timer utility, stepped once per frame after the tasks.</summary>
public static class UiTimers
{
    /// <summary>Fires one timer may catch up on in one frame; a longer backlog is dropped, so a tiny interval cannot hang the frame.</summary>
    public const int MaxFiresPerFrame = 100;

    private static readonly List<UiTimer> Running = new();

    public static int Count => Running.Count(t => t.IsRunning);

    /// <summary>
    /// Starts a timer. <paramref name="repeat"/> 0 loops until cancelled. <paramref name="onUpdate"/>
    /// runs on every frame while the timer lives; <paramref name="onFire"/> on each interval.
    /// </summary>
    public static UiTimer Add(float interval, int repeat, Action? onFire = null, Action? onUpdate = null, bool realTime = false)
    {
        if (!(interval >= 0)) throw new ArgumentOutOfRangeException(nameof(interval), $"a timer interval must be 0 or more seconds, not {interval}");
        if (repeat < 0) throw new ArgumentOutOfRangeException(nameof(repeat), "a timer repeat count cannot be negative");
        var timer = new UiTimer(interval, repeat, onFire, onUpdate, realTime);
        Running.Add(timer);
        return timer;
    }

    internal static void Step()
    {
        var count = Running.Count;
        for (var i = 0; i < count; i++)
        {
            var t = Running[i];
            if (!t.IsRunning) continue;
            Guard(t.OnUpdate);
            if (!t.IsRunning) continue;
            t.Elapsed += t.RealTime ? Clock.RealDeltaTime : Clock.DeltaTime;
            // Frame times add up with rounding: 3 × 1/30 must reach an interval of 0.1.
            for (var fires = 1; t.IsRunning && t.Elapsed + Clock.Tolerance >= t.Interval; fires++)
            {
                t.Elapsed -= t.Interval;
                var more = t.CountFire();
                Guard(t.OnFire);
                if (!more || t.Interval <= 0) break;
                if (fires == MaxFiresPerFrame)
                {
                    t.Elapsed %= t.Interval;
                    break;
                }
            }
        }
        Running.RemoveAll(static t => !t.IsRunning);
    }

    internal static void Reset() => Running.Clear();

    private static void Guard(Action? a)
    {
        if (a is null) return;
        try { a(); }
        catch (Exception e) { Log.Exception(e); }
    }
}
