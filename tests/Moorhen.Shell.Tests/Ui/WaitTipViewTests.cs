/*
 * Checks the waiting tip: Show always makes the tip visible, its text line appears only when there
 * is text, and Hide removes the tip.
 */
namespace Moorhen.Shell.Tests.Ui;

public sealed class WaitTipViewTests : IDisposable
{
    private readonly LauncherViewFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    private static F_WaitTipView Tip => F_WaitTipView.inst;

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void TipWithoutTextHidesItsLineAndKeepsTheOldText(string? text)
    {
        // Sets a text first, so the test can tell a kept text from a cleared one.
        Tip.Show("连接中");

        Tip.Show(text);

        Assert.True(Tip.View.Visible);
        Assert.False(Tip.Text.Visible);
        Assert.Equal("连接中", Tip.Text.Text);
    }

    [Fact]
    public void LaterTextShowsTheLineAgain()
    {
        // Starts with the line hidden, so the next call has to bring it back.
        Tip.Show();
        Tip.Show("下载中");

        Assert.True(Tip.Text.Visible);
        Assert.Equal("下载中", Tip.Text.Text);
    }

    [Fact]
    public void HideHidesTheTip()
    {
        Tip.Show("x");
        Tip.Hide();

        Assert.False(Tip.View.Visible);
    }
}
