using Moorhen.Lua;

namespace Moorhen.Shell;

public static class F_SDKManagerBinding
{
    public static readonly LuaClass<F_SDKManager> Class = new LuaClass<F_SDKManager>("F_SDKManager", FacetBinding.Class)
        .Method("Init", 0, (m, _) => m.Init())
        .Method("OpenWebPage", 1, (m, a) => m.OpenWebPage(a.String(1)))
        .Inst(() => F_SDKManager.inst);
}
