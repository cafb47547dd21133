using Moorhen.Engine;

namespace Moorhen.Lua;

/// <summary>The engine's component, the base of every component class scripts see.</summary>
public static class FacetBinding
{
    public static readonly LuaClass<Facet> Class = new("Facet", module: "Moorhen.Engine");
}
