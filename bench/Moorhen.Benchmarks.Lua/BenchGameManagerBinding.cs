/*
 * Binds BenchGameManager for Lua as F_GameManager, its instance fetched through the getter and
 * progress_bar readable and writable.
 */
using Moorhen.Lua;

namespace Moorhen.Benchmarks.Lua;

internal static class BenchGameManagerBinding
{
    public static readonly LuaClass<BenchGameManager> Class = new LuaClass<BenchGameManager>("F_GameManager")
        .Inst(() => BenchGameManager.inst)
        .Variable("progress_bar", m => m.progress_bar, (m, v) => m.progress_bar = v);
}
