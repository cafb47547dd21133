/*
 * Registers both forms of Float through ScriptTiming.Tween, which ties the tween to the calling
 * state; the four-argument form passes null for the completion callback.
 */
namespace Moorhen.Lua;

/// <summary><c>Float(from, to, seconds, onValue[, onComplete])</c>.</summary>
public static class TweensBinding
{
    public static readonly LuaLibrary Class = new LuaLibrary("Tweens", module: "Moorhen.Ui")
        .Function("Float", 4, a => ScriptTiming.Tween(a.State, a.Float(1), a.Float(2), a.Float(3), a.Callback<float>(4), null))
        .Function("Float", 5, a => ScriptTiming.Tween(a.State, a.Float(1), a.Float(2), a.Float(3), a.Callback<float>(4), a.Callback(5)));
}
