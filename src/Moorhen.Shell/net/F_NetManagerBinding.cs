/*
 * Exposes the network manager to Lua, which binds its notice handler and opens sockets through it.
 */
using Moorhen.Lua;

namespace Moorhen.Shell;

public static class F_NetManagerBinding
{
    /// <summary>
    /// AddEvent takes no manager because the notice queue is static.
    /// </summary>
    public static readonly LuaClass<F_NetManager> Class = new LuaClass<F_NetManager>("F_NetManager", FacetBinding.Class)
        .Method("Run", 0, (m, _) => m.Run())
        .Function("AddEvent", 1, a => F_NetManager.AddEvent(a.Object<F_Msg>(1)))
        .Method("CreateSocketClient", 1, (m, a) => m.CreateSocketClient(a.Int(1)))
        .Method("RemoveSocketClient", 1, (m, a) => m.RemoveSocketClient(a.Int(1)))
        .Inst(() => F_NetManager.inst);
}
