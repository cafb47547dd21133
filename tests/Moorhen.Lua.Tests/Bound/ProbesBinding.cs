/*
 * Places Probes in Lua as Moorhen.Tests.Probes. Each function is registered with its argument
 * count and a lambda that converts arguments by position, counted from 1, before calling the
 * probe.
 */
namespace Moorhen.Lua.Tests;

public static class ProbesBinding
{
    /// <summary>
    /// Keep and KeepWithText have block bodies so that they return nothing; as an expression, the
    /// assignment would give the delegate as the result. Object refuses nil, while ObjectOrNull
    /// lets it through.
    /// </summary>
    public static readonly LuaLibrary Class = new LuaLibrary("Probes", module: "Moorhen.Tests")
        .StaticVariable("Settings", () => Probes.Settings, v => Probes.Settings = v)
        .Function("Truncate", 1, a => Probes.Truncate(a.Int(1)))
        .Function("Echo", 1, a => Probes.Echo(a.Bytes(1)))
        .Function("Join", 1, a => Probes.Join(a.Strings(1)))
        .Function("Names", 1, a => Probes.Names(a.Int(1)))
        .Function("Fail", 1, a => Probes.Fail(a.String(1)))
        .Function("CallNow", 1, a => Probes.CallNow(a.Callback(1)))
        .Function("Keep", 1, a => { Probes.Kept = a.Callback(1); })
        .Function("KeepWithText", 1, a => { Probes.KeptWithText = a.Callback<string>(1); })
        .Function("Label", 0, _ => Probes.Label)
        .Function("Flip", 1, a => Probes.Flip(a.Bool(1)))
        .Function("Repeat", 2, a => Probes.Repeat(a.String(1), a.Int(2)))
        .Function("SpinsOf", 1, a => Probes.SpinsOf(a.Object<Dial>(1)))
        .Function("Maybe", 1, a => Probes.Maybe(a.ObjectOrNull<Dial>(1)))
        .Function("SpawnDial", 0, _ => Probes.SpawnDial())
        .Function("DestroyObject", 1, a => Probes.DestroyObject(a.String(1)));
}
