/*
 * Shows scripts a ray cast's result as read-only values, with the hit point flattened into X, Y
 * and Z.
 */
using Moorhen.Engine;

namespace Moorhen.Lua;

public static class RayHitBinding
{
    public static readonly LuaClass<RayHit> Class = new LuaClass<RayHit>("RayHit", module: "Moorhen.Engine")
        .ReadOnly("Volume", h => h.Volume)
        .ReadOnly("Distance", h => h.Distance)
        .ReadOnly("X", h => h.Point.X)
        .ReadOnly("Y", h => h.Point.Y)
        .ReadOnly("Z", h => h.Point.Z);
}
