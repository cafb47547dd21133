/*
 * Lets scripts read and set the uid that F_Trigger passes to its callbacks.
 */
using Moorhen.Lua;

namespace Moorhen.Shell;

public static class F_CSIdentityBinding
{
    public static readonly LuaClass<F_CSIdentity> Class = new LuaClass<F_CSIdentity>("F_CSIdentity", FacetBinding.Class)
        .Variable("uid", c => c.uid, (c, v) => c.uid = v);
}
