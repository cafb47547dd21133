/*
 * Lets Lua look up an input axis by name, and read or set the cursor lock.
 */
using Moorhen.Engine;

namespace Moorhen.Lua;

public static class InputAxesBinding
{
    public static readonly LuaLibrary Class = new LuaLibrary("InputAxes", module: "Moorhen.Engine")
        .Function("Get", 1, a => InputAxes.Get(a.String(1)))
        .StaticVariable("CursorLocked", () => InputAxes.CursorLocked, v => InputAxes.CursorLocked = v);
}
