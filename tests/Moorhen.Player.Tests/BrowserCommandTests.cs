/*
 * Checks, for each desktop system, the program and arguments that BrowserCommand.For builds from a
 * parsed address, without starting anything.
 */
using Moorhen.Engine;

namespace Moorhen.Player.Tests;

public sealed class BrowserCommandTests
{
    /// <summary>
    /// The space is escaped to %20 while "&amp;" stays as it is. No shell is involved, which would
    /// take "&amp;" as the end of a command.
    /// </summary>
    [Theory]
    [InlineData(DesktopOs.Linux, "xdg-open", new[] { "https://example.com/a%20b?x=1&y=2" })]
    [InlineData(DesktopOs.MacOS, "open", new[] { "https://example.com/a%20b?x=1&y=2" })]
    [InlineData(DesktopOs.Windows, "rundll32", new[] { "url.dll,FileProtocolHandler", "https://example.com/a%20b?x=1&y=2" })]
    public void The_browser_is_started_directly_with_the_address_as_one_argument(DesktopOs os, string program, string[] arguments)
    {
        Assert.True(WebAddress.TryParse("https://example.com/a b?x=1&y=2", out var address));
        var start = BrowserCommand.For(address, os);
        Assert.Equal(program, start.FileName);
        Assert.Equal(arguments, start.ArgumentList);
        Assert.False(start.UseShellExecute);
    }
}
