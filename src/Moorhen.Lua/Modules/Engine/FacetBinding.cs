using Moorhen.Engine;

namespace Moorhen.Lua;

/// <summary>The engine's component, the base of every component class scripts see.</summary>
public static class FacetBinding
{
    public static readonly LuaClass<Facet> Class = new LuaClass<Facet>("Facet", module: "Moorhen.Engine")
        .ReadOnly("Owner", f => f.Owner)
        .Function("IsMissing", 1, a => Facet.IsMissing(a.ObjectOrNull<Facet>(1)));
}
