/*
 * Lets Lua read and set a box volume's size; setting one axis assigns a copy of Size that keeps
 * the other two, while SetSize replaces all three.
 */
using Moorhen.Engine;

namespace Moorhen.Lua;

public static class BoxVolumeBinding
{
    public static readonly LuaClass<BoxVolume> Class = new LuaClass<BoxVolume>("BoxVolume", VolumeBinding.Class, "Moorhen.Engine")
        .Variable("SizeX", b => b.Size.X, (b, v) => b.Size = b.Size with { X = v })
        .Variable("SizeY", b => b.Size.Y, (b, v) => b.Size = b.Size with { Y = v })
        .Variable("SizeZ", b => b.Size.Z, (b, v) => b.Size = b.Size with { Z = v })
        .Method("SetSize", 3, (b, a) => b.Size = new(a.Float(1), a.Float(2), a.Float(3)));
}
