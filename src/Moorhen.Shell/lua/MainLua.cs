using Moorhen.Engine;
using Moorhen.Lua;

namespace Moorhen.Shell;

/// <summary>The script functions the shell calls, looked up in the game's running Lua host.</summary>
internal static class MainLua
{
    /// <summary>The global function of that name; none, logged, when it is missing or no scripts run.</summary>
    public static LuaFunction? GetFunction(string name)
    {
        if (F_ResourceManager.MainLuaHost is { } host) return host.GetFunction(name);
        Log.Error($"Lua function {name} is not bound: the game's scripts have not been started");
        return null;
    }
}
