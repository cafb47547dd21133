using System.Diagnostics;

namespace Moorhen.Player;

/// <summary>The program that opens an address in the user's browser, started directly (never through a shell).</summary>
public static class BrowserCommand
{
    public static DesktopOs CurrentOs =>
        OperatingSystem.IsWindows() ? DesktopOs.Windows : OperatingSystem.IsMacOS() ? DesktopOs.MacOS : DesktopOs.Linux;

    public static ProcessStartInfo For(Uri address, DesktopOs os)
    {
        var start = os switch
        {
            DesktopOs.MacOS => new ProcessStartInfo("open"),
            // The URL handler of the system, without cmd.exe and its metacharacters.
            DesktopOs.Windows => new ProcessStartInfo("rundll32") { ArgumentList = { "url.dll,FileProtocolHandler" } },
            _ => new ProcessStartInfo("xdg-open"),
        };
        start.UseShellExecute = false;
        start.ArgumentList.Add(address.AbsoluteUri);
        return start;
    }
}
