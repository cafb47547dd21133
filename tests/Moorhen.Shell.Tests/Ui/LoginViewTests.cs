/*
 * Checks the launcher view's life: built hidden, shown with a timer that copies F_GameManager's
 * progress_bar into the bar's width, hidden with that timer gone, and rebuilt after its object is
 * destroyed. Tests write the progress and step a frame, because the bar changes only when the
 * timer runs. The fixture adds the root package first, which the view is built from.
 */
using Moorhen.Engine;
using Moorhen.Ui;

namespace Moorhen.Shell.Tests.Ui;

public sealed class LoginViewTests : IDisposable
{
    private readonly LauncherViewFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void BuildingTheViewLeavesItHiddenOnTheRootWithAnEmptyBarOnPageZero()
    {
        var view = F_LoginView.inst;

        Assert.False(view.View.Visible);
        Assert.Same(UiRoot.Instance, view.View.Parent);
        Assert.Equal((720f, 1280f), (view.View.Width, view.View.Height));
        Assert.Equal(0f, view.Bar.Width);
        Assert.Same(view.View.Child("n5").AsGroup.Child("n8"), view.Bar);
        Assert.Equal(0, view.View.Controller("c1").SelectedIndex);
        Assert.Null(view.Timer);
    }

    /// <summary>
    /// The full width is 1015, so 0.5 gives 507.5, and 2 gives 2030, twice the full bar, which
    /// shows that nothing caps the value.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 507.5f)]
    [InlineData(1f, 1015f)]
    [InlineData(2f, 2030f)]
    [InlineData(0f, 0f)]
    public void BarIsTheProgressTimesTheFullWidthUnclamped(float progress, float width)
    {
        F_LoginView.inst.Show();
        F_GameManager.inst.progress_bar = progress;

        _fixture.Host.Step();

        Assert.Equal(width, F_LoginView.inst.Bar.Width);
    }

    [Fact]
    public void ShowingTwiceLeavesOneRefreshTimer()
    {
        F_LoginView.inst.Show();
        var first = F_LoginView.inst.Timer;
        F_LoginView.inst.Show();
        _fixture.Host.Step(3);

        // The second Show has to stop the first timer before it starts its own; otherwise two
        // would be counted here.
        Assert.Equal(1, UiTimers.Count);
        Assert.False(first!.IsRunning);
        Assert.True(F_LoginView.inst.Timer!.IsRunning);
    }

    [Fact]
    public void HideStopsFollowingAndShowFollowsAgainAtOnce()
    {
        var view = F_LoginView.inst;
        view.Show();
        F_GameManager.inst.progress_bar = 0.2f;
        _fixture.Host.Step();

        view.Hide();
        F_GameManager.inst.progress_bar = 0.7f;
        _fixture.Host.Step(3);
        Assert.False(view.View.Visible);
        // Still 0.2 × 1015 = 203 after three frames at 0.7, so the hidden view has stopped reading
        // the progress.
        Assert.Equal(0.2f * 1015, view.Bar.Width, 0.001f);
        Assert.Equal(0, UiTimers.Count);

        view.Show();
        _fixture.Host.Step();
        Assert.True(view.View.Visible);
        Assert.Equal(0.7f * 1015, view.Bar.Width, 0.001f);
    }

    [Fact]
    public void BarFollowsTheProgressEveryFrame()
    {
        F_LoginView.inst.Show();
        var widths = new List<float>();
        for (var i = 1; i <= 4; i++)
        {
            // Quarters are exact in a float, so the widths can be compared without a tolerance:
            // 1015 / 4 = 253.75.
            F_GameManager.inst.progress_bar = i / 4f;
            _fixture.Host.Step();
            widths.Add(F_LoginView.inst.Bar.Width);
        }

        Assert.Equal([253.75f, 507.5f, 761.25f, 1015f], widths);
    }

    [Fact]
    public void DestroyedViewIsRebuiltOnANewObjectOfTheSameName()
    {
        var old = F_LoginView.inst;
        // Only the owning object is destroyed; the next read of inst has to notice that and build
        // both a new facet and a new view.
        old.Owner.Destroy();

        var rebuilt = F_LoginView.inst;

        Assert.NotSame(old, rebuilt);
        Assert.NotSame(old.View, rebuilt.View);
        Assert.Equal("F_LoginView", rebuilt.Owner.Name);
        Assert.True(rebuilt.Owner.SurvivesSceneChange);
        Assert.Same(rebuilt.Owner, Scene.Find("F_LoginView"));
        Assert.Contains(rebuilt.View, LauncherViewFixture.RootChildren);
    }
}
