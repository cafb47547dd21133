/*
 * Exposes the update controller to Lua: scripts can start the resource check by either method, and
 * read or overwrite its status text and progress.
 */
using Moorhen.Lua;

namespace Moorhen.Shell;

public static class F_GameManagerBinding
{
    public static readonly LuaClass<F_GameManager> Class = new LuaClass<F_GameManager>("F_GameManager", FacetBinding.Class)
        .Method("Run", 0, (m, _) => m.Run())
        .Method("CheckExtractResource", 0, (m, _) => m.CheckExtractResource())
        .Variable("str_tit", m => m.str_tit, (m, v) => m.str_tit = v)
        .Variable("progress_bar", m => m.progress_bar, (m, v) => m.progress_bar = v)
        .Inst(() => F_GameManager.inst);
}
