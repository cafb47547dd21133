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

    protected override void OnAdded() => Host.PauseChanged += OnApplicationPause;

    protected override void OnDestroyed()
    {
        Host.PauseChanged -= OnApplicationPause;
        OnApplicationPauseWithLua?.Dispose();
    }

    /// <summary>The engine's pause notification: true when pausing, false when resuming. An unbound handler, or one whose scripts have stopped, hears nothing.</summary>
    private void OnApplicationPause(bool paused)
    {
        if (OnApplicationPauseWithLua is { IsLive: true } handler) handler.Invoke(paused);
    }
}
