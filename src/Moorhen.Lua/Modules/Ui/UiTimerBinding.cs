/*
 * Lets scripts watch a timer's interval and remaining time and cancel it; UiTimers.Add hands them
 * one.
 */
using Moorhen.Ui;

namespace Moorhen.Lua;

public static class UiTimerBinding
{
    public static readonly LuaClass<UiTimer> Class = new LuaClass<UiTimer>("UiTimer", module: "Moorhen.Ui")
        .ReadOnly("Interval", t => t.Interval)
        .ReadOnly("Remaining", t => t.Remaining)
        .ReadOnly("IsRunning", t => t.IsRunning)
        .Method("Cancel", 0, (t, _) => t.Cancel());
}
