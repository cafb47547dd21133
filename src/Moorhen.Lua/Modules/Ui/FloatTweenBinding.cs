/*
 * Gives scripts a tween's range, duration, current value and running state to read, and lets them
 * end it with Stop.
 */
using Moorhen.Ui;

namespace Moorhen.Lua;

public static class FloatTweenBinding
{
    public static readonly LuaClass<FloatTween> Class = new LuaClass<FloatTween>("FloatTween", module: "Moorhen.Ui")
        .ReadOnly("From", t => t.From)
        .ReadOnly("To", t => t.To)
        .ReadOnly("Seconds", t => t.Seconds)
        .ReadOnly("Value", t => t.Value)
        .ReadOnly("IsRunning", t => t.IsRunning)
        .Method("Stop", 0, (t, _) => t.Stop());
}
