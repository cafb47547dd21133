using System.ComponentModel;
using System.Diagnostics;
using Moorhen.Engine;

namespace Moorhen.Player;

/// <summary>Opens http and https addresses in the user's browser; anything else is refused with a warning.</summary>
public sealed class BrowserOpener : IUrlOpener
{
    public void Open(string url)
    {
        if (!WebAddress.TryParse(url, out var address))
        {
            Log.Warning($"not opened in a browser: \"{url}\" is not an http or https address");
            return;
        }
        var start = BrowserCommand.For(address, BrowserCommand.CurrentOs);
        try
        {
            using var _ = Process.Start(start);
        }
        catch (Win32Exception e)
        {
            Log.Warning($"could not start {start.FileName} to open {address.Host}: {e.Message}");
        }
    }
}
