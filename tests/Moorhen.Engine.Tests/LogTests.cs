/*
 * Logs at each level and checks what reaches the listeners of Log.MainThreadMessage and what is
 * printed. Listeners hear only messages logged on the main thread, while printing covers other
 * threads too. The engine made for each test collects both, as Messages and Printed.
 */
namespace Moorhen.Engine.Tests;

public sealed class LogTests : IDisposable
{
    private readonly TestEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Each row holds the log call, the level and text expected, and whether a stack comes with it.
    /// An exception's text is its type name and message.
    /// </summary>
    public static TheoryData<Action, LogLevel, string, bool> Levels => new()
    {
        { () => Log.Info("plain"), LogLevel.Info, "plain", false },
        { () => Log.Warning("careful"), LogLevel.Warning, "careful", false },
        { () => Log.Error("broken"), LogLevel.Error, "broken", false },
        { () => Log.Assert("never"), LogLevel.Assert, "never", true },
        { () => Log.Exception(Thrown()), LogLevel.Exception, "FormatException: bad input", true },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void MainThreadMessagesReachListenersWithTheirLevel(Action log, LogLevel level, string text, bool hasStack)
    {
        var stacks = new List<string>();
        // The engine's Messages hold only level and text, so the stack needs a listener of its
        // own.
        Log.MainThreadMessage += (_, stack, _) => stacks.Add(stack);

        log();

        Assert.Equal([(level, text)], _engine.Messages);
        // Single also fails if the listener was called more than once.
        Assert.Equal(hasStack, stacks.Single().Length > 0);
        Assert.Contains($"] {text}", _engine.Printed);
    }

    [Fact]
    public void MessagesOfOtherThreadsArePrintedButNotHandedToListeners()
    {
        var worker = new Thread(() => Log.Warning("from the worker"));
        worker.Start();
        worker.Join();

        Assert.Empty(_engine.Messages);
        Assert.Contains("[warning] from the worker", _engine.Printed);
    }

    [Fact]
    public void ThrowingListenerDoesNotStopTheOthers()
    {
        var later = new List<string>();
        // The throwing listener is added first, so the next one is reached only if each listener's
        // exception is caught separately.
        Log.MainThreadMessage += (_, _, _) => throw new InvalidOperationException("listener broke");
        Log.MainThreadMessage += (m, _, _) => later.Add(m);

        Log.Info("still delivered");

        Assert.Equal(["still delivered"], later);
        Assert.Equal([(LogLevel.Info, "still delivered")], _engine.Messages);
    }

    /// <summary>
    /// Throws and catches the exception because one that was never thrown has no stack trace.
    /// </summary>
    private static Exception Thrown()
    {
        try { throw new FormatException("bad input"); }
        catch (FormatException e) { return e; }
    }
}
