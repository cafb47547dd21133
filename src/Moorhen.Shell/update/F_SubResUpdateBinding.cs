using Moorhen.Lua;

namespace Moorhen.Shell;

public static class F_SubResUpdateBinding
{
    public static readonly LuaClass<F_SubResUpdate> Class = new LuaClass<F_SubResUpdate>("F_SubResUpdate", FacetBinding.Class)
        .Variable("progress_bar", m => m.progress_bar, (m, v) => m.progress_bar = v)
        .Inst(() => F_SubResUpdate.inst);
}
