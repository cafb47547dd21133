/*
 * Lets Lua read and set a ball volume's radius, building on VolumeBinding's class.
 */
using Moorhen.Engine;

namespace Moorhen.Lua;

public static class BallVolumeBinding
{
    public static readonly LuaClass<BallVolume> Class = new LuaClass<BallVolume>("BallVolume", VolumeBinding.Class, "Moorhen.Engine")
        .Variable("Radius", b => b.Radius, (b, v) => b.Radius = v);
}
