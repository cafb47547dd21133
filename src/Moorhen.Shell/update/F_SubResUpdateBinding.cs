/*
 * Lets Lua start a sub-package update, passing the path texts, then the success and failure
 * callbacks, and read or set its progress.
 */
using Moorhen.Lua;

namespace Moorhen.Shell;

public static class F_SubResUpdateBinding
{
    public static readonly LuaClass<F_SubResUpdate> Class = new LuaClass<F_SubResUpdate>("F_SubResUpdate", FacetBinding.Class)
        .Method("UpdateSubResList", 3, (m, a) => m.UpdateSubResList(a.Strings(1), a.Callback(2), a.Callback(3)))
        .Variable("progress_bar", m => m.progress_bar, (m, v) => m.progress_bar = v)
        .Inst(() => F_SubResUpdate.inst);
}
