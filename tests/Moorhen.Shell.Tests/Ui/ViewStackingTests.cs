/*
 * Checks that showing a view brings it to the top of the root, above the others whatever the
 * order, and that the topmost view gets the taps. The order is read from the root's child list,
 * where a later child lies above an earlier one.
 */
using Moorhen.Ui;

namespace Moorhen.Shell.Tests.Ui;

public sealed class ViewStackingTests : IDisposable
{
    private readonly LauncherViewFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// Delegates put off reading inst until a test runs, so this static table holds no view of an
    /// earlier engine.
    /// </summary>
    private static readonly Dictionary<string, (Action Show, Func<UiGroup> View)> Views = new()
    {
        ["login"] = (() => F_LoginView.inst.Show(), () => F_LoginView.inst.View),
        ["message"] = (() => F_MessageView.inst.Show("x"), () => F_MessageView.inst.View),
        ["tip"] = (() => F_WaitTipView.inst.Show("x"), () => F_WaitTipView.inst.View),
    };

    [Theory]
    [InlineData("login", "message", "tip")]
    [InlineData("tip", "message", "login")]
    [InlineData("message", "tip", "login")]
    [InlineData("login", "tip", "message")]
    public void LastShownViewIsAboveTheOthers(string first, string second, string third)
    {
        foreach (var name in new[] { first, second, third }) Views[name].Show();

        // Sorting the names by child index gives the stack from bottom to top, which must equal
        // the order of showing.
        var order = Views.Keys.OrderBy(name => IndexOf(Views[name].View())).ToArray();

        Assert.Equal([first, second, third], order);
        Assert.Equal(3, UiRoot.Instance.Children.Count);
    }

    [Fact]
    public void ShownMessageBoxTakesTheTapsAboveTheLauncher()
    {
        F_LoginView.inst.Show();
        F_MessageView.inst.Show("x", null, () => { });

        var button = F_MessageView.inst.CancelButton;
        var (x, y) = button.GlobalPosition;
        Assert.Same(button, UiRoot.Instance.HitAt(x + 1, y + 1));
        // Away from the button the mask takes the tap, so it does not reach the launcher below.
        Assert.Same(F_MessageView.inst.View.Child("mask"), UiRoot.Instance.HitAt(5, 5));
    }

    private static int IndexOf(UiNode view)
    {
        var children = UiRoot.Instance.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i] == view) return i;
        // A view missing from the root sorts first.
        return -1;
    }
}
