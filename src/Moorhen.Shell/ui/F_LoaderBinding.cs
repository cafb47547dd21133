using Moorhen.Lua;

namespace Moorhen.Shell;

public static class F_LoaderBinding
{
    public static readonly LuaClass<F_Loader> Class = new LuaClass<F_Loader>("F_Loader", UiLoaderBinding.Class)
        .Constructor(0, _ => new F_Loader());
}
