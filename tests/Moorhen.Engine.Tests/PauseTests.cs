/*
 * Reports pauses to Host and checks the PauseChanged event, IsPaused and the log. Pause state and
 * handlers are static on Host but last only for one start, which the restart test relies on.
 */
namespace Moorhen.Engine.Tests;

public sealed class PauseTests : IDisposable
{
    private readonly TestEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void EachChangeIsLoggedAndRaisedOnceAndAFaultyHandlerStopsNoOther()
    {
        var heard = new List<bool>();
        Host.PauseChanged += _ => throw new InvalidOperationException("handler fault");
        Host.PauseChanged += heard.Add;

        // The host starts unpaused, so this report changes nothing, and neither does the second
        // true. Four reports make two changes.
        Host.ReportPause(false);
        Host.ReportPause(true);
        Host.ReportPause(true);
        Host.ReportPause(false);

        Assert.Equal([true, false], heard);
        Assert.False(Host.IsPaused);
        Assert.Equal(["application paused", "application resumed"], _engine.Messages.Where(m => m.Level == LogLevel.Info).Select(m => m.Text));
        // The faulty handler runs once per change, and each of its exceptions is logged.
        Assert.Equal(2, _engine.Messages.Count(m => m.Text.Contains("handler fault")));
    }

    [Fact]
    public void NewStartForgetsThePauseAndItsHandlers()
    {
        var heard = new List<bool>();
        Host.PauseChanged += heard.Add;
        Host.ReportPause(true);

        _engine.Restart();
        Host.ReportPause(true);

        Assert.True(Host.IsPaused);
        Assert.Equal([true], heard);
    }
}
