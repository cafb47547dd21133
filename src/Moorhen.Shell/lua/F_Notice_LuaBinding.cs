/*
 * Lets scripts call Run again to rebind OnApplicationPause after they redefine that function.
 */
using Moorhen.Lua;

namespace Moorhen.Shell;

public static class F_Notice_LuaBinding
{
    public static readonly LuaClass<F_Notice_Lua> Class = new LuaClass<F_Notice_Lua>("F_Notice_Lua", FacetBinding.Class)
        .Method("Run", 0, (m, _) => m.Run())
        .Inst(() => F_Notice_Lua.inst);
}
