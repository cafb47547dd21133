using Moorhen.Lua;

namespace Moorhen.Shell;

public static class F_LoginViewBinding
{
    public static readonly LuaClass<F_LoginView> Class = new LuaClass<F_LoginView>("F_LoginView", FacetBinding.Class)
        .Method("Show", 0, (v, _) => v.Show())
        .Method("Hide", 0, (v, _) => v.Hide())
        .Inst(() => F_LoginView.inst);
}
