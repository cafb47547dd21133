using Moorhen.Lua;

namespace Moorhen.Shell;

public static class F_MessageViewBinding
{
    public static readonly LuaClass<F_MessageView> Class = new LuaClass<F_MessageView>("F_MessageView", FacetBinding.Class)
        .Method("Show", 1, (v, a) => v.Show(a.String(1)))
        .Method("Show", 2, (v, a) => v.Show(a.String(1), a.Callback(2)))
        .Method("Show", 3, (v, a) => v.Show(a.String(1), a.Callback(2), a.Callback(3)))
        .Method("Show", 4, (v, a) => v.Show(a.String(1), a.Callback(2), a.Callback(3), a.String(4)))
        .Method("Show", 5, (v, a) => v.Show(a.String(1), a.Callback(2), a.Callback(3), a.String(4), a.String(5)))
        .Method("Hide", 0, (v, _) => v.Hide())
        .Inst(() => F_MessageView.inst);
}
