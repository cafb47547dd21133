using Moorhen.Engine;

namespace Moorhen.Lua;

/// <summary>
/// The errors of the game's scripts: a main script that cannot run, a missing "Main", and every
/// error raised in Lua that C# called (entry functions, callbacks, frame listeners, finalizers).
/// Each is logged as one message; a development host also shows them.
/// </summary>
public static class ScriptErrors
{
    /// <summary>Raised on the main thread with the logged text (message and traceback), after it was logged.</summary>
    public static event Action<string>? Reported;

    internal static void Report(string text)
    {
        Log.Error(text);
        var listeners = Reported;
        if (listeners is null) return;
        foreach (var listener in listeners.GetInvocationList())
        {
            // A failing listener must not stop the others, nor reach the Lua call that failed.
            try { ((Action<string>)listener)(text); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}
