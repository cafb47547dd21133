namespace Moorhen.Player.Tests;

public sealed class WindowLayoutTests
{
    [Theory]
    [InlineData(0, 450, 800)]      // unknown screen
    [InlineData(1024, 450, 800)]   // room to spare
    [InlineData(768, 397, 706)]    // a short laptop screen: fits with room for the title bar
    [InlineData(480, 248, 441)]
    public void Portrait_window_fits_the_usable_height(int usableHeight, int width, int height) =>
        Assert.Equal((width, height), WindowLayout.For(usableHeight));
}
