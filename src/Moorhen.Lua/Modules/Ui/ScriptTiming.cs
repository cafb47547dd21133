using Moorhen.Ui;

namespace Moorhen.Lua;

/// <summary>
/// Timers and tweens started by scripts. They end once the state that started them is closed:
/// otherwise a closed game would leave them running, refusing their Lua functions every frame.
/// </summary>
internal static class ScriptTiming
{
    public static UiTimer Timer(LuaState state, float interval, int repeat, Action? onFire, Action? onUpdate)
    {
        UiTimer? timer = null;
        timer = UiTimers.Add(interval, repeat,
            onFire: onFire is null ? null : () =>
            {
                if (state.IsRunning) onFire();
            },
            // The update runs first in every step, so a timer of a closed state never fires again.
            onUpdate: () =>
            {
                if (!state.IsRunning) timer!.Cancel();
                else onUpdate?.Invoke();
            });
        return timer;
    }

    /// <summary>A tween without <paramref name="onValue"/> only waits for its completion.</summary>
    public static FloatTween Tween(LuaState state, float from, float to, float seconds, Action<float>? onValue, Action? onComplete)
    {
        FloatTween? tween = null;
        tween = Tweens.Float(from, to, seconds,
            value =>
            {
                if (!state.IsRunning) tween!.Stop();
                else onValue?.Invoke(value);
            },
            onComplete is null ? null : () =>
            {
                if (state.IsRunning) onComplete();
            });
        return tween;
    }
}
