/*
 * Adds a volume's trigger flag and layer, both readable and writable, to the members of
 * FacetBinding.
 */
using Moorhen.Engine;

namespace Moorhen.Lua;

public static class VolumeBinding
{
    public static readonly LuaClass<Volume> Class = new LuaClass<Volume>("Volume", FacetBinding.Class, "Moorhen.Engine")
        .Variable("IsTrigger", v => v.IsTrigger, (v, value) => v.IsTrigger = value)
        .Variable("Layer", v => v.Layer, (v, value) => v.Layer = value);
}
