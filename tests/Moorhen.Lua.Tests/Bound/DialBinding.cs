/*
 * Exposes Dial to Lua without a constructor and serves as the base for GaugeBinding and
 * MeterBinding.
 */
namespace Moorhen.Lua.Tests;

public static class DialBinding
{
    public static readonly LuaClass<Dial> Class = new LuaClass<Dial>("Dial", FacetBinding.Class)
        .Variable("uid", d => d.uid, (d, v) => d.uid = v)
        .ReadOnly("Spins", d => d.Spins)
        .Method("Spin", 1, (d, a) => d.Spin(a.Int(1)));
}
