namespace Moorhen.Engine;

/// <summary>
/// The engine log. Every message of the output's level and above goes to the host's log output,
/// one per line after its level; every message, whatever its level, reaches <see cref="AnyThreadMessage"/>
/// in the same order; messages of the main thread also reach <see cref="MainThreadMessage"/>.
/// </summary>
public static class Log
{
    /// <summary>Shorter texts are not concealed: they would mask ordinary words, and no key is that short.</summary>
    public const int ShortestConcealed = 8;

    private static readonly object WriteGate = new();
    private static (string Secret, string Mark)[] _concealed = [];

    public static event LogListener? MainThreadMessage;

    /// <summary>Every message, on the thread that wrote it, one at a time in the order of the log output.</summary>
    public static event LogListener? AnyThreadMessage;

    public static void Info(string message) => Write(LogLevel.Info, message, "");

    public static void Warning(string message) => Write(LogLevel.Warning, message, "");

    public static void Error(string message) => Write(LogLevel.Error, message, "");

    public static void Assert(string message) => Write(LogLevel.Assert, message, Environment.StackTrace);

    public static void Exception(Exception e) => Write(LogLevel.Exception, $"{e.GetType().Name}: {e.Message}", e.StackTrace ?? "");

    /// <summary>
    /// From now on every message shows <paramref name="mark"/> where it held <paramref name="secret"/>,
    /// on the log output and to the listeners alike. Callable from any thread.
    /// </summary>
    public static void Conceal(string? secret, string mark)
    {
        if (secret is null || secret.Length < ShortestConcealed) return;
        lock (WriteGate) _concealed = [.. _concealed, (secret, mark)];
    }

    public static void Write(LogLevel level, string message, string stackTrace)
    {
        message = Concealed(message ?? "");
        lock (WriteGate)
        {
            if (level >= Host.Seams.LogOutputLevel)
            {
                try { Host.Seams.LogOutput.WriteLine($"[{Prefix(level)}] {message}"); }
                catch (IOException) { /* a closed standard output must not stop the game */ }
            }
            Tell(AnyThreadMessage, message, stackTrace, level);
        }
        if (MainThread.IsCurrent) Tell(MainThreadMessage, message, stackTrace, level);
    }

    private static void Tell(LogListener? listeners, string message, string stackTrace, LogLevel level)
    {
        if (listeners is null) return;
        foreach (var l in listeners.GetInvocationList())
        {
            // A failing listener must not break logging for the others.
            try { ((LogListener)l)(message, stackTrace, level); }
            catch (Exception) { }
        }
    }

    internal static void Reset()
    {
        MainThreadMessage = null;
        AnyThreadMessage = null;
        lock (WriteGate) _concealed = [];
    }

    private static string Concealed(string message)
    {
        foreach (var (secret, mark) in Volatile.Read(ref _concealed)) message = message.Replace(secret, mark, StringComparison.Ordinal);
        return message;
    }

    private static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        LogLevel.Error => "error",
        LogLevel.Assert => "assert",
        _ => "exception",
    };
}
