/*
 * Exercises the message box: Show sets the text, titles and actions, a click runs the matching
 * action if there is one, and the box closes afterwards. A cancel action puts the box on page one,
 * and without one it is on page zero. Some tests tap through the pointer, which also covers
 * position and hit testing, while others call PerformClick, which works on a hidden box too.
 */
using Moorhen.Engine;

namespace Moorhen.Shell.Tests.Ui;

public sealed class MessageViewTests : IDisposable
{
    private readonly LauncherViewFixture _fixture = new();
    private readonly List<string> _ran = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// Reads inst at each use, so no box is kept from one test to the next.
    /// </summary>
    private static F_MessageView Box => F_MessageView.inst;

    [Fact]
    public void BoxWithoutActionsIsOnPageZeroWithDefaultTitles()
    {
        Box.Show("没有网络");

        Assert.True(Box.View.Visible);
        Assert.Equal(0, Box.Controller.SelectedIndex);
        // The default titles are the English texts of keys 1001 and 1002, since the host sets the
        // language to "en".
        Assert.Equal(("没有网络", "confirm", "cancel"), (Box.Text.Text, Box.ConfirmButton.Title, Box.CancelButton.Title));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EitherButtonOfABoxWithoutActionsJustCloses(bool confirm)
    {
        Box.Show("text");

        (confirm ? Box.ConfirmButton : Box.CancelButton).PerformClick();

        Assert.False(Box.View.Visible);
    }

    [Fact]
    public void CancelActionSelectsPageOneAndOnlyTheCancelButtonRunsIt()
    {
        Box.Show("retry?", null, () => _ran.Add("cancel"));
        Assert.Equal(1, Box.Controller.SelectedIndex);

        // Confirm can still be tapped on page one, and it closes the box without running the
        // cancel action.
        LauncherViewFixture.Tap(Box.ConfirmButton);
        Assert.Empty(_ran);
        Assert.False(Box.View.Visible);

        Box.Show("retry?", null, () => _ran.Add("cancel"));
        LauncherViewFixture.Tap(Box.CancelButton);
        Assert.Equal(["cancel"], _ran);
        Assert.False(Box.View.Visible);
    }

    [Fact]
    public void ConfirmActionAloneKeepsPageZeroAndRunsBeforeTheBoxCloses()
    {
        // The action records the visibility at the moment it runs, which proves that closing comes
        // after it.
        Box.Show("update", () => _ran.Add($"confirm while visible: {Box.View.Visible}"));
        Assert.Equal(0, Box.Controller.SelectedIndex);

        LauncherViewFixture.Tap(Box.ConfirmButton);

        Assert.Equal(["confirm while visible: True"], _ran);
        Assert.False(Box.View.Visible);
    }

    [Fact]
    public void SecondShowReplacesTextTitlesAndBothActions()
    {
        Box.Show("first", () => _ran.Add("y1"), () => _ran.Add("n1"), "Y1", "N1");
        Box.Show("second", () => _ran.Add("y2"), () => _ran.Add("n2"), "Y2", "N2");

        Assert.Equal(("second", "Y2", "N2"), (Box.Text.Text, Box.ConfirmButton.Title, Box.CancelButton.Title));
        Box.ConfirmButton.PerformClick();
        // The confirm click has already closed the box, but the cancel handler still answers, so
        // both replaced actions can be checked in one go.
        Box.CancelButton.PerformClick();
        Assert.Equal(["y2", "n2"], _ran);
        Assert.Equal((1, 1), (Box.ConfirmButton.ClickHandlerCount, Box.CancelButton.ClickHandlerCount));
    }

    [Fact]
    public void SecondShowWithoutCancelGoesBackToPageZero()
    {
        Box.Show("first", null, () => _ran.Add("n1"));
        Box.Show("second");

        Assert.Equal(0, Box.Controller.SelectedIndex);
        Box.CancelButton.PerformClick();
        Assert.Empty(_ran);
    }

    [Fact]
    public void BoxShownByAnActionIsHiddenAtOnce()
    {
        // The outer action sets up the inner box, then the close that follows any action hides it.
        // The inner text and action stay in place, so the next click runs the inner one.
        Box.Show("outer", () => Box.Show("inner", () => _ran.Add("inner")));

        Box.ConfirmButton.PerformClick();

        Assert.False(Box.View.Visible);
        Assert.Equal("inner", Box.Text.Text);
        Box.ConfirmButton.PerformClick();
        Assert.Equal(["inner"], _ran);
    }

    [Fact]
    public void FailingActionStillClosesTheBox()
    {
        Box.Show("x", () => throw new InvalidOperationException("action broke"));

        // The exception must not come out of this call, or the test would fail before the check
        // below.
        Box.ConfirmButton.PerformClick();

        Assert.False(Box.View.Visible);
    }

    [Fact]
    public void TappingAButtonPlaysTheDefaultClickSound()
    {
        var click = BuiltIn.Audio(GameStart.ClickSoundPath)!;
        Moorhen.Ui.UiConfig.DefaultClickSound = click;

        Box.Show("x");
        LauncherViewFixture.Tap(Box.ConfirmButton);

        // Exactly one entry: the press and release of a tap make one sound together.
        Assert.Equal([click], _fixture.Host.Played.Clips);
    }
}
