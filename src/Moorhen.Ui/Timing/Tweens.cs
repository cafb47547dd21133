using Moorhen.Engine;

namespace Moorhen.Ui;

/// <summary>Value tweens, stepped once per frame after the tasks.</summary>
public static class Tweens
{
    private static readonly List<FloatTween> Running = new();

    public static int Count => Running.Count(t => t.IsRunning);

    /// <summary>
    /// Tweens from <paramref name="from"/> to <paramref name="to"/>; the setter gets every new value,
    /// and <paramref name="onComplete"/> runs once the last one is set (not when the tween is stopped).
    /// </summary>
    public static FloatTween Float(float from, float to, float seconds, Action<float> setter, Action? onComplete = null)
    {
        ArgumentNullException.ThrowIfNull(setter);
        // No time compares with NaN: such a tween would never reach its end.
        if (float.IsNaN(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), "a tween's duration must be a number of seconds, not NaN");
        var tween = new FloatTween(from, to, seconds, setter, onComplete);
        Running.Add(tween);
        return tween;
    }

    internal static void Step()
    {
        var count = Running.Count;
        for (var i = 0; i < count; i++)
        {
            var t = Running[i];
            if (!t.IsRunning) continue;
            t.Elapsed += t.IgnoreTimeScale ? Clock.RealDeltaTime : Clock.DeltaTime;
            try { t.Apply(); }
            catch (Exception e)
            {
                t.Stop();
                Log.Exception(e);
            }
        }
        Running.RemoveAll(static t => !t.IsRunning);
    }

    internal static void Reset() => Running.Clear();
}
