/*
 * Exposes the Gauge singleton to Lua on top of DialBinding, whose members it inherits.
 */
namespace Moorhen.Lua.Tests;

public static class GaugeBinding
{
    /// <summary>
    /// Show has an entry for each count from 1 to 5, so omitted arguments keep their C# defaults:
    /// two arguments still give confirm and cancel.
    /// </summary>
    public static readonly LuaClass<Gauge> Class = new LuaClass<Gauge>("Gauge", DialBinding.Class)
        .Inst(() => Gauge.inst)
        .Variable("level", g => g.level, (g, v) => g.level = v)
        .ReadOnly("Shown", g => g.Shown)
        .Method("Show", 1, (g, a) => g.Show(a.String(1)))
        .Method("Show", 2, (g, a) => g.Show(a.String(1), a.Callback(2)))
        .Method("Show", 3, (g, a) => g.Show(a.String(1), a.Callback(2), a.Callback(3)))
        .Method("Show", 4, (g, a) => g.Show(a.String(1), a.Callback(2), a.Callback(3), a.String(4)))
        .Method("Show", 5, (g, a) => g.Show(a.String(1), a.Callback(2), a.Callback(3), a.String(4), a.String(5)));
}
