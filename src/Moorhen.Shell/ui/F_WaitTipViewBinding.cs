using Moorhen.Lua;

namespace Moorhen.Shell;

public static class F_WaitTipViewBinding
{
    public static readonly LuaClass<F_WaitTipView> Class = new LuaClass<F_WaitTipView>("F_WaitTipView", FacetBinding.Class)
        .Method("Show", 0, (v, _) => v.Show())
        .Method("Show", 1, (v, a) => v.Show(a.String(1)))
        .Method("Hide", 0, (v, _) => v.Hide())
        .Inst(() => F_WaitTipView.inst);
}
