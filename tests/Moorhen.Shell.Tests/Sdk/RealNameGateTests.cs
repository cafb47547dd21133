/*
 * Pins the gate at start-up: adding AppMain only asks the device activity for the real-name
 * verification, and the launcher, the game manager and the log folder appear only once the OK
 * message reaches F_SDKManager. Each test gets a fresh ShellTestHost, whose recording activity
 * collects the outgoing calls, while DeviceBridge.SendMessage plays the device's answer. A frame
 * is stepped after each message before its effects are checked.
 */
using Moorhen.Engine;
using Moorhen.Ui;

namespace Moorhen.Shell.Tests.Sdk;

public sealed class RealNameGateTests : IDisposable
{
    private readonly ShellTestHost _host = new();

    public void Dispose() => _host.Dispose();

    private string LogFolder => Path.Combine(_host.PersistentData, "logs");

    private void StartFirstScene()
    {
        Scene.Change("start");
        new SceneObject("AppMain").Add<AppMain>();
        _host.Step(10);
    }

    [Fact]
    public void BeforeTheReportOnlyTheVerificationHasStarted()
    {
        StartFirstScene();

        var call = Assert.Single(_host.Activity.Calls);
        // One tuple checks both the method name and that the call carried no arguments.
        Assert.Equal(("onHaoYouKuaiBaoShiMing", 0), (call.Method, call.Args.Length));
        Assert.Empty(UiRoot.Instance.Children);
        Assert.False(Directory.Exists(LogFolder));
        Assert.Null(Scene.Find("GameStart"));
        Assert.Null(Scene.Find("F_GameManager"));
        Assert.Equal(-1, Display.TargetFrameRate);
        Assert.NotNull(Scene.Find("F_SDKManager"));
    }

    [Fact]
    public void ReportRunsTheRunStepExactlyOnce()
    {
        StartFirstScene();

        // The text sent along has no say: this one and the empty text used below both start the
        // shell.
        DeviceBridge.SendMessage("F_SDKManager", "onHaoYouKuaiBaoShiMingOK", "ignored text");
        _host.Step();
        // Written once and then counted in the file, so a log attached twice would show up as two
        // equal lines.
        Log.Info("after the report");

        Assert.Single(Scene.All, o => o.Name == "GameStart");
        Assert.Single(Scene.All, o => o.Name == "F_GameManager");
        Assert.Single(UiRoot.Instance.Children, v => v == F_LoginView.inst.View);
        var logFile = Assert.Single(Directory.GetFiles(LogFolder));
        Assert.Single(File.ReadAllLines(logFile), line => line == "after the report");
    }

    [Fact]
    public void RepeatedReportDoesNotStartTheShellTwice()
    {
        StartFirstScene();
        DeviceBridge.SendMessage("F_SDKManager", "onHaoYouKuaiBaoShiMingOK", "");
        _host.Step();
        var launcher = F_LoginView.inst.View;

        DeviceBridge.SendMessage("F_SDKManager", "onHaoYouKuaiBaoShiMingOK", "");
        _host.Step();

        // A second run that added its views again would push this count past three.
        Assert.Equal(3, UiRoot.Instance.Children.Count);
        Assert.Same(launcher, F_LoginView.inst.View);
        Assert.Single(Directory.GetFiles(LogFolder));
        Assert.Contains(_host.Messages, m => m.Level == LogLevel.Warning && m.Text.Contains("already running"));
    }

    [Fact]
    public void ReportBeforeAnyVerificationDoesNothing()
    {
        // Makes sure the receiver exists, so the message is ignored for want of a verification and
        // not for want of an object to take it.
        Assert.NotNull(F_SDKManager.inst);

        DeviceBridge.SendMessage("F_SDKManager", "onHaoYouKuaiBaoShiMingOK", "");
        _host.Step(3);

        Assert.Null(Scene.Find("GameStart"));
        Assert.Empty(UiRoot.Instance.Children);
        Assert.Empty(_host.Log.Problems);
    }

    [Theory]
    [InlineData("")]
    [InlineData("https://example.com/pay?order=1&x= y")]
    public void OpenWebPageHandsTheAddressToTheActivityUnchanged(string url)
    {
        F_SDKManager.inst.OpenWebPage(url);

        var call = Assert.Single(_host.Activity.Calls);
        Assert.Equal("OpenWebPage", call.Method);
        Assert.Equal([url], call.Args);
    }

    [Fact]
    public void MissingActivityReachesTheCaller()
    {
        Host.Seams = Host.Seams with { Activity = null };

        Assert.Throws<InvalidOperationException>(() => F_SDKManager.inst.OpenWebPage("x"));
    }
}
