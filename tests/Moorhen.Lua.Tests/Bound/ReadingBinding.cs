/*
 * Exposes Reading and its record form, whose name list, writer calls and zero-based reader indexes
 * must keep one order.
 */
namespace Moorhen.Lua.Tests;

public static class ReadingBinding
{
    public static readonly LuaClass<Reading> Class = new LuaClass<Reading>("Reading")
        .Variable("id", r => r.id, (r, v) => r.id = v)
        .Variable("body", r => r.body, (r, v) => r.body = v)
        .Record(["id", "body"], (r, w) => w.Int(r.id).Bytes(r.body), (in LuaRecordReader f) => new Reading(f.Int(0), f.Bytes(1)));
}
