/*
 * Gives Lua the engine clock's times and frame count as read-only statics, fetched from Clock by
 * each getter call; only TimeScale can be set.
 */
using Moorhen.Engine;

namespace Moorhen.Lua;

public static class ClockBinding
{
    public static readonly LuaLibrary Class = new LuaLibrary("Clock", module: "Moorhen.Engine")
        .StaticReadOnly("DeltaTime", () => Clock.DeltaTime)
        .StaticReadOnly("RealDeltaTime", () => Clock.RealDeltaTime)
        .StaticReadOnly("Time", () => Clock.Time)
        .StaticReadOnly("RealTime", () => Clock.RealTime)
        .StaticReadOnly("FrameCount", () => Clock.FrameCount)
        .StaticVariable("TimeScale", () => Clock.TimeScale, v => Clock.TimeScale = v);
}
