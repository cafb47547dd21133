using Moorhen.Engine;
using Moorhen.Ui;

namespace Moorhen.Shell.Tests.App;

public sealed class RunStepTests : IDisposable
{
    private readonly ShellTestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void RunStepAppliesTheDisplayAndToolkitSettings()
    {
        // Another design size first: the toolkit's default is the same 720 x 1280.
        UiRoot.Instance.SetContentScale(1080, 1920);
        _host.StartShell();

        Assert.Equal((720f, 1280f), (UiRoot.Instance.Width, UiRoot.Instance.Height));
        Assert.Equal(typeof(F_Loader), UiConfig.LoaderType);
        Assert.IsType<F_Loader>(UiConfig.CreateLoader());
        Assert.False(UiConfig.UnloadBundlesByItself);
        Assert.True(Display.MultiTouch);
        Assert.Equal(-1, Display.SleepTimeout);
        Assert.Equal(30, Display.TargetFrameRate);
        Assert.NotNull(UiPackages.Find("root"));
    }

    [Fact]
    public void RunStepLoadsTheDefaultClickSoundFromTheBuiltInResources()
    {
        _host.StartShell();

        var click = UiConfig.DefaultClickSound;
        Assert.NotNull(click);
        Assert.Equal("xt_anniu_0", click.Name);
        Assert.True(click.Seconds > 0);
    }

    [Fact]
    public void RunStepShowsTheLauncherAndHidesTheOtherViews()
    {
        _host.StartShell();

        Assert.True(F_LoginView.inst.View.Visible);
        Assert.False(F_MessageView.inst.View.Visible);
        Assert.False(F_WaitTipView.inst.View.Visible);
        Assert.NotNull(F_LoginView.inst.Timer);
        Assert.NotNull(Scene.Find("F_GameManager"));
    }

    [Fact]
    public void ManagersSurviveASceneChange()
    {
        _host.StartShell();

        Scene.Change("game");
        _host.Step();

        foreach (var name in new[] { "F_SDKManager", "GameStart", "F_LoginView", "F_MessageView", "F_WaitTipView", "F_GameManager" })
            Assert.True(Scene.Find(name) is not null, name);
        Assert.Null(Scene.Find("AppMain"));
    }
}
