/*
 * Checks that F_TestUI, run once a frame, logs the name of the node under the pointer when it
 * changes.
 */
using Moorhen.Engine;
using Moorhen.Ui;

namespace Moorhen.Shell.Tests.Ui;

public sealed class TestUiFacetTests : IDisposable
{
    private readonly ShellTestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void LogsTheNameUnderThePointerOnlyWhenItChanges()
    {
        var root = UiRoot.Instance;
        root.AddChild(new UiShape { Name = "left", Width = 100, Height = 100 });
        root.AddChild(new UiShape { Name = "right", X = 200, Width = 100, Height = 100 });
        new SceneObject("debug").Add<F_TestUI>();

        // 10 and 20 log "left" once, 150 lies between the shapes and logs nothing, 250 and 260 log
        // "right" once, and 30 logs "left" again.
        foreach (var x in new float[] { 10, 20, 150, 250, 260, 150, 30 })
        {
            root.PointerAt(x, 10, down: false);
            _host.Step();
        }

        Assert.Equal([(LogLevel.Info, "left"), (LogLevel.Info, "right"), (LogLevel.Info, "left")], _host.Messages);
    }
}
