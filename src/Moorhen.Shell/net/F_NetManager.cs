using Moorhen.Engine;
using Moorhen.Lua;

namespace Moorhen.Shell;

/// <summary>The game-server connections and their notices for the scripts.</summary>
public sealed class F_NetManager : Facet
{
    private static F_NetManager? _instance;

    /// <summary>The scripts' receiver of network notices, bound by <see cref="Run"/>; none while unbound.</summary>
    public LuaFunction? OnSocket;

    public static F_NetManager inst => Inst.Get(ref _instance);

    /// <summary>Looks up "OnSocket" in the running scripts; a repeated call repeats the lookup.</summary>
    public void Run()
    {
        OnSocket?.Dispose();
        OnSocket = MainLua.GetFunction("OnSocket");
    }
}
