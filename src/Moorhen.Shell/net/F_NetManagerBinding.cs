using Moorhen.Lua;

namespace Moorhen.Shell;

public static class F_NetManagerBinding
{
    public static readonly LuaClass<F_NetManager> Class = new LuaClass<F_NetManager>("F_NetManager", FacetBinding.Class)
        .Method("Run", 0, (m, _) => m.Run())
        .Inst(() => F_NetManager.inst);
}
