using Moorhen.Engine;

namespace Moorhen.Lua;

/// <summary><c>RayCast(x, y, z, dx, dy, dz, length)</c> against the default layers, trigger volumes passed through: a <c>RayHit</c> or nil.</summary>
public static class WorldBinding
{
    public static readonly LuaLibrary Class = new LuaLibrary("World", module: "Moorhen.Engine")
        .Constant("DefaultLayer", World.DefaultLayer)
        .Constant("IgnoreRaysLayer", World.IgnoreRaysLayer)
        .Constant("StepSeconds", World.StepSeconds)
        .Function("RayCast", 7, a => World.RayCast(new(a.Float(1), a.Float(2), a.Float(3)), new(a.Float(4), a.Float(5), a.Float(6)), a.Float(7)));
}
