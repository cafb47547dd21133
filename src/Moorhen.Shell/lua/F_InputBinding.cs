using Moorhen.Lua;

namespace Moorhen.Shell;

public static class F_InputBinding
{
    public static readonly LuaClass<F_Input> Class = new LuaClass<F_Input>("F_Input", FacetBinding.Class)
        .Inst(() => F_Input.inst);
}
