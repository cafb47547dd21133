/*
 * Lets scripts create a Meter on a new scene object, and covers the inherited numeric uid with
 * Label's read-only text.
 */
using Moorhen.Engine;

namespace Moorhen.Lua.Tests;

public static class MeterBinding
{
    public static readonly LuaClass<Meter> Class = new LuaClass<Meter>("Meter", DialBinding.Class)
        .Constructor(0, _ => new SceneObject("meter").Add<Meter>())
        .Variable("Reading", m => m.Reading, (m, v) => m.Reading = v)
        .ReadOnly("uid", m => m.Label);
}
