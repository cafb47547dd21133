namespace Moorhen.Engine;

/// <summary>
/// The engine log. Every message goes to the host's log output, one per line after its level;
/// messages of the main thread also reach <see cref="MainThreadMessage"/>.
/// </summary>
public static class Log
{
    private static readonly object WriteGate = new();

    public static event LogListener? MainThreadMessage;

    public static void Info(string message) => Write(LogLevel.Info, message, "");

    public static void Warning(string message) => Write(LogLevel.Warning, message, "");

    public static void Error(string message) => Write(LogLevel.Error, message, "");

    public static void Assert(string message) => Write(LogLevel.Assert, message, Environment.StackTrace);

    public static void Exception(Exception e) => Write(LogLevel.Exception, $"{e.GetType().Name}: {e.Message}", e.StackTrace ?? "");

    public static void Write(LogLevel level, string message, string stackTrace)
    {
        message ??= "";
        lock (WriteGate)
        {
            try { Host.Seams.LogOutput.WriteLine($"[{Prefix(level)}] {message}"); }
            catch (IOException) { /* a closed standard output must not stop the game */ }
        }
        if (!MainThread.IsCurrent) return;
        var listeners = MainThreadMessage;
        if (listeners is null) return;
        foreach (var l in listeners.GetInvocationList())
        {
            // A failing listener must not break logging for the others.
            try { ((LogListener)l)(message, stackTrace, level); }
            catch (Exception) { }
        }
    }

    internal static void Reset() => MainThreadMessage = null;

    private static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        LogLevel.Error => "error",
        LogLevel.Assert => "assert",
        _ => "exception",
    };
}
