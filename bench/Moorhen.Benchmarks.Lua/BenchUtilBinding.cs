/*
 * Offers BenchUtil.GetOS to Lua as GetOS in the library F_Util.
 */
using Moorhen.Lua;

namespace Moorhen.Benchmarks.Lua;

internal static class BenchUtilBinding
{
    public static readonly LuaLibrary Class = new LuaLibrary("F_Util")
        .Function("GetOS", 0, _ => BenchUtil.GetOS());
}
