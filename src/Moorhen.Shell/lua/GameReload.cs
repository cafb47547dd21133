using Moorhen.Engine;

namespace Moorhen.Shell;

/// <summary>
/// Development reloads (`moorhen run`): the game's scripts end as at the application's end
/// ("OnApplicationQuit", then what the shell keeps for them) and start again in the same process
/// from their saved sources; the launcher views, the managers and the update stay as they are.
/// A reload asked for while the update or the bundle start-up runs waits for it to finish.
/// Main thread only.
/// </summary>
public static class GameReload
{
    private enum Request { None, Scripts, Update }

    private static Request _waiting;

    /// <summary>Raised each time the game's scripts have started: "Main" has run, or failed.</summary>
    public static event Action? ScriptsStarted;

    /// <summary>Runs "Main.lua" and "Main" again, with the resources as they are. False, logged, when there is nothing to reload yet.</summary>
    public static bool Reload() => Ask(Request.Scripts);

    /// <summary>
    /// Lets the update fetch what changed on the update server, then starts the scripts again through
    /// the bundle start-up. False, logged, when the shell has not started yet.
    /// </summary>
    public static bool Update() => Ask(Request.Update);

    /// <summary>Runs a reload that had to wait, once nothing is in its way; call once a frame.</summary>
    public static void RunWaiting()
    {
        if (_waiting == Request.None || IsBusy) return;
        var request = _waiting;
        _waiting = Request.None;
        Run(request);
    }

    internal static void NoteStarted() => ScriptsStarted?.Invoke();

    /// <summary>For hosts that start the engine anew inside one process (tests).</summary>
    internal static void ResetForNewProcess()
    {
        _waiting = Request.None;
        ScriptsStarted = null;
    }

    // The update's own start-up reads the scripts as they are then: only an update can be behind it.
    private static bool IsBusy => F_GameManager.IsCheckingResources || F_ResourceManager.Existing is { IsStartingUp: true };

    private static bool Ask(Request request)
    {
        if (!GameStart.HasRun)
        {
            Log.Warning("reload: the shell has not started yet (the real-name check has not passed); nothing to reload");
            return false;
        }
        if (IsBusy)
        {
            if (request == Request.Update) _waiting = Request.Update;
            Log.Info(request == Request.Update
                ? "reload: the update or the start-up is under way; the update runs again once it has finished"
                : "reload: the update or the start-up is under way; the scripts it starts are the saved ones");
            return true;
        }
        Run(request);
        return true;
    }

    private static void Run(Request request)
    {
        var manager = F_ResourceManager.Existing;
        // Scripts that never started (the update failed, say) are reached through the update only.
        if (request == Request.Scripts && manager?.LuaHost is null) request = Request.Update;
        if (manager is not null) EndScripts(manager);
        F_LoginView.inst.Show();
        F_MessageView.inst.Hide();
        F_WaitTipView.inst.Hide();
        if (request == Request.Scripts) manager!.StartScripts();
        else F_GameManager.inst.Run();
    }

    private static void EndScripts(F_ResourceManager manager)
    {
        manager.LuaHost?.Shutdown();
        ScriptLeftovers.Clear();
        manager.UnloadContentBundles();
    }
}
