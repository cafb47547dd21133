using Moorhen.Engine;
using Moorhen.Lua;

namespace Moorhen.Shell;

/// <summary>Tells the scripts when the application is paused or resumed.</summary>
public sealed class F_Notice_Lua : Facet
{
    private static F_Notice_Lua? _instance;

    /// <summary>The scripts' "OnApplicationPause", bound by <see cref="Run"/>; none while unbound.</summary>
    public LuaFunction? OnApplicationPauseWithLua;

    public static F_Notice_Lua inst => Inst.Get(ref _instance);

    /// <summary>Looks up "OnApplicationPause" in the running scripts; a repeated call repeats the lookup.</summary>
    public void Run()
    {
        OnApplicationPauseWithLua?.Dispose();
        OnApplicationPauseWithLua = MainLua.GetFunction("OnApplicationPause");
    }
}
