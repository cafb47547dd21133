using Moorhen.Engine;

namespace Moorhen.Lua;

/// <summary>
/// Runs the game's scripts. Attaching it starts it inside the attach call: the state with its
/// libraries and C modules, the script lookup, the classes and component kinds, "Main.lua", then "Main". It runs the
/// scripts' frame listeners every frame and, when it shuts down, calls "OnApplicationQuit".
/// A script error is logged with its traceback and the game goes on.
/// </summary>
public sealed class LuaHost(LuaHostSetup setup) : Facet
{
    public const string MainScript = "Main.lua";

    private LuaState? _state;
    private LuaFunction? _onLevelWasLoaded;

    /// <summary>
    /// Raised each time the scripts shut down (at the end, and before a <see cref="Restart"/>), after
    /// "OnApplicationQuit" and before the state closes: what the scripts made and the shell keeps for
    /// them (sockets, say) ends here.
    /// </summary>
    public event Action? Stopping;

    /// <summary>The running state; none before the start, after the shutdown, or when LuaJIT could not be loaded.</summary>
    public LuaState? State => _state is { IsRunning: true } ? _state : null;

    public bool IsRunning => State is not null;

    /// <summary>Looks up a global Lua function for C# to call; a missing one is logged and none returned.</summary>
    public LuaFunction? GetFunction(string name)
    {
        if (State is not { } state)
        {
            Log.Error($"Lua function {name} is not called: the Lua host is not running");
            return null;
        }
        var function = state.GetGlobalFunction(name);
        if (function is null) Log.Error($"Lua function {name} is not defined; it is not called");
        return function;
    }

    /// <summary>Hands a finished scene load to the scripts' "OnLevelWasLoaded" with the scene's index.</summary>
    public void NotifySceneLoaded(int sceneIndex) => _onLevelWasLoaded?.Invoke(sceneIndex);

    /// <summary>Calls "OnApplicationQuit" (when the scripts define it) and closes the state; later calls do nothing.</summary>
    public void Shutdown()
    {
        FrameLoop.LateUpdate -= RunLateUpdate;
        if (State is not { } state) return;
        var quit = state.GetGlobalFunction("OnApplicationQuit");
        quit?.Invoke();
        quit?.Dispose();
        try { Stopping?.Invoke(); }
        catch (Exception e) { Log.Exception(e); }
        _onLevelWasLoaded?.Dispose();
        _onLevelWasLoaded = null;
        state.Dispose();
        _state = null;
    }

    /// <summary>
    /// Shuts the scripts down as at the end (see <see cref="Shutdown"/>) and starts them again in a
    /// new state, from "Main.lua": for a development reload. Main thread only.
    /// </summary>
    public void Restart()
    {
        if (IsDestroyed) throw new InvalidOperationException("a destroyed Lua host cannot be restarted");
        Shutdown();
        StartScripts();
    }

    protected override void OnAdded() => StartScripts();

    private void StartScripts()
    {
        try
        {
            _state = new LuaState(setup.MemoryCeiling);
        }
        catch (Exception e) when (e is DllNotFoundException or InvalidOperationException)
        {
            Log.Error($"the Lua host could not start: {e.Message}");
            return;
        }
        var folder = setup.BundleMode ? null : setup.ScriptFolder;
        NativeModules.Open(_state, setup.OpenSocket, setup.ModuleFolders);
        StructLibrary.Open(_state);
        PbLibrary.Open(_state);
        _state.InstallScripts(setup.Scripts, folder);
        foreach (var c in setup.Classes)
        {
            try { _state.Register(c); }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException)
            {
                Log.Error($"the Lua host could not register {c.FullName}: {e.Message}");
            }
        }
        foreach (var kind in setup.FacetKinds) _state.Register(kind);
        FrameLoop.LateUpdate += RunLateUpdate;
        var ran = _state.RunMain(MainScript, folder is not null);
        _onLevelWasLoaded = GetFunction("OnLevelWasLoaded");
        // The main script may have closed its own host.
        if (State is not { } state) return;
        using var main = state.GetGlobalFunction("Main");
        if (main is null)
        {
            const string missing = "Lua function Main is not defined; it is not called";
            // Without it no game logic starts: an error of the scripts, unless their main script already failed.
            if (ran) ScriptErrors.Report(missing);
            else Log.Error(missing);
        }
        main?.Invoke();
    }

    protected override void Update()
    {
        if (State is not { } state) return;
        state.CheckJit();
        state.RunFrame(late: false, Clock.DeltaTime);
    }

    protected override void OnDestroyed() => Shutdown();

    private void RunLateUpdate() => State?.RunFrame(late: true, Clock.DeltaTime);
}
