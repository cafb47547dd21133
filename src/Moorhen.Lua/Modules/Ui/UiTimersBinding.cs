/*
 * Registers both forms of Add through ScriptTiming.Timer, which cancels the timer once its state
 * stops running; the three-argument form passes no update callback.
 */
namespace Moorhen.Lua;

/// <summary><c>Add(seconds, repeat, onFire[, onUpdate])</c>: repeat 0 loops until cancelled.</summary>
public static class UiTimersBinding
{
    public static readonly LuaLibrary Class = new LuaLibrary("UiTimers", module: "Moorhen.Ui")
        .Function("Add", 3, a => ScriptTiming.Timer(a.State, a.Float(1), a.Int(2), a.Callback(3), null))
        .Function("Add", 4, a => ScriptTiming.Timer(a.State, a.Float(1), a.Int(2), a.Callback(3), a.Callback(4)));
}
